using HopQuest.Engine;

/// <summary>The selection screen's panels: the world overview and four world panels, exactly one shown at a time.</summary>
public class levelSelectionManager : Component
{
    public SceneObject? Worlds;
    public SceneObject? Forest;
    public SceneObject? Jungle;
    public SceneObject? Ice;
    public SceneObject? mystrery;

    public void worldAllSelect() => Only(Worlds);
    public void ForestWorld() => Only(Forest);
    public void JungleWOrld() => Only(Jungle);
    public void IceWorld() => Only(Ice);
    public void MysteryEvel() => Only(mystrery);

    private void Only(SceneObject? shown)
    {
        Set(Worlds, shown);
        Set(Forest, shown);
        Set(Jungle, shown);
        Set(Ice, shown);
        Set(mystrery, shown);
    }

    private static void Set(SceneObject? panel, SceneObject? shown) => panel?.SetActive(panel == shown);
}
