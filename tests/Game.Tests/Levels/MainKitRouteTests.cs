using System.Numerics;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>
/// The ice and jungle replays really use their levels' mechanics on the way to the goal: they climb the ladders and
/// vines, jump from wall to wall, ride the lifts, go through the portals, open the key doors, wade and ride.
/// </summary>
public sealed class MainKitRouteTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "hq-mainkit-route-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        StaticState.ResetAll();
        Preferences.Reset();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    /// <summary>What a replay did, frame by frame, as far as the mechanics go.</summary>
    private sealed class Seen
    {
        public float LadderRise;            // the most the character rose in one stay on a ladder
        public int WallTouches;             // times it came onto a parkour wall
        public float WallHeight;            // the highest it got above the bottom of a wall it touched
        public bool Portal;                 // carried from a portal to that portal's exit
        public float LiftRise;              // the most a lift rose with the character standing on it
        public float DoorRise;              // how far a key door's panel rose
        public bool PassedDoor;             // the character was beyond an opened door later
        public bool UnderWater;
        public int RiddenFrames;            // frames spent riding a mount
        public int LastRide = -1000, WonAt;
        public bool Won;
    }

    private Seen Watch(string scene)
    {
        var script = PlayerContent.Replay(scene);
        var runtime = PlayerContent.Start(script, _data);
        Preferences.AttachTo(runtime);
        var seen = new Seen();
        runtime.Scenes.LoadNow(scene);
        var ladderFrom = float.NaN;
        var wasOnWall = false;
        var last = Vector3.Zero;
        Portal? nearPortal = null;
        var liftStart = new Dictionary<MoveObjectWithKey_OnTrigger, float>();
        var doorStart = new Dictionary<MoveObjectWithKey_OnTrigger, float>();
        for (var frame = 0; frame < script.LastFrame + 120 && runtime.Scenes.ActiveName == scene; frame++)
        {
            runtime.Frame();
            if (runtime.Scenes.ActiveName != scene || Player.playerTransform is not { } player) continue;
            var p = player.Position;
            bool State(PlayerStatesEnum s) => PlayerStates.GetPlayerStateValue(s);

            if (State(PlayerStatesEnum.PlayerInLadder))
            {
                if (float.IsNaN(ladderFrom)) ladderFrom = p.Y;
                seen.LadderRise = MathF.Max(seen.LadderRise, p.Y - ladderFrom);
            }
            else ladderFrom = float.NaN;

            var onWall = State(PlayerStatesEnum.PlayerIsInParkourWall);
            if (onWall && !wasOnWall) seen.WallTouches++;
            wasOnWall = onWall;
            foreach (var wall in runtime.FindComponents<ParkourWall>())
                if (wall.isInCollider && wall.GetComponent<BoxCollider>() is { } box)
                    seen.WallHeight = MathF.Max(seen.WallHeight, p.Y - (wall.Transform.Position.Y - box.size.Y / 2));

            // A portal's use: next to it one frame, at its exit the next.
            if (nearPortal?.positionToReapear is { } exit && Vector2.Distance(new(p.X, p.Y), new(exit.Position.X, exit.Position.Y)) < 1.5f
                && MathF.Abs(p.X - last.X) > 3f)
                seen.Portal = true;
            nearPortal = null;
            foreach (var portal in runtime.FindComponents<Portal>())
                if (Vector2.Distance(new(p.X, p.Y), new(portal.Transform.Position.X, portal.Transform.Position.Y)) < 2.5f) nearPortal = portal;
            last = p;

            foreach (var mover in runtime.FindComponents<MoveObjectWithKey_OnTrigger>())
            {
                if (mover.objectToMove is not { } moved) continue;
                var y = moved.Transform.Position.Y;
                if (moved.Name == "Platform")
                {
                    if (!liftStart.TryGetValue(mover, out var y0)) liftStart[mover] = y0 = y;
                    var riding = MathF.Abs(p.X - moved.Transform.Position.X) < 1.5f && p.Y > y && p.Y - y < 1.5f;
                    if (riding) seen.LiftRise = MathF.Max(seen.LiftRise, y - y0);
                }
                else if (moved.Name == "DoorPanel")
                {
                    if (!doorStart.TryGetValue(mover, out var y0)) doorStart[mover] = y0 = y;
                    seen.DoorRise = MathF.Max(seen.DoorRise, y - y0);
                    if (y - y0 > 5f && p.X > moved.Transform.Position.X + 1f) seen.PassedDoor = true;
                }
            }

            seen.UnderWater |= State(PlayerStatesEnum.IsUnderWater);
            if (State(PlayerStatesEnum.PlayerIsRidingAMount) && !seen.Won)
            {
                seen.RiddenFrames++;
                seen.LastRide = frame;
            }
            if (State(PlayerStatesEnum.PlayerWinLevel) && !seen.Won)
            {
                seen.Won = true;
                seen.WonAt = frame;
            }
        }
        return seen;
    }

    // Level, and what its route is meant to use of it.
    [Theory]
    [InlineData("Ice1", "door")]
    [InlineData("Ice2", "ladder portal lift")]
    [InlineData("Ice3", "wall")]
    [InlineData("Ice4", "ladder wall lift")]
    [InlineData("Ice5", "water")]
    [InlineData("Jungle1", "ladder portal mount")]
    [InlineData("Jungle2", "wall water door")]
    [InlineData("Jungle3", "ladder wall mount")]
    [InlineData("Jungle4", "")]
    public void Each_replay_uses_the_mechanics_of_its_level_on_the_way_to_the_goal(string scene, string uses)
    {
        var seen = Watch(scene);
        Assert.True(seen.Won, $"{scene}: the replay never reached the goal");
        var claims = uses.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // A ladder's or vine's whole height to the ledge at its top.
        if (claims.Contains("ladder")) Assert.True(seen.LadderRise > 5f, $"{scene}: climbed only {seen.LadderRise:0.0} up a ladder");
        // From wall to wall, well up the pair: one touch would be a slip, not a climb.
        if (claims.Contains("wall"))
        {
            Assert.True(seen.WallTouches >= 4, $"{scene}: came onto a parkour wall {seen.WallTouches} times");
            Assert.True(seen.WallHeight > 6f, $"{scene}: got {seen.WallHeight:0.0} above the walls' foot");
        }
        if (claims.Contains("portal")) Assert.True(seen.Portal, $"{scene}: never went through the portal");
        if (claims.Contains("lift")) Assert.True(seen.LiftRise > 3f, $"{scene}: rode a lift up only {seen.LiftRise:0.0}");
        if (claims.Contains("door"))
        {
            Assert.True(seen.DoorRise > 7.5f, $"{scene}: the key door rose {seen.DoorRise:0.0}");
            Assert.True(seen.PassedDoor, $"{scene}: never went on past the opened door");
        }
        if (claims.Contains("water")) Assert.True(seen.UnderWater, $"{scene}: never waded");
        // Ridden to the goal: in the saddle a good stretch, and still (or just) riding as the goal is reached.
        if (claims.Contains("mount"))
        {
            Assert.True(seen.RiddenFrames > 20, $"{scene}: rode the mount {seen.RiddenFrames} frames");
            Assert.InRange(seen.WonAt - seen.LastRide, 0, 10);
        }
        else Assert.Equal(0, seen.RiddenFrames);
        // What a level does not have, its replay cannot have done.
        if (!claims.Contains("ladder")) Assert.Equal(0f, seen.LadderRise);
        if (!claims.Contains("door")) Assert.Equal(0f, seen.DoorRise);
    }
}
