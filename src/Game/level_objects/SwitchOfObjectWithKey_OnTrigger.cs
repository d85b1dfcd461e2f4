/*
 * Shows or hides an object on a key press: the trigger callbacks keep enterInCollider up to date
 * through _zone, and OnFrame acts only while it is set.
 */
using HopQuest.Engine;

/// <summary>A switch that shows or hides an object when the character presses a control in its zone.</summary>
public class SwitchOfObjectWithKey_OnTrigger : Component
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
        // canReSwitch wins over turnOn, and turnOn over turnOff; with none set the press does
        // nothing.
        if (canReSwitch) objectToSwith.SetActive(!objectToSwith.ActiveSelf);
        else if (turnOn) objectToSwith.SetActive(true);
        else if (turnOff) objectToSwith.SetActive(false);
    }

    private readonly CharacterZoneColliders _zone = new();

    protected override void OnTriggerBegin(Collider other)
    {
        if (_zone.Enter(other)) enterInCollider = true;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        // With two character colliders inside, the first to leave keeps the switch usable.
        if (_zone.Leave(other) && _zone.Empty) enterInCollider = false;
    }
}
