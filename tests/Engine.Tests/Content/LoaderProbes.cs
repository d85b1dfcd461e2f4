/*
 * Supplies the components that the content tests load from JSON, with enums, a struct, a class and
 * lists as setting types. LoaderProbe carries the settings and small methods for event bindings to
 * call, which leave their effect in fields a test can read. LoaderPartner refers back to a probe
 * and notes what it saw at creation. Register makes both known to ComponentRegistry.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Content;

/// <summary>
/// Angry skips to 5, so a value's number differs from its position in the list and mixing up the
/// two shows.
/// </summary>
public enum Mood { Calm, Happy, Angry = 5 }

/// <summary>
/// Each side is its own bit, so values combine: Left and Top together are 5.
/// </summary>
[Flags]
public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

/// <summary>
/// A value type, so code that fills one inside a list or array must write the changed element back.
/// </summary>
public struct Step
{
    public float delay;
    public Mood mood;
}

public sealed class Wave
{
    public int count;
    public string name = "";
    public SceneObject? spawnPoint;
    public List<Step> steps = new();
}

/// <summary>A component with one setting of every kind the loader converts.</summary>
public sealed class LoaderProbe : Component
{
    public float speed;
    public int lives;
    public bool flying;
    public string label = "";
    public Mood mood;
    public Sides sides;
    public Vector2 v2;
    public Vector3 v3;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public LayerMask hits;
    public SceneObject? target;
    public Transform? anchor;
    public LoaderPartner? partner;
    public Component? anyComp;
    public Sprite? sprite;
    public AudioClip? sound;
    public AudioClip? music;
    public SceneObject? spawn;
    public GameEvent onHit = new();
    /// <summary>
    /// The event object is made here and the field cannot be pointed at another in ordinary code,
    /// unlike onHit.
    /// </summary>
    public readonly GameEvent onDone = new();
    public float[] weights = [];
    public List<string> words = new();
    public List<Wave> waves = new();
    public Step[] steps = [];
#pragma warning disable CS0649 // set by the loader through reflection
    /// <summary>
    /// Private, so the attribute marks it as a setting; tests read it through Secret.
    /// </summary>
    [Setting] private int secret;
#pragma warning restore CS0649

    public int Secret => secret;

    /// <summary>
    /// Results of the methods below, marked so that they are not taken as settings.
    /// </summary>
    [NotASetting] public int calls;
    [NotASetting] public float lastValue;
    [NotASetting] public string lastText = "";

    public void Ping() => calls++;
    public void Take(float value) => lastValue = value;
    public void Say(string text) => lastText = text;
    public void SetMood(Mood m) => mood = m;
}

/// <summary>Points back at things, to see references resolve and copies remap them.</summary>
public sealed class LoaderPartner : Component
{
    public SceneObject? owner;
    public LoaderProbe? probe;
    /// <summary>
    /// Stays -1 if OnCreate found no probe. A 0 would mean the probe was there but still had its
    /// default speed, so a test can tell whether settings were filled in before the creation calls.
    /// </summary>
    [NotASetting] public float speedSeenOnCreate = -1;

    protected internal override void OnCreate()
    {
        if (probe != null) speedSeenOnCreate = probe.speed;
    }
}

internal static class LoaderProbes
{
    public static void Register()
    {
        ComponentRegistry.Register<LoaderProbe>();
        ComponentRegistry.Register<LoaderPartner>();
    }
}
