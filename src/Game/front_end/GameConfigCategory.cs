using HopQuest.Engine;

/// <summary>One thing a game setting switches, and what it does with it in each state.</summary>
public class ObjectData
{
    /// <summary>What an entry of a game setting names: a scene object, a component, or a behaviour that can be switched.</summary>
    public enum Type { SceneObject = 0, Component = 1, Script = 2 }

    public enum Actions1 { NONE = 0, Destroy = 1, Enable = 2, Disable = 3 }

    public enum Actions2 { NONE = 0, Destroy = 1 }

    public Type type = Type.SceneObject;
    /// <summary>The object's name, or the component's registered type name.</summary>
    public string name = "";
    public SceneObject? objectFound;
    public Component? componentFound;
    public Component? scriptFound;
    /// <summary>For components and behaviours: the name of the object that carries them.</summary>
    public string objectWithComponent = "";
    public Actions1 action1OnEnable = Actions1.NONE;
    public Actions1 action1OnDisable = Actions1.NONE;
    public Actions2 action2OnEnable = Actions2.NONE;
    public Actions2 action2OnDisable = Actions2.NONE;
}

/// <summary>A named game setting switched by a toggle and stored under its name.</summary>
public class GameConfigCategory
{
    public enum DefaultValue { Enabled = 0, Disabled = 1 }

    public string categoryName = "NAME";
    public DefaultValue defaultValueOfThisCategory = DefaultValue.Enabled;
    public List<ObjectData> objects = new();
    public Toggle? toggle;

    internal Toggle? LiveToggle => toggle is { IsDestroyed: false } t ? t : null;
}
