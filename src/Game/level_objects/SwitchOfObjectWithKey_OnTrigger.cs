using HopQuest.Engine;

/// <summary>A switch that shows or hides an object when the character presses a control in its zone.</summary>
public class SwitchOfObjectWithKey_OnTrigger : Component, IObjectContactHandler
{
    public int inputControl;
    public SceneObject? objectToSwith;
    public bool turnOn;
    public bool turnOff;
    public bool canReSwitch;

    public bool enterInCollider;

    protected override void OnFrame()
    {
        if (!enterInCollider || !InputControls.GetControlDown(inputControl)) return;
        if (objectToSwith == null)
        {
            Log.Warning($"{this}: objectToSwith is not set.");
            return;
        }
        if (canReSwitch) objectToSwith.SetActive(!objectToSwith.ActiveSelf);
        else if (turnOn) objectToSwith.SetActive(true);
        else if (turnOff) objectToSwith.SetActive(false);
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (CharacterZone.Counts(contact)) enterInCollider = true;
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (CharacterZone.Counts(contact)) enterInCollider = false;
    }
}
