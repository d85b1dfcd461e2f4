/*
 * Parses small JSON documents with the project, input and animator parsers and checks that a
 * number beyond what the field can hold raises a ContentException with an exact message. The rows
 * of Files drive the first test, where the kind picks the parser and the text is its whole input.
 * The second test asks ContentNumbers.TrySingle directly about numbers on both sides of the limit.
 */
using System.Text.Json;

namespace HopQuest.Engine.Tests.Content;

/// <summary>Numbers too large for their field are content faults with the file and JSON path, never infinity.</summary>
public class ContentNumberTests
{
    /// <summary>
    /// 1e999 is too large even for a double, while 1e39 fits a double and only overflows a float,
    /// whose largest value is about 3.4e38. The last row expects the animator's own rule for rate
    /// instead of the general range message.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        { "project", "{\"physics\": {\"step\": 1e999}}", "project.json: physics.step: 1e999 is out of range for a float" },
        { "project", "{\"physics\": {\"gravity\": [0, -1e39]}}", "project.json: physics.gravity[1]: -1e39 is out of range for a float" },
        { "input", "{\"axes\": [{\"name\": \"Horizontal\", \"gravity\": 1e39}]}", "input.json: axes[0].gravity: 1e39 is out of range for a float" },
        { "animator", "{\"parameters\": {\"Speed\": {\"type\": \"float\", \"default\": 1e999}}, \"start\": \"a\", \"states\": {\"a\": {\"frames\": [\"x\"]}}}",
            "animators/bird.json: parameters.Speed.default: 1e999 is out of range for a float" },
        { "animator", "{\"parameters\": {}, \"start\": \"a\", \"states\": {\"a\": {\"frames\": [\"x\"], \"rate\": 1e39}}}",
            "animators/bird.json: states.a.rate: expected frames per second above 0" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AnOutOfRangeNumberIsAFaultNamingFileAndPath(string kind, string text, string fault)
    {
        var e = Assert.Throws<ContentException>(() =>
        {
            using var doc = JsonDocument.Parse(text);
            // The cast to object gives the arms a common type; the result is dropped because only
            // the exception matters.
            _ = kind switch
            {
                "project" => (object)ProjectSettings.Parse(doc.RootElement, "project.json"),
                "input" => InputBindings.Parse(doc.RootElement, "input.json"),
                _ => AnimatorGraph.Parse(doc.RootElement, "bird", "animators/bird.json"),
            };
        });
        Assert.Equal(fault, e.Message);
    }

    [Theory]
    [InlineData("1e999", false)]
    [InlineData("1e39", false)]
    [InlineData("-3.4e38", true)]
    [InlineData("1e-999", true)]
    public void ASingleIsReadOnlyWhenItFits(string number, bool fits)
    {
        using var doc = JsonDocument.Parse(number);
        Assert.Equal(fits, ContentNumbers.TrySingle(doc.RootElement, out var f));
        // Holds for the refused numbers too: the out value stays finite even when the method
        // returns false. 1e-999 is too small rather than too large and counts as fitting.
        Assert.True(float.IsFinite(f));
    }
}
