/*
 * Keeps one stored on/off state per category and carries it out as actions on the objects the
 * category lists. SetUp looks up the targets, settles each state from the store or the default,
 * shows it on the toggle, and then applies everything through ToggleChangedValue. A later toggle
 * change takes that same path through ControlChanged, which goes over all categories again. The
 * lookup has to come first, because RefreshObjectsStates acts only on references already found.
 */
using HopQuest.Engine;
using static GameConfigCategory;

/// <summary>
/// Game settings switched by toggles: each category turns scene objects and behaviours on or off (or removes them),
/// is stored under its name, and is applied again in every scene it is carried into.
/// </summary>
public class GameConfigs : CarriedSettings<GameConfigs>
{
    public const string ToggleKey = "toggleValue";

    public List<GameConfigCategory> configCategories = new();

    public override void SetUp()
    {
        foreach (var c in configCategories)
            foreach (var o in c.objects) Resolve(o);

        foreach (var c in configCategories)
        {
            var key = ToggleKey + c.categoryName;
            bool on;
            if (Preferences.TryGetInt(key, out var stored)) on = stored == 1;
            else
            {
                on = c.defaultValueOfThisCategory == DefaultValue.Enabled;
                Preferences.SetInt(key, on ? 1 : 0);
            }
            // Set silently: on a repeated set-up the toggle may already be listened to, and a
            // notification would make ToggleChangedValue store the values of later toggles before
            // their saved state has been put on them.
            c.LiveToggle?.SetIsOnWithoutNotify(on);
        }

        foreach (var c in configCategories)
            if (c.LiveToggle is { } t) Listen(t.onValueChanged);
        ToggleChangedValue();
    }

    private void Resolve(ObjectData o)
    {
        // Drops what an earlier set-up found. Just the reference that matches the type is filled
        // again, and it stays null when the lookup finds nothing.
        o.objectFound = null;
        o.componentFound = null;
        o.scriptFound = null;
        if (o.type == ObjectData.Type.SceneObject)
        {
            o.objectFound = Runtime.FindObject(o.name, includeInactive: true);
            return;
        }
        var carrier = Runtime.FindObject(o.objectWithComponent, includeInactive: true);
        var found = carrier?.GetComponent(o.name);
        if (o.type == ObjectData.Type.Component) o.componentFound = found;
        else o.scriptFound = found;
    }

    protected override void ControlChanged() => ToggleChangedValue();

    /// <summary>Applies every category: from its toggle (and stores it), or from the stored state when it has none.</summary>
    public void ToggleChangedValue()
    {
        foreach (var c in configCategories)
        {
            var key = ToggleKey + c.categoryName;
            // Without a live toggle the state comes from the store, where SetUp has already put a
            // default if none existed.
            if (c.LiveToggle is { } t)
            {
                RefreshObjectsStates(t.isOn, c);
                Preferences.SetInt(key, t.isOn ? 1 : 0);
            }
            else RefreshObjectsStates(Preferences.GetInt(key, 0) == 1, c);
        }
    }

    public void RefreshObjectsStates(bool toggleValue, GameConfigCategory category)
    {
        foreach (var o in category.objects)
        {
            // NONE leaves the target as it is, so turning a setting back undoes an action only if
            // the other state names the opposite one.
            var a1 = toggleValue ? o.action1OnEnable : o.action1OnDisable;
            switch (o.type)
            {
                // A missing or destroyed target matches no case and is skipped.
                case ObjectData.Type.SceneObject when o.objectFound is { IsDestroyed: false } obj:
                    if (a1 == ObjectData.Actions1.Disable) obj.SetActive(false);
                    else if (a1 == ObjectData.Actions1.Enable) obj.SetActive(true);
                    else if (a1 == ObjectData.Actions1.Destroy) Destroy(obj);
                    break;
                case ObjectData.Type.Component when o.componentFound is { IsDestroyed: false } comp:
                    // A plain component can only be removed.
                    if ((toggleValue ? o.action2OnEnable : o.action2OnDisable) == ObjectData.Actions2.Destroy) Destroy(comp);
                    break;
                case ObjectData.Type.Script when o.scriptFound is { IsDestroyed: false } script:
                    if (a1 == ObjectData.Actions1.Disable) script.Enabled = false;
                    else if (a1 == ObjectData.Actions1.Enable) script.Enabled = true;
                    else if (a1 == ObjectData.Actions1.Destroy) Destroy(script);
                    break;
            }
        }
    }
}
