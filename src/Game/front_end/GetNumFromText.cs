using System.Text.RegularExpressions;
using HopQuest.Engine;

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
