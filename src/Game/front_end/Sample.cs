using HopQuest.Engine;

/// <summary>An animation viewer: next and back buttons cycle an animator through a list of graphs and name the one shown.</summary>
public class Sample : Component
{
    public Animator? animator;
    public AnimatorGraph[] animationContoller = [];
    /// <summary>Shows the name of the graph on view.</summary>
    public Text? animationNames;
    public int index;

    protected override void OnCreate() => animator ??= GetComponent<Animator>();

    protected override void OnFirstFrame() => Show();

    public void Next()
    {
        if (animationContoller.Length == 0) return;
        index = (index + 1) % animationContoller.Length;
        Show();
    }

    public void Back()
    {
        if (animationContoller.Length == 0) return;
        index = (index - 1 + animationContoller.Length) % animationContoller.Length;
        Show();
    }

    private void Show()
    {
        if (animationContoller.Length == 0) return;
        index = Math.Clamp(index, 0, animationContoller.Length - 1);
        var graph = animationContoller[index];
        animator?.SetGraph(graph);
        if (animationNames != null) animationNames.text = graph?.Name ?? "";
    }
}
