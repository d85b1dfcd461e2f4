using System.Globalization;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A checkpoint marker: touching it records it on the level manager and shows its activation effects.</summary>
public class CheckPoint_Mobile : Component
{
    public LevelManager_Mobile? levelManager;
    public SceneObject? desactivatedCheck;
    // Each touch leaves a flag that stays: enough are made ahead for the touches of a level.
    [KeepSpares(8)] public SceneObject? activatedCheck;
    [KeepSpares(2)] public SceneObject? checkParticles;

    private string? _message;
    private System.Numerics.Vector3 _messageAt;

    protected override void OnCreate()
    {
        levelManager ??= Runtime.FindComponent<LevelManager_Mobile>(true);
        Message();
    }

    // The log line is made when the checkpoint is created, and again only if it has moved since.
    private string Message()
    {
        var p = Transform.Position;
        if (_message == null || p != _messageAt)
        {
            _message = "Activated Checkpoint" + PositionText(p);
            _messageAt = p;
        }
        return _message;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Name != "Player") return;
        if (levelManager != null) levelManager.currentCheckPoint = Object;
        Log.Info(Message());
        desactivatedCheck?.SetActive(false);
        if (activatedCheck != null) Instantiate(activatedCheck, Transform.Position, Transform.Rotation);
        if (checkParticles != null) Instantiate(checkParticles, Transform.Position, Transform.Rotation);
    }

    /// <summary>"(x, y, z)" with one decimal each, the same on every machine.</summary>
    public static string PositionText(System.Numerics.Vector3 p)
    {
        var c = CultureInfo.InvariantCulture;
        return "(" + p.X.ToString("F1", c) + ", " + p.Y.ToString("F1", c) + ", " + p.Z.ToString("F1", c) + ")";
    }
}
