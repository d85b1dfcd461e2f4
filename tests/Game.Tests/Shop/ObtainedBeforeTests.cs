/*
 * Checks that a pickup collected once stays gone when its level is loaded again, even by a new rig
 * reading the same data directory. Level builds a hero standing on the first gem, so running a few
 * frames collects it through the trigger; loading the level again lets the marker component
 * compare each gem's code with those recorded. The code joins level name, x, y and object name,
 * which is why the tests vary place and name. _gems holds the objects of the latest load.
 */
using System.Globalization;
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Shop;

public sealed class ObtainedBeforeTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so no test finds pickups recorded by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-shop-" + Guid.NewGuid().ToString("N"));
    private ShopRig _rig;

    public ObtainedBeforeTests() => _rig = new ShopRig(dataDir: _dir);

    public void Dispose()
    {
        // The rig is released before its directory is deleted. The directory may be absent, hence
        // the check.
        _rig.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(12.5f, 3f, "test_levelflow1-12.5-3-Gem")]
    [InlineData(-0f, -0.0001f, "test_levelflow1-0-0-Gem")]       // −0 and a rounded −0 read as 0
    [InlineData(1.23456f, -7.1f, "test_levelflow1-1.235--7.1-Gem")]
    [InlineData(-1.23449f, 100f, "test_levelflow1--1.234-100-Gem")]
    public void CodesAreInvariantAndRoundedToThreeDecimals(float x, float y, string code)
    {
        var culture = CultureInfo.CurrentCulture;
        // With a decimal comma as the current culture, formatting that followed it would give
        // "12,5" instead of "12.5". The old culture is put back in finally because other tests may
        // run on this thread.
        CultureInfo.CurrentCulture = ViewsTests.CommaCulture();
        try { Assert.Equal(code, DestroyIfWasObtainedBefore.CodeOf("test_levelflow1", x, y, "Gem")); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    private readonly List<SceneObject> _gems = new();

    // A floating character and gems with the marker and a score pickup; the character starts on the first gem.
    private void Level(params (string Name, Vector2 At)[] gems)
    {
        _rig.Scene("Level", rt =>
        {
            // Without this, gems of the previous load would stay in the list and shift the indexes
            // the tests use.
            _gems.Clear();
            var hero = rt.CreateObject("Hero");
            hero.Tag = "Player";
            hero.Layer = LayerMask.NameToLayer("Player");
            hero.Transform.Position = new Vector3(gems[0].At, 0);
            var body = hero.AddComponent<Body>();
            // No gravity and no sleeping keep the hero on the gem, awake, until the trigger is
            // handled.
            body.gravityScale = 0;
            body.canSleep = false;
            hero.AddComponent<BoxCollider>().size = new Vector2(0.8f, 1f);
            foreach (var (name, at) in gems)
            {
                var g = rt.CreateObject(name);
                g.Transform.Position = new Vector3(at, 0);
                var c = g.AddComponent<CircleCollider>();
                c.radius = 0.3f;
                c.isTrigger = true;
                g.AddComponent<DestroyIfWasObtainedBefore>();
                var pay = g.AddComponent<ScoreIncreaser_OnTrigger>();
                pay.indexOfScoreSelected = ShopRig.Gems;
                pay.valueToIncrease = 1;
                pay.destroyWhenItIsObtained = true;
                _gems.Add(g);
            }
        });
        _rig.Load("Level");
    }

    /// <summary>
    /// Counts a gem as gone whether it was destroyed or only deactivated; the destroyed check comes
    /// first so that ActiveInHierarchy is read from live objects alone.
    /// </summary>
    private int Alive() => _gems.Count(g => !g.IsDestroyed && g.ActiveInHierarchy);

    [Fact]
    public void ACollectedGemIsGoneAfterAReloadAndAfterARestart()
    {
        // The second gem is 6 away, while hero and gem touch only within 0.4 + 0.3 = 0.7
        // horizontally, so just the first is collected.
        var gems = new[] { ("Gem", new Vector2(0, 0)), ("Gem", new Vector2(6, 0)) };
        Level(gems);
        _rig.Frames(5);
        Assert.Equal(1, Alive());
        var paid = TarvoSavedData.Scores.Score.GetScoreOfLevel(ShopRig.Gems);
        Assert.Equal(1f, paid);
        Level(gems);
        Assert.Equal(1, Alive());   // gone at once, before any frame: it never pays, collides or draws
        _rig.Frames(5);
        // Must precede the disposal below, so that the next rig can find the record in the
        // directory.
        Assert.True(Preferences.Save());

        _rig.Dispose();
        _rig = new ShopRig(dataDir: _dir);
        // The level score is static and would still hold the 1 paid earlier. Cleared, it shows
        // only what is paid after the restart, which must be 0.
        TarvoSavedData.Scores.Score.scoresInLevel.Clear();
        Level(gems);
        Assert.Equal(1, Alive());
        _rig.Frames(5);
        Assert.Equal(0f, TarvoSavedData.Scores.Score.GetScoreOfLevel(ShopRig.Gems));
    }

    [Fact]
    public void AMovedGemComesBackAndTwoOfOneNameAndPlaceShareACode()
    {
        Level(("Gem", new Vector2(0, 0)));
        _rig.Frames(5);
        // The hero now starts on the moved gem, and no frame runs before the checks, so each state
        // seen here comes from loading alone and not from a new pickup.
        Level(("Gem", new Vector2(0.5f, 3)), ("Gem", new Vector2(0, 0)), ("Gem", new Vector2(0, 0)), ("Ruby", new Vector2(0, 0)));
        Assert.False(_gems[1].ActiveSelf);
        Assert.False(_gems[2].ActiveSelf);  // same name and place: the same code
        Assert.True(_gems[0].ActiveSelf);   // moved: a new code
        Assert.True(_gems[3].ActiveSelf);   // another name
    }
}
