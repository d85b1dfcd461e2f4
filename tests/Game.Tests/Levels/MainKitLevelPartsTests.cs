/*
 * Loads real level scenes into a running game, steps it frame by frame and checks doors, lifts,
 * slick ice and pause sounds by reading the live components. A test calls Load first, which starts
 * the runtime in _rt and loads the scene; Place, Tap and Frames then drive the character and the
 * clock. Keys reach the game through the shared _keys object, which the runtime polls. Dispose
 * clears static state between tests, since the player and the pause flag are static.
 */
using System.Numerics;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>The key doors, the slick ice under the ice walkers and the pause panel's sounds, on the real levels.</summary>
public sealed class MainKitLevelPartsTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps test cases from sharing saved data, as xUnit builds a new
    /// instance of the class per case.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "hq-mainkit-parts-" + Guid.NewGuid().ToString("N"));
    private readonly Keys _keys = new();
    /// <summary>
    /// Null until Load assigns it, so Frames and Tap must not be called before Load.
    /// </summary>
    private Runtime _rt = null!;

    /// <summary>Keys held as the test says, polled each frame.</summary>
    private sealed class Keys : IInputSource
    {
        public readonly HashSet<Key> Held = new();
        /// <summary>
        /// Only these keys are passed on: a test that taps another key must add it here, or the
        /// game never sees the press.
        /// </summary>
        private static readonly Key[] Watched = [Key.E, Key.Escape];

        public void Poll(InputState input, int frame)
        {
            // Sends released keys as well as held ones, so taking a key out of Held shows up as a
            // release at the next poll.
            foreach (var k in Watched) input.SetKey(k, Held.Contains(k));
        }
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        Preferences.Reset();
        // Deleting a directory that does not exist throws, which would add a second error to a
        // test that failed before the directory was made.
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    private void Load(string scene)
    {
        _rt = PlayerContent.Start(_keys, _data);
        _rt.Scenes.LoadNow(scene);
        // Lets the scene run a little before a test reads its starting positions.
        Frames(5);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _rt.Frame();
    }

    private void Tap(Key key)
    {
        // Holds the key over two frames and then leaves it up for two, so the game sees both edges
        // and a second tap counts as a new press.
        _keys.Held.Add(key);
        Frames(2);
        _keys.Held.Remove(key);
        Frames(2);
    }

    // Puts the character at a point, standing still.
    private static void Place(Vector3 at)
    {
        var player = Player.playerTransform!;
        player.Position = at;
        // Speed left over from a fall would otherwise carry the character off the point on the
        // next frame.
        if (player.Object.GetComponent<Body>() is { } body) body.Velocity = Vector2.Zero;
    }

    [Theory]
    [InlineData("Ice1")]
    [InlineData("Jungle2")]
    public void The_door_opens_to_Use_only_once_its_key_is_taken(string scene)
    {
        Load(scene);
        // Lifts use the same component, so the name of the moved object picks out the door. The
        // search returns it while it is still disabled.
        var door = Assert.Single(_rt.FindComponents<MoveObjectWithKey_OnTrigger>(), m => m.objectToMove?.Name == "DoorPanel");
        var panel = door.objectToMove!.Transform;
        var shut = panel.Position.Y;
        var key = _rt.FindObject("Key");
        Assert.NotNull(key);
        Assert.True(key!.Transform.Position.X < panel.Position.X - 8f, "the key lies well before its door");
        Assert.False(door.Enabled);

        // Without the key, Use in the door's zone does nothing.
        Place(door.Transform.Position + new Vector3(0, -0.2f, 0));
        Frames(5);
        Tap(Key.E);
        // Gives a door that wrongly reacted time to move away from its shut height before the
        // comparison.
        Frames(60);
        Assert.Equal(shut, panel.Position.Y, 3);

        // The key: taken on touch, it switches the door on and goes.
        Place(key.Transform.Position);
        Frames(20);
        Assert.True(key.IsDestroyed, "the key stays after it was taken");
        Assert.True(door.Enabled);

        Place(door.Transform.Position + new Vector3(0, -0.2f, 0));
        Frames(5);
        Tap(Key.E);
        // Long enough for the panel to finish its travel; the end height is read from the door's
        // own target, not written here as a number.
        Frames(200);
        var open = door.newPosition!.Transform.Position.Y;
        Assert.InRange(panel.Position.Y, open - 0.1f, open + 0.1f);
        // Open, it is clear of anyone walking through under it.
        Assert.True(panel.Position.Y - 4.5f > door.Transform.Position.Y + 2f);
    }

    [Theory]
    [InlineData("Ice2")]
    [InlineData("Ice4")]
    public void The_lift_beside_the_ladder_carries_the_character_up_at_Use(string scene)
    {
        Load(scene);
        var lift = Assert.Single(_rt.FindComponents<MoveObjectWithKey_OnTrigger>(), m => m.objectToMove?.Name == "Platform");
        var platform = lift.objectToMove!.Transform;
        var bottom = platform.Position.Y;
        // Standing on it (its magnet ring, wider than the lift's zone, touches the zone too).
        Place(platform.Position + new Vector3(0, 1f, 0));
        Frames(20);
        // Checked before the tap, so a failure tells a missed zone apart from a lift that does not
        // move.
        Assert.True(lift.canPressKey, "standing on the lift is not in its zone");
        Tap(Key.E);
        Frames(150);
        var top = lift.newPosition!.Transform.Position.Y;
        Assert.InRange(platform.Position.Y, top - 0.1f, top + 0.1f);
        // Guards against a target so close to the start that the range check above would pass with
        // hardly any movement.
        Assert.True(top - bottom > 3f);
        // The character went up with it, standing on it.
        Assert.InRange(Player.playerTransform!.Position.Y - platform.Position.Y, 0.5f, 1.5f);
    }

    [Theory]
    [InlineData("Ice2")]
    [InlineData("Ice3")]
    [InlineData("Ice4")]
    [InlineData("Ice5")]
    public void Every_walker_of_the_ice_levels_slides_on_the_slick_ice_it_walks_on(string scene)
    {
        Load(scene);
        var walkers = _rt.FindComponents<AIEnemyMovement>().Where(e => e.Object.Name.StartsWith("Walker", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(walkers);
        // The first patch supplies the expected rates for all walkers, so the patches they walk on
        // in a level must share the same values.
        var patch = _rt.FindComponents<SlipperyPlatformForEnemies>()[0];
        Frames(60);
        foreach (var w in walkers)
        {
            // A walker may be gone after the sixty frames, and then has no sliding state worth
            // checking.
            if (w.IsDestroyed) continue;
            // On the ice it brakes and speeds up at the platform's slow rates, not its own.
            Assert.True(w.gradualVelocity && w.constantReductionOfVelocity, $"{w.Object.Name} at {w.Transform.Position} is not sliding");
            Assert.Equal(patch.speedToReduceVelocity, w.speedToReduceVelocity);
            Assert.Equal(patch.speedToIncreaseVelocity, w.speedToIncreaseVelocity);
            // Without this the two equalities would prove nothing if the walker's own rate
            // happened to match the patch's.
            Assert.NotEqual(w.originalSpeedToReduceVelocity, w.speedToReduceVelocity);
        }
    }

    [Theory]
    [InlineData("Ice1")]
    [InlineData("Ice2")]
    [InlineData("Ice3")]
    [InlineData("Ice4")]
    [InlineData("Ice5")]
    public void Every_patch_of_slick_ice_lies_on_the_ground_along_its_whole_width(string scene)
    {
        Load(scene);
        var ground = _rt.FindObject("Level")!.Transform;
        // Only tile maps directly under the Level object count as ground; a map nested deeper or
        // elsewhere is ignored.
        var maps = _rt.FindComponents<TileMap>().Where(m => m.Transform.Parent == ground).ToArray();
        var patches = _rt.FindComponents<SlipperyPlatformForPlayer>();
        Assert.NotEmpty(patches);
        foreach (var patch in patches)
        {
            var box = patch.GetComponent<BoxCollider>()!;
            var centre = patch.Transform.Position;
            // The samples start 0.05 inside the left edge and step by 0.25: a patch 2 wide centred
            // at x = 10 is tested at 9.05, 9.30 and so on up to 10.80.
            var half = box.size.X / 2f;
            // Its middle row is the ground's top row, from end to end: no lip over a pit.
            for (var x = centre.X - half + 0.05f; x < centre.X + half; x += 0.25f)
            {
                var at = new Vector2(x, centre.Y);
                // A null cell is an empty one; a tile in any one of the ground's maps is enough to
                // hold the ice up at that point.
                Assert.True(maps.Any(m => m.GetCell(m.CellAt(at).X, m.CellAt(at).Y) != null), $"{scene}: the ice at {centre.X} hangs over nothing at x = {x:0.00}");
            }
        }
    }

    [Theory]
    [InlineData("Ice1")]
    [InlineData("Ice2")]
    [InlineData("Ice3")]
    [InlineData("Ice4")]
    [InlineData("Ice5")]
    [InlineData("Jungle1")]
    [InlineData("Jungle2")]
    [InlineData("Jungle3")]
    [InlineData("Jungle4")]
    public void Pausing_stops_the_level_sounds_and_lets_the_music_play_on(string scene)
    {
        Load(scene);
        var music = _rt.FindObject("Music")!.GetComponent<AudioSource>()!;
        var ambience = _rt.FindObject("Ambience")!.GetComponent<AudioSource>()!;
        var pause = Assert.Single(_rt.FindComponents<PauseButton>());
        // The music must be the sole exception, which is why the pause below stops the ambience
        // and not the music.
        Assert.Equal([music], pause.audioExceptions);
        Assert.True(music.IsPlaying && ambience.IsPlaying);

        Tap(Key.Escape);
        Assert.True(PauseButton.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ambience.IsPaused, "the ambience plays on in the pause");
        Assert.False(music.IsPaused, "the music stopped in the pause");
        Assert.True(music.IsPlaying);

        // Frames still run and keys are still polled at time scale 0, so the same key can end the
        // pause.
        Tap(Key.Escape);
        Assert.False(PauseButton.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ambience.IsPaused);
        Assert.True(ambience.IsPlaying && music.IsPlaying);
    }
}
