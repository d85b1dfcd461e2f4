/*
 * Decides once, in OnCreate, by looking up App.Platform in the list, and touches the target only
 * if the condition holds.
 */
using HopQuest.Engine;

/// <summary>Removes, hides or shows an object when the game starts on (or off) the listed platforms.</summary>
public class ShowObjectDependingOnPlatform : Component
{
    public enum Condition { IfIsInTheList = 0, IfIsNotInTheList = 1 }
    public enum WhatToDo { Destroy = 0, Disable = 1, Enable = 2 }

    public SceneObject? gameObjectTarget;
    public List<Platform> platformToShow = new();
    public Condition condition;
    public WhatToDo whatToDo;

    protected override void OnCreate()
    {
        var listed = platformToShow.Contains(App.Platform);
        // Leaves when the condition is not met. With IfIsNotInTheList an empty list therefore acts
        // on every platform.
        if (condition == Condition.IfIsInTheList ? !listed : listed) return;
        // Checked after the condition, so an empty target throws only on platforms where the
        // action applies.
        var target = gameObjectTarget ?? throw new InvalidOperationException($"ShowObjectDependingOnPlatform on '{Name}': gameObjectTarget is empty");
        switch (whatToDo)
        {
            case WhatToDo.Destroy: Destroy(target); break;
            case WhatToDo.Disable: target.SetActive(false); break;
            case WhatToDo.Enable: target.SetActive(true); break;
        }
    }
}
