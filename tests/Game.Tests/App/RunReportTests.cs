/*
 * Passes a hand-built report through RunReport.ToText and parses the text again. JSON has no form
 * for infinity or NaN, so those must come back as null, at the top level and inside nested objects
 * and arrays, while ordinary numbers, text and existing nulls keep their values and places.
 */
using System.Text.Json.Nodes;
using HopQuest.App;

namespace HopQuest.Game.Tests.App;

public class RunReportTests
{
    [Fact]
    public void AValueJsonCannotHoldIsWrittenAsNull()
    {
        var report = new JsonObject
        {
            ["gameTime"] = double.PositiveInfinity,
            ["players"] = new JsonArray(new JsonObject { ["x"] = double.NaN, ["y"] = 2.5 }),
            ["watch"] = new JsonObject { ["Probe.speed"] = new JsonArray(JsonValue.Create(float.NegativeInfinity), JsonValue.Create(1.5f), null, JsonValue.Create("Run")) },
        };
        var json = JsonNode.Parse(RunReport.ToText(report))!;
        Assert.Null(json["gameTime"]);
        Assert.Null(json["players"]![0]!["x"]);
        Assert.Equal(2.5, (double)json["players"]![0]!["y"]!);
        var samples = json["watch"]!["Probe.speed"]!.AsArray();
        Assert.Null(samples[0]);
        Assert.Equal(1.5, (double)samples[1]!);
        Assert.Null(samples[2]);
        Assert.Equal("Run", (string)samples[3]!);
    }
}
