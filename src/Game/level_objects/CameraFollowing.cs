using System.Numerics;
using HopQuest.Engine;

/// <summary>What both stepping cameras share: the character found at start and its drawn position.</summary>
internal static class CameraFollowing
{
    public static SceneObject? FindPlayer()
    {
        var registered = Player.instance;
        if (registered != null) return registered;
        var found = Runtime.Current.FindComponent<Player>();
        return found?.Object;
    }

    /// <summary>Where the character is drawn: its interpolated body position, so the view does not judder over the physics rate.</summary>
    public static Vector3 DrawnPosition(SceneObject player, ref Body? body)
    {
        if (body == null || body.Object != player) body = player.GetComponent<Body>();
        return body != null && !body.IsDestroyed ? body.DrawnPosition : player.Transform.Position;
    }
}
