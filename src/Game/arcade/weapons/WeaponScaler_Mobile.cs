using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>What the four bar scalers share: the bar is full size while its weapon is in hand off the walls, else shrunk away.</summary>
public abstract class WeaponScaler_Mobile : Component
{
    public float maxScale = 1f;
    public float minScale;
    public float scaleSpeed = 30f;
    public Vector3 targetScale;
    public PlayerController_Mobile? player;

    protected abstract PickupWeapon_Mobile? Weapon { get; }

    protected override void OnCreate() => player ??= Runtime.FindComponent<PlayerController_Mobile>(true);

    protected override void OnFrame()
    {
        // Blended by the whole game time, so after the first thirtieth of a second it follows the target at once.
        Transform.LocalScale = Move.Lerp(Transform.LocalScale, targetScale, Time.GameTime * scaleSpeed);
        var w = Weapon;
        var wall = player != null && (player.touchingLeftWall || player.touchingRightWall);
        var s = w != null && w.Got && w.Selected && !wall ? maxScale : minScale;
        targetScale = new Vector3(s, s, s);
    }
}
