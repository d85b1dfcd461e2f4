using System.Globalization;
using HopQuest.Engine;
using TarvoSavedData;

public enum ActionToActivate { OnTriggerEnter = 0, OnCollisionEnter = 1 }

/// <summary>
/// Makes a collectable disappear for good once taken: it is recorded under a code of scene, place and name, and an
/// object found recorded is switched off at once and then removed, so it never pays, collides or draws.
/// </summary>
public class DestroyIfWasObtainedBefore : Component, IObjectContactHandler
{
    public ActionToActivate howIsObtained;

    protected override void OnCreate()
    {
        if (!ObjectsInGame.IsThisObjectObtainedBefore(Code())) return;
        Object.SetActive(false);
        Destroy(Object);
    }

    /// <summary>Scene, x, y and name: positions in the invariant culture to three decimals, so one place gives one code on every run.</summary>
    public string Code() => CodeOf(Runtime.Scenes.ActiveName, Transform.Position.X, Transform.Position.Y, Object.Name);

    public static string CodeOf(string scene, float x, float y, string name) => scene + "-" + Place(x) + "-" + Place(y) + "-" + name;

    private static string Place(float v)
    {
        var r = Math.Round((double)v, 3, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0; // -0 reads as 0
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public void SetObject() => ObjectsInGame.SetObjectObtained(Code());

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.IsTrigger != (howIsObtained == ActionToActivate.OnTriggerEnter)) return;
        if (ScoreAward.IsCharacter(contact.Collider.Tag)) SetObject();
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }
}
