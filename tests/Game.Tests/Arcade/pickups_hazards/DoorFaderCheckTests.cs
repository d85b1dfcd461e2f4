/*
 * Checks the content rule that a scene with a door or a main menu must also hold an object named
 * Fader with the fading component. Each case writes a one-scene project into a temporary folder,
 * runs ContentCheck over it and looks only at the faults that mention the fader.
 */
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public sealed class DoorFaderCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hq-fader-").FullName;

    public DoorFaderCheckTests()
    {
        // Registration comes before any check, so that the component types named in the scene text
        // are known.
        ComponentRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        GameSetup.Register();
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        File.WriteAllText(Path.Combine(_dir, "project.json"), """{ "tags": ["Door"], "layers": ["World"] }""");
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{ "scenes": [] }""");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private const string Fader = """{ "name": "Fader", "components": [ { "type": "Fading_Mobile" } ] }""";
    /// <summary>
    /// The tag sits on the parent and the door component on its child, so the rule has to find
    /// doors below the root objects.
    /// </summary>
    private const string Door = """{ "name": "ExitDoor", "tag": "Door", "children": [ { "name": "Portal", "components": [ { "type": "Door_Mobile" } ] } ] }""";
    private const string Menu = """{ "name": "Menu", "components": [ { "type": "MainMenu_Mobile" } ] }""";
    private const string Plain = """{ "name": "Rock" }""";
    private const string NamedOnly = """{ "name": "Fader" }""";

    public static TheoryData<string[], bool> Scenes => new()
    {
        { [Door, Fader], false },
        { [Fader, Menu], false },
        { [Door], true },
        { [Menu], true },
        { [Menu, NamedOnly], true },   // a name alone does not fade
        { [Plain], false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ASceneWithADoorOrAMainMenuNeedsItsFader(string[] objects, bool reported)
    {
        File.WriteAllText(Path.Combine(_dir, "scenes", "Level.json"), "{ \"objects\": [" + string.Join(",", objects) + "] }");
        var faults = new List<string>();
        ContentCheck.Run(_dir, faults);
        // Such a bare project may give other faults as well; those are left out of the count.
        var fader = faults.Where(f => f.Contains("\"Fader\"")).ToList();
        if (reported)
        {
            var fault = Assert.Single(fader);
            Assert.StartsWith("scenes/Level.json", fault);
        }
        else Assert.Empty(fader);
    }

    [Fact]
    public void TheRuleIsPartOfTheGamesContentCheck() =>
        Assert.Contains(ContentChecks.All, r => r.Name == ArcadeContentRules.FaderRule);
}
