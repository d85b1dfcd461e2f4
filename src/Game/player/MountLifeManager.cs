using HopQuest.Engine;

/// <summary>A mount's own health (the mount's death and display come with the mounts).</summary>
public class MountLifeManager : Component
{
    public float health;

    /// <summary>Updates the mount's display and applies its death rule.</summary>
    public virtual void RefreshLife() { }
}
