/*
 * Runs the game's TestCombat scene once without a window, fed by a recorded input file, and checks
 * the report it writes. The nested Run is a class fixture: its constructor executes the program
 * and loads the JSON, and all tests of the class read that one result. Each watched value comes
 * back as an array indexed by frame, where null means that the watched object is gone. The tests
 * compare indices between arrays to see what happened in the same frame.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.Combat;

/// <summary>The TestCombat scene driven by its replay, read back through --watch: the pickups hand over weapons, the rifle's rounds wear the dummies down.</summary>
public class TestCombatReplayTests : IClassFixture<TestCombatReplayTests.Run>
{
    private readonly Run _run;

    public TestCombatReplayTests(Run run) => _run = run;

    public sealed class Run : IDisposable
    {
        public readonly JsonElement Report;
        public readonly int ExitCode;
        /// <summary>
        /// A fresh folder for each run keeps reports and saved data of parallel or earlier runs
        /// apart.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-testcombat-" + Guid.NewGuid().ToString("N"));

        public Run()
        {
            var content = PlayerContent.Root();
            var report = Path.Combine(_dir, "report.json");
            // The text after each --watch is also the key under which the report stores the
            // values, so a name changed here must change in the tests too.
            string[] args =
            [
                "--headless", "--content", content, "--data-dir", Path.Combine(_dir, "data"), "--scene", "TestCombat", "--frames", "420",
                "--input", Path.Combine(content, "replays", "TestCombat.input"), "--report", report,
                "--watch", "UseWeapon.weaponToUse",
                "--watch", "ObtainWeapon_OnTrigger.gunToObtain@WeaponPickup2", "--watch", "ObtainWeapon_OnTrigger.gunToObtain@WeaponPickup1",
                "--watch", "EnemyLifeManager.currentLife@DummyA", "--watch", "EnemyLifeManager.currentLife@DummyB",
            ];
            ExitCode = Program.Execute(args, new StringWriter(), new StringWriter());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // The clone outlives the JsonDocument, which is disposed when the constructor ends;
            // elements of a disposed document can't be read.
            Report = doc.RootElement.Clone();
        }

        public List<double?> Watch(string name)
        {
            var list = new List<double?>();
            foreach (var v in Report.GetProperty("watch").GetProperty(name).EnumerateArray())
                list.Add(v.ValueKind == JsonValueKind.Null ? null : v.GetDouble());
            return list;
        }

        public void Dispose()
        {
            // A folder that was never made raises DirectoryNotFoundException, which is an
            // IOException, so cleaning up does not hide the real failure of a run.
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Gives -1 if the value never becomes null; the range checks on the result then fail.
    /// </summary>
    private static int FirstNull(List<double?> values) => values.FindIndex(v => v == null);

    [Fact]
    public void The_run_ends_cleanly()
    {
        Assert.Equal(0, _run.ExitCode);
        Assert.Equal(0, _run.Report.GetProperty("errors").GetArrayLength());
    }

    // The weapon in hand changes in the very frame its pickup goes: the launcher first, the rifle last.
    [Fact]
    public void Each_weapon_pickup_puts_its_weapon_in_hand_in_the_frame_it_is_taken()
    {
        var weapon = _run.Watch("UseWeapon.weaponToUse");
        var launcherTaken = FirstNull(_run.Watch("ObtainWeapon_OnTrigger.gunToObtain@WeaponPickup2"));
        var rifleTaken = FirstNull(_run.Watch("ObtainWeapon_OnTrigger.gunToObtain@WeaponPickup1"));
        // The lower bound also keeps launcherTaken - 1 a valid index, and the second range fixes
        // the order of the two pickups.
        Assert.InRange(launcherTaken, 11, 100);
        Assert.InRange(rifleTaken, launcherTaken + 1, 100);
        Assert.Equal(0, weapon[launcherTaken - 1]);
        Assert.Equal(2, weapon[launcherTaken]);
        Assert.Equal(2, weapon[rifleTaken - 1]);
        Assert.Equal(1, weapon[rifleTaken]);
        Assert.Equal(1, weapon[^1]);
    }

    // Rifle rounds take one point a hit; a dead dummy keeps taking hits until it is removed 0.6 s after its death.
    [Theory]
    [InlineData("DummyA", 3)]
    [InlineData("DummyB", 5)]
    public void Every_hit_on_a_dummy_takes_exactly_one_point_until_it_is_removed(string dummy, double health)
    {
        var life = _run.Watch($"EnemyLifeManager.currentLife@{dummy}");
        Assert.Equal(health, life[0]);
        var hits = new List<int>();
        var died = -1;
        // Compares each frame with the one before and stops at removal. Two points lost in one
        // frame, or any gain, fail at once, and life may run below zero: from 3 it can go 2, 1, 0,
        // -1.
        for (var f = 1; f < life.Count && life[f] != null; f++)
        {
            if (life[f] == life[f - 1]) continue;
            Assert.Equal(life[f - 1] - 1, life[f]);
            hits.Add(f);
            if (life[f] == 0) died = f;
        }
        Assert.True(hits.Count >= health, $"{dummy} was hit {hits.Count} times");
        var removed = FirstNull(life);
        // 0.6 s is 36 frames of 1/60 s, with a little room on both sides.
        Assert.InRange(removed - died, 35, 38);
        // 0.12 s is 7.2 frames, so the gaps between hits vary around seven.
        for (var i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], 6, 9); // one round every 0.12 s
    }
}
