using System.Text.Json;

namespace HopQuest.Engine.Tests.Inputs;

public class KeyAliasTests
{
    private static string Code(bool down, bool held, bool up) => (down ? "D" : "") + (held ? "H" : "") + (up ? "U" : "") is { Length: > 0 } s ? s : "-";

    private static string Left(InputState i) => Code(i.GetKeyDown(Key.Left), i.GetKey(Key.Left), i.GetKeyUp(Key.Left));

    public static TheoryData<string, string[]> Scripts => new()
    {
        // A read as Left: its edges and holding, frame by frame.
        { "1 down A\n3 up A", ["-", "DH", "H", "U", "-"] },
        // Left held, then A too: no second press; Left stays held until the last of them is let go.
        { "1 down Left\n2 down A\n3 up Left\n4 up A", ["-", "DH", "H", "H", "U", "-"] },
        { "1 down A\n2 down Left\n3 up A\n4 up Left", ["-", "DH", "H", "H", "U", "-"] },
        // A press and release of A in one frame gives both edges of Left and leaves it released.
        { "2 down A\n2 up A", ["-", "-", "DU", "-"] },
        // Left itself still reads as itself.
        { "1 down Left\n2 up Left", ["-", "DH", "U", "-"] },
    };

    [Theory, MemberData(nameof(Scripts))]
    public void A_key_also_reads_as_the_key_it_stands_for(string script, string[] expected)
    {
        var rt = InputFixture.Scripted(script);
        var seen = Sample.Frames(rt, expected.Length, Left);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_default_table_reads_A_as_Left_D_as_Right_and_Right_Shift_as_Left_Shift()
    {
        var aliases = InputFixture.Bindings.KeyAliases;
        Assert.Equal([new KeyAlias(Key.A, Key.Left), new KeyAlias(Key.D, Key.Right), new KeyAlias(Key.RightShift, Key.LeftShift)], aliases);
        var rt = InputFixture.Scripted("1 down D\n1 down RightShift");
        var seen = Sample.Frames(rt, 2, i => (i.GetKey(Key.Right), i.GetKey(Key.LeftShift), i.GetKey(Key.D), i.GetKey(Key.RightShift), i.GetKey(Key.A)));
        Assert.Equal((true, true, true, true, false), seen[1]);
    }

    // The player rebinds keys: each (pressed, read) pair; then A is pressed from frame 1. Seen: Left, Space, A.
    [Theory]
    [InlineData("A=Space", false, true, false)]   // A now stands only for Space: its Left alias is dropped
    [InlineData("J=Left", true, false, true)]     // the Left key itself is replaced; A, not rebound, keeps its alias
    [InlineData("Space=A", false, false, false)]  // A is replaced by Space and stops counting, and as Left too
    public void A_rebound_key_reads_only_as_the_key_it_replaces(string pair, bool left, bool space, bool a)
    {
        var rt = InputFixture.Scripted("1 down A");
        var parts = pair.Split('=');
        rt.Input.SetPlayerKeys([new KeyAlias(Enum.Parse<Key>(parts[0]), Enum.Parse<Key>(parts[1]))]);
        var seen = Sample.Frames(rt, 3, i => (i.GetKey(Key.Left), i.GetKey(Key.Space), i.GetKey(Key.A)));
        Assert.Equal((left, space, a), seen[2]);
    }

    [Fact]
    public void Named_axes_and_the_virtual_stick_follow_the_aliased_keys()
    {
        var rt = InputFixture.Scripted("1 down D");
        var seen = Sample.Frames(rt, 3, i => (i.GetAxisRaw("Horizontal"), i.Virtual.GetAxis("Horizontal_Mobile")));
        Assert.Equal((1f, 1f), seen[2]);
    }

    // A press in a frame that runs no physics step is seen by the next step, through the alias too.
    [Fact]
    public void A_physics_step_sees_an_aliased_press_once()
    {
        var rt = InputFixture.Scripted("0 down A");
        var obj = rt.CreateObject("Probe");
        var probe = obj.AddComponent<StepProbe>();
        rt.Clocks.TimeScale = 0f;
        rt.Frame();
        rt.Clocks.TimeScale = 1f;
        for (var f = 0; f < 4; f++) rt.Frame();
        Assert.Equal(1, probe.Downs);
    }

    private sealed class StepProbe : Component
    {
        public int Downs;
        protected internal override void OnPhysicsStep()
        {
            if (Input.GetKeyDown(Key.Left)) Downs++;
        }
    }

    [Fact]
    public void Switched_off_the_keys_read_only_as_pressed_and_a_recording_keeps_the_key_pressed()
    {
        var rt = InputFixture.Scripted("1 down A");
        rt.Input.KeyAliasesOn = false;
        var seen = Sample.Frames(rt, 3, i => (i.GetKey(Key.Left), i.GetKey(Key.A), i.GetPhysicalKey(Key.Left)));
        Assert.Equal((false, true, false), seen[2]);
        rt.Input.KeyAliasesOn = true;
        Assert.True(rt.Input.GetKey(Key.Left));
        Assert.False(rt.Input.GetPhysicalKey(Key.Left));
    }

    [Theory]
    [InlineData("""[{"key": "A", "readsAs": "Nope"}]""", "keyAliases[0].readsAs")]
    [InlineData("""[{"key": "A", "readsAs": "A"}]""", "keyAliases[0].readsAs")]
    [InlineData("""[{"key": "A", "readsAs": "Left"}, {"key": "Left", "readsAs": "B"}]""", "keyAliases[1]")]
    [InlineData("""[{"readsAs": "Left"}]""", "keyAliases[0].key")]
    [InlineData("""{"key": "A"}""", "keyAliases")]
    public void A_bad_alias_names_the_file_and_its_place(string table, string path)
    {
        using var doc = JsonDocument.Parse("{\"keyAliases\": " + table + "}");
        var e = Assert.Throws<ContentException>(() => InputBindings.Parse(doc.RootElement, "input.json"));
        Assert.Contains("input.json", e.Message);
        Assert.Contains(path, e.Message);
    }
}
