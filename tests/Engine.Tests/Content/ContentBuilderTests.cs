/*
 * Loads scenes and templates from JSON content and checks the objects, component fields,
 * references and event bindings that come out. The first tests share one content folder through
 * Fixture; later ones write a small scene with TempContent, load it and read values back from
 * LoaderProbe. Bad content is collected as text in source.Faults, so the conversion tests assert
 * an empty list before they look at values. Templates, ProjectSettings and ContentValues are
 * reached through static members, so their state is not tied to one test.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Content;

public class ContentBuilderTests
{
    /// <summary>
    /// Single throws when no child or more than one has the name, so a lookup also checks that the
    /// name occurs once in ChildList.
    /// </summary>
    private static SceneObject Child(SceneObject obj, string name) => obj.Transform.ChildList.Single(c => c.Object.Name == name).Object;

    [Fact]
    public void Fixture_scene_loads_without_a_fault()
    {
        using var f = new Fixture();
        Assert.Empty(f.Source.Faults.Items);
        Assert.Equal(["Level", "Other"], f.Source.BuildList);
    }

    [Fact]
    public void Template_instance_takes_its_set_values_and_extra_children()
    {
        using var f = new Fixture();
        var player = f.Runtime.FindWithTag("Player")!;
        var probe = player.GetComponent<LoaderProbe>()!;
        Assert.Equal("Turret", player.Name);
        Assert.Equal(new Vector3(2, 3, 0), player.Transform.Position);
        // The instance reads 16 where the template keeps 2, and its muzzle sits at y -0.6 where
        // the template's sits at x 0.5. The different numbers let the checks below tell a changed
        // copy from a changed template.
        Assert.Equal(16f, probe.speed);
        Assert.Equal(Mood.Angry, probe.mood);
        var muzzle = Child(player, "Muzzle");
        Assert.Equal(new Vector3(0, -0.6f, 0), muzzle.Transform.LocalPosition);
        Assert.False(muzzle.ActiveSelf);
        Assert.True(Child(player, "Extra").ActiveInHierarchy);

        // The template itself is untouched by the instance's "set".
        var template = Templates.Get("test/Turret")!;
        Assert.Equal(2f, template.GetComponent<LoaderProbe>()!.speed);
        Assert.Equal(new Vector3(0.5f, 0, 0), Child(template, "Muzzle").Transform.LocalPosition);
    }

    [Fact]
    public void References_inside_a_template_copy_point_to_the_copy()
    {
        using var f = new Fixture();
        var player = f.Runtime.FindWithTag("Player")!;
        var template = Templates.Get("test/Turret")!;
        var probe = player.GetComponent<LoaderProbe>()!;
        var partner = player.GetComponent<LoaderPartner>()!;
        var muzzle = Child(player, "Muzzle");

        // Same compares identity. The template has a child named Muzzle too, so a check by name
        // would also pass for a reference that still led into the template.
        Assert.Same(muzzle, probe.target);
        Assert.Same(muzzle.Transform, probe.anchor);
        Assert.Same(partner, probe.partner);
        Assert.Same(player, partner.owner);
        Assert.Same(probe, partner.probe);
        // The other direction: making a copy must not redirect the template's own references to
        // that copy.
        Assert.Same(Child(template, "Muzzle"), template.GetComponent<LoaderProbe>()!.target);

        // Event targets are references too and need the same redirection: the copy's event raises
        // the count on the copy's muzzle to 1 and leaves the template's muzzle at 0.
        probe.onDone.Invoke();
        Assert.Equal(1, muzzle.GetComponent<LoaderProbe>()!.calls);
        Assert.Equal(0, Child(template, "Muzzle").GetComponent<LoaderProbe>()!.calls);
    }

    [Fact]
    public void Scene_references_resolve_by_id_child_path_and_component_type()
    {
        using var f = new Fixture();
        var cam = f.Find("Camera").GetComponent<LoaderProbe>()!;
        var player = f.Runtime.FindWithTag("Player")!;
        Assert.Same(player, cam.target);
        Assert.Same(Child(player, "Muzzle").Transform, cam.anchor);
        Assert.Same(player.GetComponent<LoaderPartner>(), cam.partner);
        Assert.Same(f.Find("Audio").GetComponent<LoaderProbe>(), cam.anyComp);
        var gem = Assert.IsType<SceneObject>(cam.spawn);
        Assert.True(gem.IsTemplate);
        // A template reference gives the shared template itself and not a copy.
        Assert.Same(Templates.Get("test/Gem"), gem);
        var layers = ProjectSettings.Current;
        // A layer mask has one bit per layer index. With indices 3 and 5, say, the value would be
        // 8 | 32 = 40.
        Assert.Equal((1 << layers.LayerIndex("Ground")) | (1 << layers.LayerIndex("Player")), cam.hits.Value);
        // Each pair of hex digits is divided by 255: 0x7e is 126, so red is about 0.494.
        Assert.Equal(new Color(0x7e / 255f, 0xc8 / 255f, 0xe3 / 255f), cam.tint);
    }

    [Fact]
    public void Event_bindings_call_with_the_value_and_constant_arguments()
    {
        using var f = new Fixture();
        var audio = f.Find("Audio").GetComponent<LoaderProbe>()!;
        audio.onHit.Invoke(0.75f);
        Assert.Equal(0.75f, audio.lastValue);
        Assert.Equal("hello", audio.lastText);
        Assert.Equal(Mood.Happy, audio.mood);

        var resume = f.Find("Resume").GetComponent<LoaderProbe>()!;
        Assert.False(resume.Object.ActiveInHierarchy);
        // Resume is inactive, yet its event still reaches Audio. The exact count of 2 also shows
        // that the onHit call on Audio above added nothing to calls.
        resume.onHit.Invoke();
        resume.onHit.Invoke();
        Assert.Equal(2, audio.calls);
    }

    /// <summary>
    /// If creation calls ran while settings were still being applied, the partner could see the
    /// template's speed of 2 in place of 16.
    /// </summary>
    [Fact]
    public void Lifecycle_runs_after_every_setting_of_the_scene_is_applied()
    {
        using var f = new Fixture();
        // The partner reads the probe's speed in its creation call: the instance's "set" is already in.
        Assert.Equal(16f, f.Runtime.FindWithTag("Player")!.GetComponent<LoaderPartner>()!.speedSeenOnCreate);
    }

    [Fact]
    public void Templates_are_kept_across_scene_loads_and_never_active()
    {
        using var f = new Fixture();
        var template = Templates.Get("test/Turret")!;
        var copy = f.Runtime.FindWithTag("Player")!;
        f.Runtime.Scenes.Load("Other");
        f.Runtime.Frame();
        Assert.Equal("Other", f.Runtime.Scenes.ActiveName);
        // The old scene's copy is destroyed while the template it came from lives on, which is
        // what lets a later scene use it again.
        Assert.True(copy.IsDestroyed);
        Assert.False(template.IsDestroyed);
        Assert.False(template.ActiveInHierarchy);
        Assert.Same(template, Templates.Get("test/Turret"));
        Assert.Same(template, f.Source.GetTemplate("test/Turret"));
        Assert.DoesNotContain(template, f.Runtime.Roots);
    }

    [Fact]
    public void Legend_templates_sit_in_their_tiles_with_their_own_offset_and_set()
    {
        using var f = new Fixture();
        var level = f.Find("Level");
        var gems = level.Transform.ChildList.Select(c => c.Object).Where(o => o.Name == "Gem").ToList();
        var gem = Assert.Single(gems);
        Assert.Equal(new Vector3(6, 2.25f, 0), gem.Transform.Position);
        Assert.Equal(9, gem.GetComponent<LoaderProbe>()!.lives);
        var spikes = level.Transform.ChildList.Select(c => c.Object).Where(o => o.Name == "Spikes").Select(o => o.Transform.Position.X).ToList();
        // The spikes at x 8 and 9 stay two separate objects, and the comparison also fixes their
        // order among the children.
        Assert.Equal([8f, 9f], spikes);
    }

    /// <summary>
    /// Each row holds a field name, raw JSON and the expected value; a JSON string brings its own
    /// quotes. An enum takes a name or a number, so "Angry" and 5 agree. A flags enum takes a list
    /// whose values are combined, and 6 is Right and Top together. A 3D vector given two numbers
    /// gets z 0. In #ff000080 the last pair is alpha: 0x80 is 128, and 128 / 255 is about 0.5.
    /// </summary>
    public static TheoryData<string, string, object> Values => new()
    {
        { "speed", "2.5", 2.5f },
        { "lives", "-3", -3 },
        { "flying", "true", true },
        { "label", "\"hi\"", "hi" },
        { "mood", "\"Angry\"", Mood.Angry },
        { "mood", "5", Mood.Angry },
        { "mood", "1", Mood.Happy },
        { "sides", "[\"Left\", \"Top\"]", Sides.Left | Sides.Top },
        { "sides", "\"Right\"", Sides.Right },
        { "sides", "6", Sides.Right | Sides.Top },
        { "v2", "[1, -2]", new Vector2(1, -2) },
        { "v3", "[1, 2]", new Vector3(1, 2, 0) },
        { "v3", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "tint", "\"#ff000080\"", new Color(1, 0, 0, 128 / 255f) },
        { "tint", "[0, 0.5, 1]", new Color(0, 0.5f, 1) },
        { "secret", "42", 42 },
        { "weights", "[0.5, 2]", new[] { 0.5f, 2f } },
        { "words", "[\"a\", \"b\"]", new List<string> { "a", "b" } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Settings_convert_by_the_field_type(string field, string json, object expected)
    {
        // Doubled braces are literal in an interpolated string. The pair speed and 2.5 becomes
        // "speed": 2.5 inside the component.
        using var content = new TempContent(("scenes/S.json", $"{{\"objects\": [{{\"name\": \"P\", \"components\": [{{\"type\": \"LoaderProbe\", \"{field}\": {json}}}]}}]}}"));
        var (runtime, source) = content.Load("S");
        Assert.Empty(source.Faults.Items);
        var probe = runtime.FindObject("P")!.GetComponent<LoaderProbe>()!;
        var f = typeof(LoaderProbe).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)!;
        Assert.Equal(expected, f.GetValue(probe));
    }

    /// <summary>
    /// A quarter turn about z takes the x axis (1, 0) to (0, 1). Half a turn about z and half a
    /// turn about y both take it to (-1, 0).
    /// </summary>
    public static TheoryData<string, float, float> Rotations => new()
    {
        // Where the x axis points after the rotation.
        { "90", 0f, 1f },
        { "-90", 0f, -1f },
        { "[0, 0, 180]", -1f, 0f },
        { "[0, 180, 0]", -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Rotation_is_degrees_about_z_or_euler_degrees(string json, float x, float y)
    {
        // The same JSON goes into the object's rotation and the component's turn field, since both
        // must read it alike.
        using var content = new TempContent(("scenes/S.json", $"{{\"objects\": [{{\"name\": \"P\", \"rotation\": {json}, \"components\": [{{\"type\": \"LoaderProbe\", \"turn\": {json}}}]}}]}}"));
        var (runtime, source) = content.Load("S");
        Assert.Empty(source.Faults.Items);
        var obj = runtime.FindObject("P")!;
        foreach (var q in new[] { obj.Transform.LocalRotation, obj.GetComponent<LoaderProbe>()!.turn })
        {
            var v = Vector3.Transform(Vector3.UnitX, q);
            // Compared to 4 decimals, because float sines and cosines leave a tiny remainder where
            // the exact answer is 0.
            Assert.Equal(x, v.X, 4);
            Assert.Equal(y, v.Y, 4);
        }
    }

    [Fact]
    public void Lists_of_records_read_nested_fields_enums_and_references()
    {
        using var content = new TempContent(("scenes/S.json", """
            { "objects": [
              { "id": "spawn", "name": "Spawn", "position": [4, 0] },
              { "name": "P", "components": [ { "type": "LoaderProbe",
                  "waves": [ { "count": 3, "name": "first", "spawnPoint": "@spawn",
                               "steps": [ { "delay": 0.5, "mood": "Angry" }, { "delay": 1, "mood": 1 } ] },
                             { "count": 1 } ],
                  "steps": [ { "delay": 2 } ] } ] } ] }
            """));
        var (runtime, source) = content.Load("S");
        Assert.Empty(source.Faults.Items);
        var probe = runtime.FindObject("P")!.GetComponent<LoaderProbe>()!;
        Assert.Equal(2, probe.waves.Count);
        var first = probe.waves[0];
        Assert.Equal((3, "first"), (first.count, first.name));
        Assert.Same(runtime.FindObject("Spawn"), first.spawnPoint);
        // Tuples compare by value, so this checks both fields and the order of the steps; the mood
        // is given once by name and once as 1, which is Happy.
        Assert.Equal([(0.5f, Mood.Angry), (1f, Mood.Happy)], first.steps.Select(s => (s.delay, s.mood)));
        Assert.Equal(1, probe.waves[1].count);
        // The second wave gives no steps, and the field must then be an empty list; null would
        // fail here.
        Assert.Empty(probe.waves[1].steps);
        Assert.Equal(2f, Assert.Single(probe.steps).delay);
    }

    [Fact]
    public void Data_values_read_without_a_scene_and_refuse_object_references()
    {
        using var doc = System.Text.Json.JsonDocument.Parse("""[ { "count": 2, "steps": [ { "mood": "Calm" } ] }, { "spawnPoint": "@x" } ]""");
        var faults = new List<string>();
        var ok = ContentValues.TryRead(doc.RootElement, typeof(List<Wave>), "assets/Data/Waves.json", "", faults, out var value);
        // False means that a fault was found, not that nothing was read: the value is still a list
        // whose first wave is filled in.
        Assert.False(ok);
        Assert.Equal(["assets/Data/Waves.json: [1].spawnPoint: object references cannot be used here"], faults);
        var waves = Assert.IsType<List<Wave>>(value);
        Assert.Equal(2, waves[0].count);
        Assert.Equal(Mood.Calm, Assert.Single(waves[0].steps).mood);
    }

    [Fact]
    public void Registered_asset_kinds_resolve_by_prefix()
    {
        var clip = new AudioClip("jump", new short[10], 22050);
        // The part after the colon is passed to the function: jump returns the clip, none returns
        // null, and null is reported as a fault at the setting's path.
        ContentValues.RegisterAssetKind("testclip", typeof(AudioClip), name => name == "jump" ? clip : null);
        using var content = new TempContent(("scenes/S.json", """
            { "objects": [ { "name": "P", "components": [ { "type": "LoaderProbe", "sound": "testclip:jump", "music": "testclip:none" } ] } ] }
            """));
        var (runtime, source) = content.Load("S");
        Assert.Same(clip, runtime.FindObject("P")!.GetComponent<LoaderProbe>()!.sound);
        Assert.Equal(["scenes/S.json: objects[0].components[0].music: no testclip 'none'"], source.Faults.Items);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("C:evil")]
    public void Names_that_leave_the_content_folder_are_refused(string name)
    {
        using var content = new TempContent(("scenes/S.json", "{\"objects\": []}"));
        // The file lies in the content root, one level above scenes, so ../outside would lead to a
        // real file if it were joined to the scenes folder.
        File.WriteAllText(Path.Combine(content.Dir, "outside.json"), "{\"objects\": [{\"name\": \"Leak\"}]}");
        var source = new ContentSceneSource(Path.Combine(content.Dir), new ContentFaults(logErrors: false));
        Assert.False(source.Exists(name));
        Assert.Null(source.GetTemplate(name));
        var runtime = new Runtime();
        source.Build(name, runtime);
        Assert.Empty(runtime.Roots);
    }
}
