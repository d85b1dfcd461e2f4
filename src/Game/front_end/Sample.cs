using System.Text.RegularExpressions;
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

/// <summary>Reads the number in a label, ignoring every character that is not a digit.</summary>
public partial class GetNumFromText : Component
{
    public Text? source;
    public int number;

    [GeneratedRegex("[^0-9]")]
    private static partial Regex NotDigit();

    /// <summary>The digits of a text as a number; 0 when it has none or too many to hold.</summary>
    public static int Parse(string? text)
    {
        var digits = NotDigit().Replace(text ?? "", "");
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>Reads the label now.</summary>
    public int Read() => number = Parse(source?.text);

    protected override void OnFirstFrame() => Read();
}

/// <summary>Marks a setting that is hidden in the editor while the named bool setting is false.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideWhenFalseAttribute(string hideBoolean) : Attribute
{
    public string hideBoolean = hideBoolean;
}

/// <summary>Marks a setting that is hidden in the editor while the named bool setting is true.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideWhenTrueAttribute(string hideBoolean) : Attribute
{
    public string hideBoolean = hideBoolean;
}
