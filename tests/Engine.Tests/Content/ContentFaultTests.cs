/*
 * Loads faulty scenes and templates and checks the text of the faults: the file, the JSON path to
 * the bad value, then the reason. Small string helpers build the JSON, two tables pair it with the
 * expected fault, and each theory writes the files with TempContent, loads the scene and searches
 * source.Faults. The remaining tests cover a generated scene, malformed JSON, and how far a load
 * goes on after a fault. Faults are collected and not thrown, so the assertions run after a load
 * that has finished.
 */
namespace HopQuest.Engine.Tests.Content;

public class ContentFaultTests
{
    /// <summary>
    /// Left without its closing brace, so that callers can add settings and close it themselves.
    /// </summary>
    private const string Probe = "{\"type\": \"LoaderProbe\"";

    /// <summary>
    /// The text may hold several objects joined by commas, as the duplicate id row does with two
    /// objects that both use "a".
    /// </summary>
    private static string One(string obj) => "{\"objects\": [" + obj + "]}";

    /// <summary>
    /// Given "lives": 2.5 this yields {"objects": [{"name": "P", "components": [{"type":
    /// "LoaderProbe", "lives": 2.5}]}]}, so the fault path begins with objects[0].components[0].
    /// Settings must not be empty, or a trailing comma would make the JSON malformed.
    /// </summary>
    private static string WithProbe(string settings) => One("{\"name\": \"P\", \"components\": [" + Probe + ", " + settings + "}]}");

    /// <summary>
    /// Each row holds a scene and its fault without the file name. Paths and columns count from 0:
    /// the X in "..X" is column 2. A float ends near 3.4e38, so 1e39 is too large for it, and 1e999
    /// is too large even for a double; both must be refused and not turned into infinity. When a
    /// reference matches two kinds of component, the fault asks for the type and no choice is made.
    /// </summary>
    public static TheoryData<string, string> SceneFaults => new()
    {
        { WithProbe("\"speed\": \"fast\""), "objects[0].components[0].speed: expected a number" },
        { WithProbe("\"lives\": 2.5"), "objects[0].components[0].lives: expected a whole number" },
        { WithProbe("\"speed\": 1e39"), "objects[0].components[0].speed: 1e39 is out of range for a float" },
        { WithProbe("\"speed\": -1e999"), "objects[0].components[0].speed: -1e999 is out of range for a float" },
        { WithProbe("\"v3\": [1, 1e999]"), "objects[0].components[0].v3[1]: 1e999 is out of range for a float" },
        { WithProbe("\"weights\": [0.5, 1e39]"), "objects[0].components[0].weights[1]: 1e39 is out of range for a float" },
        { One("{\"scale\": 1e39}"), "objects[0].scale: 1e39 is out of range for a float" },
        { One("{\"rotation\": 1e999}"), "objects[0].rotation: 1e999 is out of range for a float" },
        { One("{\"position\": [0, 1e999]}"), "objects[0].position[1]: 1e999 is out of range for a float" },
        { WithProbe("\"flying\": 1"), "objects[0].components[0].flying: expected true or false" },
        { WithProbe("\"sped\": 3"), "objects[0].components[0].sped: LoaderProbe has no setting 'sped'" },
        { WithProbe("\"mood\": \"Sleepy\""), "objects[0].components[0].mood: Mood has no value 'Sleepy'" },
        { WithProbe("\"mood\": 3"), "objects[0].components[0].mood: Mood has no value 3" },
        { WithProbe("\"v2\": [1, 2, 3]"), "objects[0].components[0].v2: expected 2 numbers, got 3" },
        { WithProbe("\"v3\": [1, \"a\"]"), "objects[0].components[0].v3[1]: expected a number" },
        { WithProbe("\"tint\": \"red\""), "objects[0].components[0].tint: expected a colour \"#rrggbb\" or \"#rrggbbaa\"" },
        { WithProbe("\"hits\": [\"Ground\", \"Sky\"]"), "objects[0].components[0].hits[1]: unknown layer 'Sky'" },
        { WithProbe("\"target\": \"@ghost\""), "objects[0].components[0].target: '@ghost': no object with id 'ghost'" },
        { WithProbe("\"target\": \"ghost\""), "objects[0].components[0].target: expected a reference \"@id\", \"@id/Child\" or \"template:NAME\"" },
        { WithProbe("\"sprite\": \"sprite:nowhere\""), "objects[0].components[0].sprite: no sprite 'nowhere'" },
        { WithProbe("\"sprite\": \"nowhere\""), "objects[0].components[0].sprite: expected an asset name like \"sprite:NAME\"" },
        { WithProbe("\"sound\": \"sound:boom\""), "objects[0].components[0].sound: no sound 'boom'" },
        { WithProbe("\"music\": \"music:theme\""), "objects[0].components[0].music: no music 'theme'" },
        { WithProbe("\"sprite\": \"sound:boom\""), "objects[0].components[0].sprite: 'sound:boom' names a AudioClip, not a Sprite" },
        { WithProbe("\"spawn\": \"template:test/Missing\""), "objects[0].components[0].spawn: no template 'test/Missing'" },
        { WithProbe("\"waves\": [{\"cout\": 3}]"), "objects[0].components[0].waves[0].cout: Wave has no field 'cout'" },
        { WithProbe("\"waves\": [{\"steps\": [{\"mood\": \"Sad\"}]}]"), "objects[0].components[0].waves[0].steps[0].mood: Mood has no value 'Sad'" },
        { WithProbe("\"weights\": 3"), "objects[0].components[0].weights: expected a list" },
        { WithProbe("\"onHit\": [{\"target\": \"@p\", \"component\": \"LoaderProbe\", \"method\": \"Ping\"}]"),
            "objects[0].components[0].onHit[0].target: '@p': no object with id 'p'" },
        { One("{\"id\": \"p\", \"components\": [" + Probe + ", \"onHit\": [{\"target\": \"@p\", \"component\": \"LoaderProbe\", \"method\": \"Jump\"}]}]}"),
            "objects[0].components[0].onHit[0].method: LoaderProbe has no public method 'Jump'" },
        { One("{\"id\": \"p\", \"components\": [" + Probe + ", \"onHit\": [{\"target\": \"@p\", \"component\": \"LoaderPartner\", \"method\": \"Ping\"}]}]}"),
            "objects[0].components[0].onHit[0].component: '@p' has no LoaderPartner component" },
        { One("{\"id\": \"p\", \"components\": [" + Probe + ", \"onHit\": [{\"target\": \"@p\", \"component\": \"LoaderProbe\", \"method\": \"Ping\", \"arg\": 2}]}]}"),
            "objects[0].components[0].onHit[0].arg: LoaderProbe.Ping takes no argument" },
        { One("{\"id\": \"p\", \"components\": [" + Probe + ", \"onHit\": [{\"target\": \"@p\", \"component\": \"LoaderProbe\", \"method\": \"SetMood\", \"arg\": \"Sad\"}]}]}"),
            "objects[0].components[0].onHit[0].arg: Mood has no value 'Sad'" },
        { One("{\"id\": \"p\", \"components\": [" + Probe + ", \"partner\": \"@p\"}]}"), "objects[0].components[0].partner: '@p' has no LoaderPartner component" },
        { One("{\"id\": \"p\", \"components\": [" + Probe + ", \"anyComp\": \"@p\"}, {\"type\": \"LoaderPartner\"}]}"),
            "objects[0].components[0].anyComp: '@p' matches 2 kinds of Component (LoaderProbe, LoaderPartner): write \"@p:Type\" to say which" },
        { One("{\"id\": \"p\", \"components\": [" + Probe + ", \"onHit\": [{\"target\": \"@p\", \"component\": \"LoaderProbe\", \"method\": \"Ping\", \"index\": 1}]}]}"),
            "objects[0].components[0].onHit[0].index: '@p' has 1 LoaderProbe component: index 1 is out of range" },
        { One("{\"id\": \"p\", \"components\": [" + Probe + ", \"onHit\": [{\"target\": \"@p\", \"component\": \"LoaderProbe\", \"method\": \"Ping\", \"index\": -1}]}]}"),
            "objects[0].components[0].onHit[0].index: expected a whole number from 0" },
        { One("{\"id\": \"p\", \"components\": [" + Probe + ", \"anyComp\": \"@p:Nope\"}]}"), "objects[0].components[0].anyComp: '@p:Nope': unknown component type 'Nope'" },
        { One("{\"id\": \"p\", \"components\": [" + Probe + ", \"target\": \"@p/Arm/Hand\"}]}"), "objects[0].components[0].target: '@p/Arm/Hand': 'p' has no child 'Arm/Hand'" },
        { One("{\"components\": [{\"type\": \"Nope\"}]}"), "objects[0].components[0].type: unknown component type 'Nope'" },
        { One("{\"components\": [{\"speed\": 1}]}"), "objects[0].components[0].type: expected a component type name" },
        { One("{\"tag\": \"Hero\"}"), "objects[0].tag: unknown tag 'Hero'" },
        { One("{\"layer\": \"Sky\"}"), "objects[0].layer: unknown layer 'Sky'" },
        { One("{\"colour\": \"#fff\"}"), "objects[0].colour: unknown property 'colour'" },
        { One("{\"active\": \"no\"}"), "objects[0].active: expected true or false" },
        { One("{\"position\": [1]}"), "objects[0].position: expected 2 to 3 numbers, got 1" },
        { One("{\"id\": \"a\"}, {\"id\": \"a\"}"), "objects[1].id: duplicate id 'a'" },
        { One("{\"children\": [{\"children\": [{\"tag\": 7}]}]}"), "objects[0].children[0].children[0].tag: expected a tag name" },
        { One("{\"template\": \"test/Missing\"}"), "objects[0].template: no template 'test/Missing'" },
        { One("{\"template\": \"../secret\"}"), "objects[0].template: '../secret' is not a template name" },
        { One("{\"set\": {}}"), "objects[0].set: \"set\" needs a \"template\"" },
        { One("{\"template\": \"test/Turret\", \"set\": {\"Barrel/Tip/\": {\"position\": [0, 1]}}}"), "objects[0].set.Barrel/Tip/: the template has no child 'Barrel/Tip'" },
        { One("{\"template\": \"test/Turret\", \"set\": {\"LoaderPartner\": {\"owner\": null}}}"), "objects[0].set.LoaderPartner: 'Turret' has no LoaderPartner component" },
        { One("{\"template\": \"test/Turret\", \"set\": {\"LoaderProbe\": {\"speed\": true}}}"), "objects[0].set.LoaderProbe.speed: expected a number" },
        { One("{\"tiles\": {\"rows\": [\"..X\"], \"legend\": {}}}"), "objects[0].tiles.rows[0]: 'X' (column 2) is not in the legend" },
        { One("{\"tiles\": {\"rows\": [\"#\"], \"legend\": {\"#\": {\"tile\": \"nowhere\"}}}}"), "objects[0].tiles.legend.#.tile: no sprite 'nowhere'" },
        { One("{\"tiles\": {\"rows\": [\"#\"], \"legend\": {\"#\": {\"shape\": \"round\"}}}}"), "objects[0].tiles.legend.#.shape: expected \"box\", \"slopeUp\" or \"slopeDown\"" },
        { One("{\"tiles\": {\"rows\": [\"#\"], \"legend\": {\"##\": {}}}}"), "objects[0].tiles.legend.##: a legend key is one character" },
        { One("{\"tiles\": {\"rows\": [\"G\"], \"legend\": {\"G\": {\"template\": \"test/Gone\"}}}}"), "objects[0].tiles.legend.G.template: no template 'test/Gone'" },
        { "{\"objects\": {}}", "objects: expected a list of objects" },
        { "{\"things\": []}", "things: unknown property 'things'" },
        { "{\"generated\": 1, \"objects\": []}", "generated: expected the command that makes the file" },
    };

    [Fact]
    public void A_generated_scene_names_its_command_and_loads_as_any_other()
    {
        using var content = new TempContent(("scenes/Forest1.json", "{\"generated\": \"tools/regen\", \"objects\": [{\"name\": \"A\"}]}"));
        var (runtime, source) = content.Load("Forest1");
        // The generated property is accepted when it holds a string; the table above has the case
        // where the number 1 is refused.
        Assert.Empty(source.Faults.Items);
        Assert.Equal("A", Assert.Single(runtime.Roots).Name);
    }

    /// <summary>
    /// Serves the scene rows that use "set". It has one child, Barrel, and one component,
    /// LoaderProbe, so Barrel/Tip and LoaderPartner are missing, while a speed of true finds its
    /// field and fails on the type.
    /// </summary>
    private const string Turret = """
        { "name": "Turret", "components": [ { "type": "LoaderProbe", "speed": 2 } ],
          "children": [ { "name": "Barrel" } ] }
        """;

    [Theory]
    [MemberData(nameof(SceneFaults))]
    public void Scene_fault_names_the_file_and_the_json_path(string scene, string fault)
    {
        // The template is written for each row, though only some scenes name it. Its path under
        // templates, without the extension, is its name: test/Turret.
        using var content = new TempContent(("scenes/Forest1.json", scene), ("templates/test/Turret.json", Turret));
        var (_, source) = content.Load("Forest1");
        // A whole entry must match, file name included; other faults may stand beside it in the
        // list.
        Assert.Contains("scenes/Forest1.json: " + fault, source.Faults.Items);
    }

    public static TheoryData<string, string, string> TemplateFaults => new()
    {
        // A fault inside a template names the template's file.
        { "test/Bad", "{\"components\": [{\"type\": \"LoaderProbe\", \"speed\": \"x\"}]}", "templates/test/Bad.json: components[0].speed: expected a number" },
        { "test/Bad", "{\"children\": [{\"template\": \"test/Bad\"}]}", "templates/test/Bad.json: children[0].template: template 'test/Bad' contains itself" },
        { "test/Bad", "{\"components\": [{\"type\": \"LoaderProbe\", \"target\": \"@nobody\"}]}", "templates/test/Bad.json: components[0].target: '@nobody': no object with id 'nobody'" },
        { "test/Bad", "{\"name\": \"B\",\n \"components\": [\n {\"type\": }]}", "templates/test/Bad.json: line 3, column" },
    };

    [Theory]
    [MemberData(nameof(TemplateFaults))]
    public void Template_fault_names_the_template_file(string name, string template, string fault)
    {
        // The name goes into both the scene and the file path, so the scene refers to the template
        // under test. The expected faults still begin with the template's file and not the
        // scene's, since that is where the mistake has to be mended.
        using var content = new TempContent(("scenes/Forest1.json", One($"{{\"template\": \"{name}\"}}")), ($"templates/{name}.json", template));
        var (_, source) = content.Load("Forest1");
        // Only the start is compared, because the row for malformed JSON stops before the column
        // number.
        Assert.Contains(source.Faults.Items, f => f.StartsWith(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void Malformed_scene_names_the_line_and_builds_nothing_without_throwing()
    {
        // The doubled comma is on the third line, counting from 1.
        using var content = new TempContent(("scenes/Forest1.json", "{\n  \"objects\": [\n    { \"name\": \"A\" },,\n  ]\n}"));
        var (runtime, source) = content.Load("Forest1");
        var fault = Assert.Single(source.Faults.Items);
        Assert.StartsWith("scenes/Forest1.json: line 3, column", fault);
        Assert.Contains("malformed JSON", fault);
        // Object A stands before the error and is still not built: a file that cannot be parsed as
        // a whole gives no objects.
        Assert.Empty(runtime.Roots);
        // The scene becomes the active one even though nothing was built.
        Assert.Equal("Forest1", runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Faulty_object_does_not_stop_the_rest_and_faults_are_logged()
    {
        // The first object has three faults: the unknown tag, the unknown component type and the
        // text given for speed. Its lives value comes after them and is valid, and a second object
        // follows, so the test can check that reading goes on within a component and across
        // objects.
        using var content = new TempContent(("scenes/Forest1.json", One(
            "{\"name\": \"Bad\", \"tag\": \"Hero\", \"components\": [{\"type\": \"Nope\"}, " + Probe + ", \"speed\": \"x\", \"lives\": 4}]}, " +
            "{\"name\": \"Good\", \"components\": [" + Probe + ", \"speed\": 3}]}")));
        var runtime = new Runtime();
        // The source gets no ContentFaults of its own here, so the test covers the default, in
        // which faults go to the log.
        runtime.Scenes.Source = new ContentSceneSource(content.Dir);
        // Must be open before LoadNow, or the messages would be missed.
        using var log = new Log.Capture();
        runtime.Scenes.LoadNow("Forest1");

        Assert.Equal(3, log.Of(LogLevel.Error).Count(e => e.StartsWith("scenes/Forest1.json: objects[0]", StringComparison.Ordinal)));
        // The LoaderProbe exists although the component listed before it has an unknown type.
        var bad = runtime.FindObject("Bad")!.GetComponent<LoaderProbe>()!;
        Assert.Equal(4, bad.lives);
        // A refused value is not applied: speed reads 0, and the tag below reads Untagged.
        Assert.Equal(0f, bad.speed);
        Assert.Equal("Untagged", runtime.FindObject("Bad")!.Tag);
        Assert.Equal(3f, runtime.FindObject("Good")!.GetComponent<LoaderProbe>()!.speed);
    }
}
