/*
 * Exercises two self-contained controllers on objects of their own. PlayerController steps its
 * transform by the arrow keys and flips through pictures, while PlayerControl pushes a physics
 * body, jumps and taunts. The helpers Arrows and Build assemble an inactive object, load the input
 * script and activate the object last; the caller takes over the returned rig and disposes it. The
 * final class runs the whole program headless on a scene holding both controllers and reads
 * positions from the report it writes.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.MainPlayer;

public class StandaloneControllerTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, since positions are sums of float steps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    /// <summary>
    /// The name is what the flip-book test reads back, so it must differ between pictures.
    /// </summary>
    private static Sprite Picture(string name) => new(name, new ImageData(2, 2), 0, 0, 2, 2);

    private static (CharacterRig rig, SceneObject hero, PlayerController pc) Arrows(string script, int frames)
    {
        var rig = new CharacterRig(floor: false);
        var hero = rig.Rt.CreateObject("Walker");
        hero.SetActive(false);
        hero.AddComponent<SpriteView>();
        var pc = hero.AddComponent<PlayerController>();
        // Filled before activation, because the first picture is already due on the first frame.
        for (var i = 0; i < frames; i++) pc.Frames.Add(Picture("f" + i));
        rig.Script(script);
        hero.SetActive(true);
        return (rig, hero, pc);
    }

    // key, x moved per frame, y moved per frame, drawn mirrored
    [Theory]
    [InlineData("Right", 2f, 0f, true)]
    [InlineData("Left", -2f, 0f, false)]
    [InlineData("Up", 0f, 2f, false)]
    public void Arrow_keys_move_per_frame_and_a_half_turn_draws_mirrored(string key, float dx, float dy, bool mirrored)
    {
        var (rig, hero, _) = Arrows($"0 down {key}", 2);
        using var _rig = rig;
        rig.Frames(3);
        // Three frames at 2 units each: holding Right ends at x = 6, Left at x = -6.
        Near(new Vector3(3 * dx, 3 * dy, 0), hero.Transform.Position);
        Assert.Equal(mirrored, DrawPose.Of(hero.Transform, null).Mirrored);
        Assert.Equal(mirrored, hero.Transform.IsMirrored);
    }

    [Fact]
    public void Turning_right_then_left_faces_back_without_mirroring()
    {
        // Right acts on frames 0 and 1 and Left on 2 and 3, so +4 and -4 cancel out. What remains
        // to be checked is the turn, which must be back at 0 degrees.
        var (rig, hero, _) = Arrows("0 down Right\n2 up Right\n2 down Left", 2);
        using var _rig = rig;
        rig.Frames(4);
        Near(Vector3.Zero, hero.Transform.Position);
        Assert.False(DrawPose.Of(hero.Transform, null).Mirrored);
        Assert.Equal(0f, hero.Transform.EulerAngles.Y, 3);
    }

    // sprites given -> sprite shown after each 0.05 s tick
    [Theory]
    [InlineData(2, new[] { "f1", "f0", "f1", "f0" })]
    [InlineData(1, new[] { "f0", "f0", "f0", "f0" })]
    [InlineData(0, new string?[] { null, null, null, null })]
    public void The_flip_book_alternates_two_frames_and_shows_what_it_has(int frames, string?[] shown)
    {
        var (rig, hero, pc) = Arrows("", frames);
        using var _rig = rig;
        var view = hero.GetComponent<SpriteView>()!;
        var seen = new List<string?>();
        // 0.05 s is three frames at 60 per second.
        for (var tick = 0; tick < 4; tick++)
        {
            // The first tick falls on the first frame and the later ones three frames apart, so
            // the samples are taken after frames 1, 4, 7 and 10.
            rig.Frames(tick == 0 ? 1 : 3);
            seen.Add(view.sprite?.Name);
        }
        Assert.Equal(shown, seen);
        Assert.Empty(Log.Errors);
        // The index keeps alternating between 0 and 1 even when there are fewer than two pictures;
        // showing one must therefore cope with an index past the list.
        Assert.InRange(pc.curFrame, 0, 1);
    }
}

public class PlayerControlTests
{
    /// <summary>
    /// Builds a box of height 1 standing exactly on the floor, its centre half a unit above it.
    /// Rotation is frozen so that the push cannot tip it over, and sleep is off so that the body
    /// keeps being simulated while it stands.
    /// </summary>
    private static (CharacterRig rig, SceneObject hero, PlayerControl pc) Build(string script)
    {
        var rig = new CharacterRig();
        var hero = rig.Rt.CreateObject("Pusher");
        hero.SetActive(false);
        hero.Transform.Position = new Vector3(0, CharacterRig.FloorTop + 0.5f, 0);
        var body = hero.AddComponent<Body>();
        body.constraints = BodyConstraints.FreezeRotation;
        body.canSleep = false;
        hero.AddComponent<BoxCollider>().size = new Vector2(0.8f, 1f);
        hero.AddComponent<Animator>();
        hero.AddComponent<AudioSource>();
        // Lies 0.7 below the centre and so 0.2 below the box, inside the floor while standing. No
        // test assigns pc.groundCheck, so the component finds this child itself, and the child has
        // to exist before activation.
        rig.Rt.CreateObject("groundCheck", hero.Transform).Transform.LocalPosition = new Vector3(0, -0.7f, 0);
        var pc = hero.AddComponent<PlayerControl>();
        rig.Script(script);
        hero.SetActive(true);
        return (rig, hero, pc);
    }

    [Fact]
    public void The_horizontal_input_pushes_up_to_the_top_speed_and_flips_once()
    {
        var (rig, hero, pc) = Build("0 down Left");
        using var _rig = rig;
        var body = hero.GetComponent<Body>()!;
        // The cap is written in the physics step, before the world adds that step's force.
        var capped = new List<float>();
        rig.Rt.BeforeWorldStep += _ => capped.Add(body.Velocity.X);
        rig.Frames(40);
        // The lowest sample must be the full top speed to the left, and the line below keeps the
        // rest between that and standstill.
        Assert.Equal(-5f, capped.Min(), 3);
        Assert.All(capped, v => Assert.InRange(v, -5.0001f, 0f));
        Assert.False(pc.facingRight);
        // A second flip would have brought the scale back to 1.
        Assert.Equal(-1f, hero.Transform.LocalScale.X);
        Assert.NotNull(pc.groundCheck);
        Assert.True(pc.grounded);
    }

    /// <summary>
    /// The first case presses on the very first frame, so the ground must already be known then;
    /// the last shows that standing alone does not reach the jump speed.
    /// </summary>
    [Theory]
    [InlineData("0 down Space\n1 up Space", true)]
    [InlineData("20 down Space\n21 up Space", true)]
    [InlineData("", false)]
    public void Jump_only_from_the_ground(string script, bool jumps)
    {
        var (rig, hero, pc) = Build(script);
        using var _rig = rig;
        var body = hero.GetComponent<Body>()!;
        var highest = 0f;
        for (var i = 0; i < 40; i++)
        {
            rig.Frames(1);
            // Keeps the peak, because the upward speed fades again long before the 40 frames are
            // over.
            highest = MathF.Max(highest, body.Velocity.Y);
        }
        Assert.Equal(jumps, highest > 10f);
        Assert.False(pc.jump);
    }

    [Fact]
    public void Pressing_jump_in_the_air_does_nothing()
    {
        var (rig, hero, pc) = Build("30 down Space\n31 up Space");
        using var _rig = rig;
        // High enough that the body is still falling when the key comes on frame 30.
        hero.Transform.Position = new Vector3(0, 20, 0);
        var body = hero.GetComponent<Body>()!;
        rig.Frames(29);
        var before = body.Velocity.Y;
        rig.Frames(3);
        // A jump would have raised the vertical speed; in free fall it goes on sinking.
        Assert.True(body.Velocity.Y < before);
        Assert.False(pc.grounded);
    }

    // taunts, last index -> allowed results
    [Theory]
    [InlineData(0, 0, new[] { -1 })]
    [InlineData(1, 0, new[] { 0 })]
    [InlineData(2, 0, new[] { 1 })]
    [InlineData(3, 1, new[] { 0, 2 })]
    public void A_taunt_differs_from_the_last_one_when_it_can(int count, int last, int[] allowed)
    {
        var (rig, _, pc) = Build("");
        using var _rig = rig;
        for (var i = 0; i < count; i++) pc.taunts.Add(new AudioClip("t" + i, new short[100], 8000));
        // Set once, while the draw below is made twenty times. With two clips and last index 0 the
        // answer must be 1 on all draws, so TauntRandom may not store its result: storing it would
        // make the next answer 0.
        pc.tauntIndex = last;
        for (var i = 0; i < 20; i++) Assert.Contains(pc.TauntRandom(), allowed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_taunt_with_few_clips_plays_what_there_is_and_never_hangs(int count)
    {
        var (rig, hero, pc) = Build("");
        using var _rig = rig;
        for (var i = 0; i < count; i++) pc.taunts.Add(new AudioClip("t" + i, new short[8000], 8000));
        // With this value and no delay the taunt goes ahead within the two frames below. The case
        // without clips must then come through with no clip set and no error logged.
        pc.tauntProbability = -1f;
        pc.tauntDelay = 0f;
        pc.StartRoutine(pc.Taunt());
        rig.Frames(2);
        var audio = hero.GetComponent<AudioSource>()!;
        Assert.Equal(count > 0 ? "t0" : null, audio.clip?.Name);
        Assert.Empty(Log.Errors);
    }
}

public class TestStandaloneSceneTests
{
    [Fact]
    public void Both_standalone_controllers_move_in_their_scene()
    {
        // A directory with a unique name keeps runs side by side from sharing input, data or
        // report.
        var dir = Path.Combine(Path.GetTempPath(), "hq-standalone-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var content = HopQuest.Game.Tests.Arcade.PlayerContent.Root();
            var input = Path.Combine(dir, "run.input");
            // The first jump comes from the key on frame 40 and the second from the pad on frame
            // 130, after Right is let go on frame 60.
            File.WriteAllText(input, "5 down Right\n40 down Space\n41 up Space\n60 up Right\n130 pad A down\n131 pad A up\n");
            var report = Path.Combine(dir, "report.json");
            var code = HopQuest.App.Program.Execute(
            [
                "--headless", "--content", content, "--data-dir", Path.Combine(dir, "data"), "--scene", "TestStandalone", "--frames", "170",
                "--input", input, "--report", report, "--watch", "Transform.Position@Pushed", "--watch", "Transform.Position@Walker",
                "--watch", "PlayerControl.grounded",
            ], new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
            // A watched series is indexed by frame and then by axis: pushed[60][0] is x on frame
            // 60, pushed[60][1] is y.
            var watch = root.GetProperty("watch");
            var pushed = watch.GetProperty("Transform.Position@Pushed");
            var walker = watch.GetProperty("Transform.Position@Walker");
            var grounded = watch.GetProperty("PlayerControl.grounded");
            // The pushed one gains speed under the force, jumps from the ground by key, and again by pad after landing.
            Assert.True(pushed[60][0].GetDouble() > pushed[5][0].GetDouble() + 2);
            // Frame 39 is the last before the key press, as frame 129 below is the last before the
            // pad press; both must show ground or the jump would prove nothing.
            Assert.True(grounded[39].GetBoolean());
            Assert.True(pushed[55][1].GetDouble() > pushed[39][1].GetDouble() + 1);
            Assert.False(grounded[55].GetBoolean());
            var beforePad = pushed[129][1].GetDouble();
            Assert.True(grounded[129].GetBoolean());
            Assert.True(pushed[145][1].GetDouble() > beforePad + 1);
            // The walker steps 0.08 a frame while the arrow is held, then stands.
            Assert.Equal(walker[5][0].GetDouble() + 54 * 0.08, walker[60][0].GetDouble(), 2);
            Assert.Equal(walker[60][0].GetDouble(), walker[160][0].GetDouble(), 4);
        }
        finally
        {
            // A file that cannot be deleted must not hide the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
