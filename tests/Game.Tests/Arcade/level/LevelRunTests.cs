/*
 * Runs the whole app without a window on a small scene and checks the values it reports frame by
 * frame. The test copies the content to a temporary folder, adds its own scene, stored lives and
 * input script, and calls Program.Execute in this process. The player walks over a coin and a
 * heart, rests, then walks into thorns, and the assertions read the watched fields at one frame
 * from each phase.
 */
using System.Text.Json.Nodes;
using HopQuest.App;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

/// <summary>Hurts the player through the health manager when it walks in (the fixture's stand-in for an enemy).</summary>
public class LevelRunHurtZone : Component
{
    /// <summary>
    /// Public so that the scene can set it by name; the thorns use 99.
    /// </summary>
    public int damage = 1;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag == "Player") HealthManager_Mobile.HurtPlayer(damage);
    }
}

/// <summary>The app itself runs a small level from a copy of the content: the watched values move at the right moments.</summary>
public sealed class LevelRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hq-levelrun-").FullName;

    public void Dispose()
    {
        // The app ran in this process, so its preferences and static state would otherwise carry
        // over to later tests.
        Directory.Delete(_dir, recursive: true);
        Preferences.Reset();
        StaticState.ResetAll();
    }

    /// <summary>
    /// Copies a folder with all its subfolders. The target must lie outside the source, or the copy
    /// would descend into itself, and it must not hold files of the same names, since File.Copy
    /// then throws.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private const string Scene = """
    { "objects": [
      { "id": "cam", "name": "Main Camera", "position": [0, 3, -10], "components": [ { "type": "ViewCamera", "main": true } ] },
      { "name": "Floor", "tag": "Ground", "layer": "Ground", "position": [10, 0, 0], "components": [ { "type": "BoxCollider", "size": [60, 1] } ] },
      { "id": "player", "template": "arcade/Player", "position": [0, 1.2, 0] },
      { "name": "Vortex", "components": [ { "type": "LevelManager_Mobile", "MENUDEAD": "@menu" } ] },
      { "id": "menu", "name": "MenuDead", "active": false },
      { "name": "HealthBar", "components": [ { "type": "Image" }, { "type": "HealthManager_Mobile", "maxPlayerHealth": 3, "healthBarSpeed": 5 } ] },
      { "name": "Lives", "components": [ { "type": "Text" }, { "type": "LifeManager_Mobile" } ] },
      { "name": "Coins", "components": [ { "type": "Text" }, { "type": "NumberOfCoins_Mobile" } ] },
      { "name": "Score", "components": [ { "type": "Text" }, { "type": "ScoreManager_Mobile" } ] },
      { "template": "arcade/Coin", "position": [2.5, 1.2, 0] },
      { "template": "arcade/HealthPickup", "position": [5, 1.2, 0] },
      { "name": "Thorns", "position": [12, 1.5, 0], "components": [
          { "type": "BoxCollider", "size": [1, 2], "isTrigger": true }, { "type": "LevelRunHurtZone", "damage": 99 } ] }
    ] }
    """;

    [Fact]
    public void WatchedCountersMoveAfterACoinAHeartAndADeath()
    {
        ComponentRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        GameSetup.Register();
        // The scene names this component by its type, so it has to be registered before the app
        // loads the scene.
        ComponentRegistry.Register<LevelRunHurtZone>();
        var content = Path.Combine(_dir, "content");
        CopyDir(PlayerContent.Root(), content);
        File.WriteAllText(Path.Combine(content, "scenes", "LevelRunFixture.json"), Scene);
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version": 1, "entries": {"PlayerCurrentLives": {"int": 3}}}""");
        var script = Path.Combine(_dir, "walk.txt");
        // Walk right for 50 frames, stand for 50, then walk on into the thorns.
        File.WriteAllText(script, "0 axis Horizontal_Mobile 1\n50 axis Horizontal_Mobile 0\n100 axis Horizontal_Mobile 1\n");
        var report = Path.Combine(_dir, "report.json");

        var err = new StringWriter();
        var code = Program.Execute(["--headless", "--content", content, "--data-dir", data, "--scene", "LevelRunFixture",
            "--input", script, "--frames", "220", "--report", report,
            "--watch", "LifeManager_Mobile.lifeCounter", "--watch", "HealthManager_Mobile.currentHealth",
            "--watch", "NumberOfCoins_Mobile.score"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());

        var watch = JsonNode.Parse(File.ReadAllText(report))!["watch"]!;
        // The report holds a list of values for each watched field, indexed by frame.
        int At(string field, int frame) => (int)watch[field]![frame]!;
        const string lives = "LifeManager_Mobile.lifeCounter", health = "HealthManager_Mobile.currentHealth", coins = "NumberOfCoins_Mobile.score";

        // Frame 5 comes before the first pickup, 80 falls in the pause from 50 to 100, and 215 is
        // close to the end of the 220 frames.
        const int start = 5, resting = 80, afterThorns = 215;
        Assert.Equal(3, At(lives, start));
        Assert.Equal(3, At(health, start));
        Assert.Equal(0, At(coins, start));

        // Standing still between the heart and the thorns.
        Assert.Equal(2, At(coins, resting));
        // The heart lifts health from 3 to 4, above the maxPlayerHealth of 3 given in the scene.
        Assert.Equal(At(health, start) + 1, At(health, resting));
        Assert.Equal(3, At(lives, resting));

        Assert.Equal(At(lives, resting) - 1, At(lives, afterThorns));
        // Damage of 99 against 4 health shows as 0, not as -95.
        Assert.Equal(0, At(health, afterThorns));
    }
}
