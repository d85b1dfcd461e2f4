using HopQuest.Engine;

/// <summary>A trigger in front of a ground enemy that reports the walls it touches to the enemy's movement.</summary>
public class ObstacleDetectorForAIEnemy : Component
{
    public List<string> layersToDetect = new();
    public List<string> tagsToDetect = new();
    public AIEnemyMovement? iAEnemy;
    private bool _looked;

    // The nearest movement above: an enemy made under a spawner has the spawner for its root.
    protected override void OnFirstFrame() => Look();

    private void Look()
    {
        if (_looked) return;
        _looked = true;
        iAEnemy = GetComponentInParent<AIEnemyMovement>();
        if (iAEnemy == null) Log.Error($"The object {Name} has no AIEnemyMovement above it for its ObstacleDetectorForAIEnemy.");
    }

    protected override void OnTriggerContinue(Collider other)
    {
        Look();
        if (iAEnemy == null || iAEnemy.IsDestroyed) return;
        if (Listed(layersToDetect, ProjectSettings.Current.LayerName(other.Object.Layer)) || Listed(tagsToDetect, other.Object.Tag))
            iAEnemy.ObstacleDetection(other);
    }

    private static bool Listed(List<string> list, string? value)
    {
        if (value == null) return false;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == value) return true;
        return false;
    }
}
