using HopQuest.Engine;

/// <summary>Slows the game down (or speeds it up) while the character is inside its zone.</summary>
public class TimeScaleEffect : Component, IObjectContactHandler
{
    public const float NormalStep = 0.02f;

    public float newTimeVelocity;

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!contact.IsTrigger || !ContactRules.IsCharacter(contact.Collider.Tag)) return;
        Time.TimeScale = newTimeVelocity;
        Time.PhysicsStep = newTimeVelocity * NormalStep;
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (!contact.IsTrigger || !ContactRules.IsCharacter(contact.Collider.Tag)) return;
        Time.TimeScale = 1f;
        Time.PhysicsStep = NormalStep;
    }
}
