/*
 * Checks the text format for scripted input in both directions. Scripts are parsed by InputScript
 * and played through a Runtime, whose AfterLate hook lets a test read the InputState of each
 * frame; InputRecorder goes the other way and turns input back into script text. The round-trip
 * test joins the two: a seeded RandomPlayer is recorded, the text is replayed, and the Snapshot
 * strings of both runs are compared frame by frame. Input bindings are a static setting, so they
 * must be in place before a Runtime that depends on them runs; InputFixture.Scripted sets them,
 * and tests that build their own Runtime for a recording set them by hand.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Inputs;

public class InputScriptTests
{
    /// <summary>
    /// The script holds one event per frame, so the frame number alone tells which reading to
    /// expect.
    /// </summary>
    [Fact]
    public void EveryLineFormReachesTheModelAtItsFrame()
    {
        const string script = """
            # frame  event
            0 down Comma          # a key
            1 mouse 1 down
            2 button Jump down
            3 axis Horizontal_Mobile 0.8
            4 pad A down
            5 pad1 B down
            6 pad LeftX -1
            7 pad1 axis 5 0.5
            8 pad2 button 12 down
            9 pointer down 640 360
            10 pointer move 700 300
            11 pointer up 700 300
            12 scroll 2
            """;
        var rt = InputFixture.Scripted(script);
        var seen = new List<string>();
        // Misses are collected instead of asserted here, so one run names all the frames that went
        // wrong.
        rt.AfterLate += r =>
        {
            var i = r.Input;
            var f = r.Clocks.Frame;
            // An event with no pad number is expected on pad 0, while pad1 and pad2 events must
            // land on their own pad: frames 5 and 7 also check that pad 0 stays untouched. Pointer
            // events act as Mouse0 too, and the move from 640,360 to 700,300 must read as a delta
            // of 60,-60.
            var hit = f switch
            {
                0 => i.GetKeyDown(Key.Comma),
                1 => i.GetKeyDown(Key.Mouse1),
                2 => i.Virtual.GetButtonDown("Jump"),
                3 => i.Virtual.GetOnScreenAxis("Horizontal_Mobile") == 0.8f,
                4 => i.GetPadButtonDown((int)GamepadButton.A, 0),
                5 => i.GetPadButtonDown((int)GamepadButton.B, 1) && !i.GetPadButton((int)GamepadButton.B, 0),
                6 => i.GetPadAxis(0, 0) == -1f,
                7 => i.GetPadAxis(5, 1) == 0.5f && i.GetPadAxis(5, 0) == 0f,
                8 => i.GetPadButtonDown(12, 2),
                9 => i.GetKeyDown(Key.Mouse0) && i.Pointer == new Vector2(640, 360),
                10 => i.GetKey(Key.Mouse0) && i.PointerDelta == new Vector2(60, -60),
                11 => i.GetKeyUp(Key.Mouse0),
                12 => i.Scroll == 2f,
                _ => true,
            };
            if (!hit) seen.Add($"frame {f}");
        };
        // Frames 0 to 13 run, one past the last event; frame 13 takes the default arm and passes.
        rt.Run(14);
        Assert.Empty(seen);
        // Values hold until changed.
        Assert.True(rt.Input.GetKey(Key.Comma));
        Assert.Equal(-1f, rt.Input.GetPadAxis(0));
    }

    [Theory]
    [InlineData("0 down Nope", 1, "unknown key 'Nope'")]
    [InlineData("# fine\n\nx down A", 3, "not a frame number")]
    [InlineData("0 down A\n1 pad5 A down", 2, "pad3")]
    [InlineData("0 pad A sideways", 1, "expected down or up")]
    [InlineData("0 pointer down 10", 1, "expected 4 words")]
    [InlineData("0 axis Horizontal_Mobile fast", 1, "'fast' is not a number")]
    [InlineData("0 mouse 7 down", 1, "mouse buttons are 0 to 6")]
    [InlineData("0 pad axis 9 1", 1, "pad axes are 0 to 7")]
    [InlineData("0 jump", 1, "unknown event 'jump'")]
    [InlineData("-1 down A", 1, "not a frame number")]
    public void ABadLineNamesTheFileAndLine(string script, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => InputScript.Parse(script, "runs/bad.txt"));
        Assert.Equal("runs/bad.txt", e.File);
        // Scripts have no JSON path, so the exception's JsonPath carries the line number instead.
        Assert.Equal($"line {line}", e.JsonPath);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"runs/bad.txt: line {line}:", e.Message);
    }

    [Fact]
    public void LoadReadsAFileAndAMissingFileIsAContentFault()
    {
        // The Guid gives each run its own file, so parallel runs on one machine do not collide.
        var path = Path.Combine(Path.GetTempPath(), $"hq-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "5 down A\n2 up B\n");
        try
        {
            var s = InputScript.Load(path);
            Assert.Equal(2, s.EventCount);
            // The events are out of order on purpose of the check: frame 5 stands on the first
            // line and frame 2 on the last, so LastFrame must be the highest frame and not that of
            // the final line.
            Assert.Equal(5, s.LastFrame);
        }
        finally { File.Delete(path); }
        // The finally block has just deleted the file, so the same path now serves as the missing
        // one.
        Assert.Throws<ContentException>(() => InputScript.Load(path));
    }

    /// <summary>Everything a frame's readers can see, as text.</summary>
    private static string Snapshot(InputState i)
    {
        var w = new System.Text.StringBuilder();
        // Keys with nothing to tell are left out, which keeps a failure message readable. A key
        // released this frame is no longer held but still appears, because its up edge is tested
        // as well.
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (i.GetKey(k) || i.GetKeyDown(k) || i.GetKeyUp(k)) w.Append($"{k}:{i.GetKey(k)}{i.GetKeyDown(k)}{i.GetKeyUp(k)} ");
        for (var p = 0; p < GamepadState.MaxPads; p++)
        {
            for (var b = 0; b < GamepadState.ButtonCount; b++)
                if (i.GetPadButton(b, p) || i.GetPadButtonDown(b, p) || i.GetPadButtonUp(b, p)) w.Append($"p{p}b{b}:{i.GetPadButton(b, p)}{i.GetPadButtonDown(b, p)}{i.GetPadButtonUp(b, p)} ");
            for (var a = 0; a < GamepadState.AxisCount; a++)
                if (i.GetPadAxis(a, p) != 0) w.Append($"p{p}a{a}={i.GetPadAxis(a, p)} ");
        }
        foreach (var n in new[] { "Jump", "Run", "SWR", "Fire1", "ZoomOut" })
            w.Append($"{n}:{i.Virtual.GetButton(n)}{i.Virtual.GetButtonDown(n)}{i.Virtual.GetButtonUp(n)} ");
        // The named Horizontal axis glides over several frames, so a replay that differs once can
        // show here in later frames too.
        w.Append($"hm={i.Virtual.GetAxis("Horizontal_Mobile")} h={i.GetAxis("Horizontal")} ptr={i.Pointer} d={i.PointerDelta} s={i.Scroll} t={i.TouchCount}");
        if (i.TouchCount > 0) w.Append($" {i.GetTouch(0)}");
        return w.ToString();
    }

    /// <summary>A noisy player: random keys, taps, pads, pointer strokes and virtual writes, from a seed.</summary>
    private sealed class RandomPlayer(int seed) : IInputSource
    {
        /// <summary>
        /// One generator serves the whole run, so the input depends on the seed and on the order of
        /// the draws; adding or moving a draw changes all that follows it.
        /// </summary>
        private readonly Random _r = new(seed);
        public void Poll(InputState input, int frame)
        {
            // Next excludes its upper bound, so a frame gets 0 to 3 events, and the same key or
            // axis may be written more than once in a frame.
            for (var n = _r.Next(4); n > 0; n--)
            {
                switch (_r.Next(9))
                {
                    // Mouse0 is the excluded upper bound here; it is pressed and released by case
                    // 5, and case 1 can tap it.
                    case 0: input.SetKey((Key)_r.Next(1, (int)Key.Mouse0), _r.Next(2) == 0); break;
                    case 1: input.TapKey((Key)_r.Next(1, (int)Key.Count)); break;
                    case 2: input.SetPadButton(_r.Next(4), _r.Next(GamepadState.ButtonCount), _r.Next(2) == 0); break;
                    case 3: input.SetPadAxis(_r.Next(4), _r.Next(GamepadState.AxisCount), (float)(_r.NextDouble() * 2 - 1)); break;
                    case 4: input.SetPointer(new Vector2((float)_r.NextDouble() * 1280, (float)_r.NextDouble() * 720)); break;
                    case 5: input.SetKey(Key.Mouse0, _r.Next(2) == 0); break;
                    case 6: input.Virtual.SetButton(_r.Next(2) == 0 ? "Jump" : "SWR", _r.Next(2) == 0); break;
                    case 7: input.Virtual.SetAxis("Horizontal_Mobile", (float)(_r.NextDouble() * 2 - 1)); break;
                    // Draws -2 to 2 and adds, so two scroll events in one frame sum up.
                    case 8: input.Scroll += _r.Next(-2, 3); break;
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void ARecordedRunReplaysTheSameInput(int seed)
    {
        // Both runtimes below are built without InputFixture.Scripted, so the bindings have to be
        // set here.
        InputBindings.Current = InputFixture.Bindings;
        var text = new StringWriter();
        var recorder = new InputRecorder(new RandomPlayer(seed), text);
        var live = new Runtime(recorder);
        var first = Sample.Frames(live, 300, Snapshot);
        // The recorder is closed before its text is parsed, so the replay reads a finished
        // recording.
        recorder.Dispose();

        var replay = new Runtime(InputScript.Parse(text.ToString(), "recorded.txt"));
        var second = Sample.Frames(replay, 300, Snapshot);
        // Comparing frame by frame makes the failure name the first frame that differs and print
        // both states.
        for (var f = 0; f < first.Count; f++)
            Assert.True(first[f] == second[f], $"frame {f}:\n{first[f]}\n{second[f]}");
        // Guards the test itself: a recording with no pointer line would leave pointer replay
        // unproved.
        Assert.Contains("pointer", text.ToString());
    }

    [Fact]
    public void RecordingAScriptWritesItsEventsBack()
    {
        const string script = "3 down Left\n3 up Left\n5 pad1 axis 5 0.25\n6 button Run down\n8 pointer down 10 20\n9 axis Horizontal_Mobile -0.5";
        InputBindings.Current = InputFixture.Bindings;
        var text = new StringWriter();
        // Ten frames cover 0 to 9, just reaching the last event. The recorder is not disposed
        // here, so the event lines must reach the writer during the run.
        new Runtime(new InputRecorder(InputScript.Parse(script), text)).Run(10);
        // Trimming removes the carriage return that StringWriter's platform newline may leave, and
        // comment lines are dropped because only events are compared.
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => !l.StartsWith('#'));
        Assert.Equal(["3 down Left", "3 up Left", "5 pad1 axis 5 0.25", "6 button Run down", "8 pointer down 10 20", "9 axis Horizontal_Mobile -0.5"], lines);
    }

    // script text -> the header's words (none without a header; a plain comment is not one)
    [Theory]
    [InlineData("# assists: speed 80 invincible\n0 down Space\n", "speed 80 invincible")]
    [InlineData("  # Assists:   coyote  buffer\n", "coyote buffer")]
    [InlineData("# frame event\n0 down Space\n", "")]
    [InlineData("", "")]
    public void The_assists_header_is_read_apart_from_the_events(string text, string words)
    {
        var script = InputScript.Parse(text);
        // Joining with one space shows that the doubled spaces in the second row produced no empty
        // words.
        Assert.Equal(words, string.Join(" ", script.Assists));
    }

    [Fact]
    public void A_recording_with_its_assists_header_reads_back_the_same_words()
    {
        var written = new StringWriter();
        var rt = new Runtime(new NoInput());
        // The recorder wraps the source the runtime already has and then takes its place. The
        // header is written before the first frame runs, so it comes ahead of any recorded event.
        var rec = new InputRecorder(rt.InputSource, written);
        rec.WriteAssists("speed 70 shorthop");
        rt.InputSource = rec;
        rt.Run(3);
        Assert.Equal(["speed", "70", "shorthop"], InputScript.Parse(written.ToString()).Assists);
    }
}
