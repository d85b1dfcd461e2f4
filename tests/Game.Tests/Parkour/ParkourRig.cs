using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.MainPlayer;
using TarvoEnumerations;
using PowerStats = TarvoSavedData.Player.PowerStats;

namespace HopQuest.Game.Tests.Parkour;

/// <summary>The character rig with the pieces of walls, ladders, water, powers and mounts.</summary>
internal static class ParkourRig
{
    public const int Up = 2, Use = 7;

    /// <summary>A character with jump and powers (power times and uses set in the stored values).</summary>
    public static CharacterRig WithPowers(float seconds = 2f, int uses = 0, bool floor = true)
    {
        var rig = new CharacterRig(floor: floor).WithJump(8f, doubleJump: true);
        for (var p = 0; p < PlayerPowers.PowerCount; p++)
        {
            Preferences.SetFloat(PowerStats.TimeKey((PowersEnum)p), seconds);
            Preferences.SetInt(PowerStats.QuantityKey((PowersEnum)p), uses);
        }
        rig.Character.AddComponent<PlayerPowers>().jumpForceToFly = 5f;
        return rig;
    }

    public static T Area<T>(CharacterRig rig, string name, Vector2 at, Vector2 size, bool trigger = true, string tag = "Untagged") where T : Component, new()
    {
        var o = rig.Rt.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(at, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o.AddComponent<T>();
    }

    /// <summary>An image under a canvas-less object, shown and filled by the countdowns.</summary>
    public static Image Image(CharacterRig rig, string name)
    {
        var o = rig.Rt.CreateObject(name);
        o.SetActive(false);
        return o.AddComponent<Image>();
    }
}
