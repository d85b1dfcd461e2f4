/*
 * Checks that the assist options change play as promised, and that a replay's header words replace
 * the stored options while it runs. Stored options sit in Preferences under the keys of
 * Game.Assists, and a header accepted by UseScript overrides them until UseStored is called; both
 * outlive a test, so Clear runs before and after each case. Some tests call Game.Assists directly,
 * some run the program headless in a temporary folder and read its report or error text, and
 * others step a rig frame by frame.
 */
using System.Numerics;
using System.Text.Json;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using Norvik.HopQuest2D;
using Stats = TarvoSavedData.Player.PlayerStats;

namespace HopQuest.Game.Tests.Assists;

[Collection("assists")]
public sealed class AssistsTests : IDisposable
{
    /// <summary>
    /// The speed key stays first: it holds a percentage, while the keys after it hold 0 or 1 and
    /// are set together through Keys[1..].
    /// </summary>
    private static readonly string[] Keys =
        [Game.Assists.SpeedKey, Game.Assists.InvincibleKey, Game.Assists.CoyoteKey, Game.Assists.BufferKey, Game.Assists.ShortHopKey];

    public AssistsTests() => Clear();

    public void Dispose() => Clear();

    private static void Clear()
    {
        Game.Assists.UseStored();
        foreach (var k in Keys) Preferences.DeleteKey(k);
    }

    // header words -> speed, invincible, coyote, buffer, short hop
    [Theory]
    [InlineData("", 100, false, false, false, false)]
    [InlineData("none", 100, false, false, false, false)]
    [InlineData("speed 80 invincible", 80, true, false, false, false)]
    [InlineData("coyote buffer shorthop", 100, false, true, true, true)]
    [InlineData("SPEED 50 Invincible", 50, true, false, false, false)]
    public void A_replay_header_decides_the_assists_over_the_stored_ones(string header, int speed, bool inv, bool coyote, bool buffer, bool hop)
    {
        // The player stored every assist on; the replay's header alone counts.
        Preferences.SetInt(Game.Assists.SpeedKey, 60);
        foreach (var k in Keys[1..]) Preferences.SetInt(k, 1);
        // An accepted speed must also reach the clocks of the current runtime, where 80 reads as
        // 0.8, so a fresh runtime is put in place first.
        Runtime.Current = new Runtime();
        // Null means accepted. Dropping empty entries turns the blank header into no words, where
        // a plain split would give one empty word.
        Assert.Null(Game.Assists.UseScript(header.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(speed, Game.Assists.SpeedPercent);
        Assert.Equal(inv, Game.Assists.Invincible);
        Assert.Equal(coyote, Game.Assists.CoyoteTime);
        Assert.Equal(buffer, Game.Assists.JumpBuffer);
        Assert.Equal(hop, Game.Assists.ShortHop);
        Assert.Equal(speed / 100f, Runtime.Current.Clocks.GameSpeed);
        Game.Assists.UseStored();
        Assert.Equal(60, Game.Assists.SpeedPercent);
        Assert.True(Game.Assists.Invincible);
    }

    /// <summary>
    /// A refusal returns a message quoting the option word, not its value: 'speed' is named for a
    /// missing number as well as for 85 and 40.
    /// </summary>
    [Theory]
    [InlineData("speed", "'speed'")]
    [InlineData("speed 85", "'speed'")]
    [InlineData("speed 40", "'speed'")]
    [InlineData("flying", "'flying'")]
    public void A_bad_header_is_refused_and_the_stored_options_stay(string header, string named)
    {
        var wrong = Game.Assists.UseScript(header.Split(' '));
        Assert.NotNull(wrong);
        Assert.Contains(named, wrong);
        Assert.False(Game.Assists.Scripted);
    }

    [Fact]
    public void The_header_written_for_a_recording_names_what_is_on()
    {
        // Clear has removed the keys, so the result falls back to "none", which UseScript accepts
        // as a header without assists.
        Assert.Equal("none", Game.Assists.HeaderWords());
        Preferences.SetInt(Game.Assists.SpeedKey, 70);
        Preferences.SetInt(Game.Assists.InvincibleKey, 1);
        Preferences.SetInt(Game.Assists.ShortHopKey, 1);
        Assert.Equal("speed 70 invincible shorthop", Game.Assists.HeaderWords());
        Assert.True(Game.Assists.AnyOn);
    }

    /// <summary>
    /// Puts the header line above the recorded moves, runs the whole program for the given number
    /// of frames and takes the first player's x from the JSON report. An empty header leaves a
    /// blank first line.
    /// </summary>
    private static float PlayerXAfterReplay(string header, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hq-assists-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var content = PlayerContent.Root();
            var script = Path.Combine(dir, "run.input");
            File.WriteAllText(script, header + "\n" + File.ReadAllText(Path.Combine(content, "replays", "ArcadeTest_moves.input")));
            var report = Path.Combine(dir, "report.json");
            var err = new StringWriter();
            var code = Program.Execute(["--headless", "--content", content, "--data-dir", Path.Combine(dir, "data"), "--scene", "ArcadeTest",
                                        "--frames", frames.ToString(), "--input", script, "--report", report], new StringWriter(), err);
            Assert.True(code == 0, err.ToString());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return doc.RootElement.GetProperty("players")[0].GetProperty("x").GetSingle();
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_replay_with_a_speed_header_plays_slower_and_the_stored_speed_is_ignored()
    {
        Preferences.SetInt(Game.Assists.SpeedKey, 50);
        var plain = PlayerXAfterReplay("# frame event", 200);
        var again = PlayerXAfterReplay("", 200);
        var slow = PlayerXAfterReplay("# assists: speed 50", 200);
        // Exact float equality holds only if equal input gives an equal run; it also shows that an
        // ordinary comment line turns nothing on.
        Assert.Equal(plain, again);
        // At 60 frames a second, 200 frames hold 3.33 s of game time at full speed and 1.67 s at
        // half, so the player ends elsewhere.
        Assert.NotEqual(plain, slow);
        Assert.False(Game.Assists.Scripted, "the run's header ends with the run");
    }

    // Game time after 60 frames of a run over a data folder storing a 50 % speed: a plain run plays at it, a replay ignores it.
    [Theory]
    [InlineData(false, 0.5)]
    [InlineData(true, 1.0)]
    public void The_stored_game_speed_applies_from_the_first_frame_but_not_to_a_replay(bool replay, double gameTime)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hq-assists-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var data = Path.Combine(dir, "data");
            // The speed is written to the folder the run will use, and Preferences are closed
            // again before the program starts on it.
            Preferences.Open(data);
            Preferences.SetInt(Game.Assists.SpeedKey, 50);
            Preferences.Close();
            var script = Path.Combine(dir, "run.input");
            // The script has no assists header, so it is the use of --input itself that sets the
            // stored speed aside.
            File.WriteAllText(script, "0 down Right\n");
            var report = Path.Combine(dir, "report.json");
            var args = new List<string> { "--headless", "--content", PlayerContent.Root(), "--data-dir", data, "--scene", "ArcadeTest",
                                          "--frames", "60", "--report", report };
            if (replay) args.AddRange(["--input", script]);
            var err = new StringWriter();
            var code = Program.Execute([.. args], new StringWriter(), err);
            Assert.True(code == 0, err.ToString());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // 60 frames are 1 s: game time reads 0.5 at the stored half speed and 1.0 in a replay,
            // compared to two decimals.
            Assert.Equal(gameTime, doc.RootElement.GetProperty("gameTime").GetDouble(), 2);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_replay_with_a_bad_header_fails_naming_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hq-assists-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "run.input");
            // 33 is not an accepted speed, so the run must end with a non-zero code and an error
            // naming both the header and the script file.
            File.WriteAllText(script, "# assists: speed 33\n0 down Space\n");
            var err = new StringWriter();
            var code = Program.Execute(["--headless", "--content", PlayerContent.Root(), "--data-dir", Path.Combine(dir, "data"),
                                        "--scene", "ArcadeTest", "--frames", "5", "--input", script], new StringWriter(), err);
            Assert.NotEqual(0, code);
            Assert.Contains("# assists:", err.ToString());
            Assert.Contains("run.input", err.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }

    // ---- invincibility ----

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void Invincible_an_arcade_hit_takes_no_health(bool invincible, int left)
    {
        // The starting 3 loses 1 unless invincible. A negative amount heals, so the assist must
        // block the loss and still let 2 become 3, or 3 become 4.
        Preferences.SetInt(Game.Assists.InvincibleKey, invincible ? 1 : 0);
        HealthManager_Mobile.currentHealth = 3;
        HealthManager_Mobile.HurtPlayer(1);
        Assert.Equal(left, HealthManager_Mobile.currentHealth);
        // Healing still heals.
        HealthManager_Mobile.HurtPlayer(-1);
        Assert.Equal(left + 1, HealthManager_Mobile.currentHealth);
    }

    // invincible, the hazard takes all -> health after touching it (and lingering on a drain)
    [Theory]
    [InlineData(false, false, 2f)]
    [InlineData(true, false, 3f)]
    [InlineData(true, true, 3f)]
    public void Invincible_a_main_kit_thorn_takes_nothing(bool invincible, bool all, float left)
    {
        using var rig = new HopQuest.Game.Tests.LevelFlow.FlowRig();
        Preferences.SetInt(Game.Assists.InvincibleKey, invincible ? 1 : 0);
        Stats.SetHealth(3);
        rig.Scene("Level1", s =>
        {
            s.Manager(null);
            s.Character(Vector2.Zero, null);
            var r = s.Zone<PlayerLifeReductor>("Thorn", new Vector2(5, 0), new Vector2(1, 1));
            r.actionActivator = PlayerLifeReductor.ActivatorOfAction.TriggerContactBegins;
            r.healthToReduce = 1;
            r.reduceAllHealth = all;
        });
        rig.Load("Level1");
        rig.Frames(2);
        rig.Move(5, 0);
        // Three frames of contact cost 1 health in the plain case, not 3, because the hit belongs
        // to the start of the contact.
        rig.Frames(3);
        Assert.Equal(left, HopQuest.Game.Tests.LevelFlow.FlowRig.Health);
    }

    // ---- the arcade jump assists ----

    private static PlayerRig OnLedge()
    {
        // The player starts over the middle of the ledge. The lower ground lies far down, so the
        // fall outlasts the presses under test.
        var rig = new PlayerRig(floor: false, at: new Vector2(-6, PlayerRig.FloorTop + 0.7f));
        rig.Solid("Ledge", new Vector2(-6, 0), new Vector2(8, 1), "Ground", "Ground");
        rig.Solid("Below", new Vector2(0, -30), new Vector2(60, 1), "Ground", "Ground");
        return rig;
    }

    // Walk right off the ledge and press jump 5 frames (0.08 s) after the ground is gone.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_just_after_walking_off_a_ledge(bool coyote)
    {
        Preferences.SetInt(Game.Assists.CoyoteKey, coyote ? 1 : 0);
        using var rig = OnLedge().Start("5 down Right\n");
        rig.RunTo(20);
        Assert.True(rig.Pc.isGrounded);
        // f becomes the first frame without ground; the limit of 200 ends the loop if the player
        // doesn't fall.
        var f = 20;
        while (rig.Pc.isGrounded && f < 200) rig.RunTo(++f);
        Assert.True(f < 200, "the player walked off the ledge");
        // The press depends on f, so the input is replaced during the run: with f = 60, Space goes
        // down at 65 and up at 66. Right is repeated to keep it held.
        rig.Rt.InputSource = InputScript.Parse($"0 down Right\n{f + 5} down Space\n{f + 6} up Space\n");
        rig.RunTo(f + 5);
        // Both kinds of jump give the same upward speed, so this shows that a jump happened and
        // doubleJumped tells which one.
        Assert.Equal(rig.Pc.jumpHeight, rig.Body.Velocity.Y, 3);
        // Off, the press was the double jump; on, a ground jump that leaves the double jump for later.
        Assert.Equal(!coyote, rig.Pc.doubleJumped);
        // This script replaces the last one before frame f + 6 is played, so the release is
        // repeated; otherwise Space would still be down and f + 20 would bring no new press.
        rig.Rt.InputSource = InputScript.Parse($"0 down Right\n{f + 6} up Space\n{f + 20} down Space\n{f + 21} up Space\n");
        rig.RunTo(f + 19);
        Assert.True(rig.Body.Velocity.Y < rig.Pc.jumpHeight - 1f);
        rig.RunTo(f + 20);
        // With the ground jump, the double jump is still there to use.
        Assert.Equal(coyote, rig.Body.Velocity.Y > rig.Pc.jumpHeight - 0.1f);
        Assert.True(rig.Pc.doubleJumped);
    }

    /// <summary>
    /// Finds the first grounded frame of a drop from height 6, so that a press can be timed against
    /// it. It overwrites BufferKey with the given value.
    /// </summary>
    private static int LandingFrame(string script, bool buffer)
    {
        Preferences.SetInt(Game.Assists.BufferKey, buffer ? 1 : 0);
        using var rig = new PlayerRig(at: new Vector2(0, 6f)).Start(script);
        rig.RunTo(2);
        rig.Pc.doubleJumped = true;
        var f = 2;
        while (!rig.Pc.isGrounded && f < 300) rig.RunTo(++f);
        return f;
    }

    // Falling with the double jump spent, jump pressed 6 frames (0.1 s) before landing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_just_before_landing(bool buffer)
    {
        // A trial drop without presses: a landing at frame 60 would put the press at 54 and the
        // release at 55.
        var land = LandingFrame("", false);
        Preferences.SetInt(Game.Assists.BufferKey, buffer ? 1 : 0);
        using var rig = new PlayerRig(at: new Vector2(0, 6f)).Start($"{land - 6} down Space\n{land - 5} up Space\n");
        rig.RunTo(2);
        // Spent at the same frame as in LandingFrame, so both drops run alike, and a press in the
        // air has no jump left to use.
        rig.Pc.doubleJumped = true;
        rig.RunTo(land - 1);
        Assert.False(rig.Pc.isGrounded);
        Assert.True(rig.Body.Velocity.Y < 0f, "the press in the air did nothing at once");
        rig.RunTo(land + 1);
        if (buffer) Assert.True(rig.Body.Velocity.Y > rig.Pc.jumpHeight - 1f, "the kept press jumped on landing");
        else Assert.True(rig.Body.Velocity.Y < 1f, "no jump on landing");
    }

    // Short hop: a jump let go 4 frames in against one held.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Letting_go_of_jump_early_cuts_the_rise_only_with_short_hop(bool shortHop)
    {
        float Peak(string script)
        {
            using var rig = new PlayerRig().Start(script);
            var top = 0f;
            for (var i = 0; i < 80; i++)
            {
                rig.Frames(1);
                top = MathF.Max(top, rig.Player.Transform.Position.Y);
            }
            return top;
        }
        Preferences.SetInt(Game.Assists.ShortHopKey, shortHop ? 1 : 0);
        var held = Peak("30 down Space\n70 up Space\n");
        var tapped = Peak("30 down Space\n34 up Space\n");
        // Without the assist, holding for 40 frames or for 4 must reach the same height; with it,
        // the early release has to cost more than half a unit.
        if (shortHop) Assert.True(tapped < held - 0.5f, $"tapped {tapped} against held {held}");
        else Assert.Equal(held, tapped, 3);
    }
}
