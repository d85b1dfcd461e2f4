#:project ../src/HopQuest/HopQuest.csproj
#:property JsonSerializerIsReflectionEnabledByDefault=true
// Makes a level's replay: a small pilot follows the level's route (content/replays/SCENE.route) in the headless game,
// steering with the arrow keys and Space; when a leg of the route fails (a death, a lost heart, a timeout) it plays the
// run again from the start up to that leg and tries the pilot's next set of habits. The keys pressed are written as an
// input script, content/replays/SCENE.input, which replays the same run because headless frames are fixed.
// Run from the repository root:  dotnet run tools/autoplay.cs SCENE [SCENE...]
//
// A route is one step a line ('#' starts a comment):
//   go X Y          walk/jump to the point (reached within half a tile across and 0.7 up or down; standing on a
//                   floor whose top is at T puts the player at about T + 0.7)
//   wait N          no input for N frames
//   waitlog N X     no input until moving platform number N (scene order, from 1) comes within 0.6 of X
//   waitswing N X   the same for the deck of swinging bridge number N (scene order, from 1)
//   land X Y        as go, but reached only standing there (not while passing the point in a jump): boarding a deck
//   click X Y       a pointer click at reference pixels (menus)
//   fire N          press F N times, a quarter second apart (basic shots)
//   face left|right tap the arrow to turn
//   run X           walk to x without jumping (meant to fall into a pit: dying on the way ends the step)
//   press KEY       tap a key (a menu of the main kit's levels: "press Enter" takes the selected button; "press E" is Use)
//   portal X Y      as go, towards a portal at the point: done when the character is carried off elsewhere
//   ride X Y        as go, towards a mount at the point: done once the character rides it
//   climb Y         hold Up (a ladder or vine) until the character is above Y
//   wall X Y        between the pair of parkour walls around X: jump, cling, and jump from wall to wall until above Y
//   fight X         stand where the step starts and shoot the enemy nearest to x, facing it and jumping its shots, until
//                   it is gone (a boss: the main kit's fire control is F)
// Main-kit levels (the character of PlayerActivator) are flown too: their hearts, flags and goal are the main kit's.
using System.Globalization;
using System.Numerics;
using System.Text;
using HopQuest.App;
using HopQuest.Game;
using HopQuest.Engine;
using Norvik.HopQuest2D;
using TarvoEnumerations;

var content = Path.GetFullPath("content");
if (args.Length == 0) { Console.Error.WriteLine("usage: dotnet run tools/autoplay.cs SCENE [SCENE...]"); return 2; }
if (!Boot.LoadContent(content, out var fault)) { Console.Error.WriteLine(fault); return 1; }
Log.ToStandardError = false;
var failed = 0;
foreach (var scene in args)
{
    var routeFile = Path.Combine(content, "replays", scene + ".route");
    if (!File.Exists(routeFile)) { Console.Error.WriteLine($"{scene}: no route at {routeFile}"); failed++; continue; }
    var steps = Route.Parse(File.ReadAllLines(routeFile));
    var script = Pilot.Fly(content, scene, steps, Console.Out);
    if (script == null) { failed++; continue; }
    var outFile = Path.Combine(content, "replays", scene + ".input");
    File.WriteAllText(outFile, script);
    var data = Path.Combine(Path.GetTempPath(), "hq-autoplay-" + Guid.NewGuid().ToString("N"));
    var check = LevelsReport.Replay(content, scene, outFile, data);
    Console.WriteLine($"{scene}: wrote {outFile}; replay {(check.Completed ? "completes" : "DOES NOT complete")} the level in {check.Seconds:0.0} s");
    if (!check.Completed) failed++;
}
return failed == 0 ? 0 : 1;

sealed record Step(string Kind, float X, float Y, int N, string Text);

static class Route
{
    public static List<Step> Parse(string[] lines)
    {
        var steps = new List<Step>();
        foreach (var raw in lines)
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float F(int i) => float.Parse(p[i], CultureInfo.InvariantCulture);
            steps.Add(p[0] switch
            {
                "go" => new Step("go", F(1), F(2), 0, line),
                "land" => new Step("land", F(1), F(2), 0, line),
                "portal" => new Step("portal", F(1), F(2), 0, line),
                "ride" => new Step("ride", F(1), F(2), 0, line),
                "wait" => new Step("wait", 0, 0, (int)F(1), line),
                "waitlog" => new Step("waitlog", F(2), 0, (int)F(1), line),
                "waitswing" => new Step("waitswing", F(2), 0, (int)F(1), line),
                "click" => new Step("click", F(1), F(2), 0, line),
                "fire" => new Step("fire", 0, 0, (int)F(1), line),
                "face" => new Step("face", p[1] == "left" ? -1 : 1, 0, 0, line),
                "press" => new Step("press", 0, 0, 0, p[1]),
                "run" => new Step("run", F(1), 0, 0, line),
                "fight" => new Step("fight", F(1), 0, 0, line),
                "climb" => new Step("climb", 0, F(1), 0, line),
                "wall" => new Step("wall", F(1), F(2), 0, line),
                _ => throw new FormatException($"unknown route step '{line}'"),
            });
        }
        return steps;
    }
}

/// <summary>The pilot's habits: how early it jumps at a ledge or a gap, and when it spends the double jump.</summary>
sealed record Habits(float Lead, float DoubleAtVy, bool CautiousFall);

static class Pilot
{
    // HQ_PILOT_TRACE=1 prints where the character is while a step is tried (to see why a leg fails).
    static readonly bool Trace = Environment.GetEnvironmentVariable("HQ_PILOT_TRACE") == "1";
    static readonly Habits[] Tries =
    [
        new(1.2f, 2f, false), new(0.7f, 2f, false), new(1.8f, 2f, false), new(1.2f, 8f, false), new(1.2f, -4f, false),
        new(2.6f, 2f, false), new(0.4f, 0f, false), new(1.2f, 2f, true), new(1.8f, -2f, true), new(3.2f, 6f, false),
    ];

    public static string? Fly(string content, string scene, List<Step> steps, TextWriter log)
    {
        var events = new List<(int Frame, string Line)>();
        var frame = 0;
        for (var i = 0; i < steps.Count; i++)
        {
            var done = false;
            string? lastWhy = null;
            foreach (var (habits, hurtOk) in Tries.Select(h => (h, false)).Concat(Tries.Select(h => (h, true))))
            {
                var trial = new List<(int, string)>(events);
                var (ok, end, why) = Attempt(content, scene, steps, i, frame, trial, habits, hurtOk);
                if (ok)
                {
                    events = trial;
                    frame = end;
                    done = true;
                    break;
                }
                lastWhy = why;
            }
            if (!done)
            {
                log.WriteLine($"{scene}: stuck at step {i + 1} '{steps[i].Text}' ({lastWhy}); kept the replay up to there");
                File.WriteAllText(Path.Combine(content, "replays", scene + ".partial.input"), Write(scene, events, frame));
                return null;
            }
            log.WriteLine($"{scene}: step {i + 1} '{steps[i].Text}' done at frame {frame}");
        }
        return Write(scene, events, frame);
    }

    static string Write(string scene, List<(int Frame, string Line)> events, int frame)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"# {scene}: made by tools/autoplay.cs from replays/{scene}.route; {frame} frames");
        foreach (var (f, line) in events) sb.AppendLine(f.ToString(CultureInfo.InvariantCulture).PadRight(6) + line);
        return sb.ToString();
    }

    /// <summary>Plays the recorded events up to <paramref name="start"/>, then step <paramref name="index"/> with the habits.</summary>
    static (bool Ok, int End, string Why) Attempt(string content, string scene, List<Step> steps, int index, int start,
        List<(int, string)> events, Habits habits, bool hurtOk)
    {
        StaticState.ResetAll();
        Boot.LoadContent(content, out _);
        var data = Path.Combine(Path.GetTempPath(), "hq-autoplay-" + Guid.NewGuid().ToString("N"));
        Preferences.Open(data);
        var source = new PilotInput(events, start, steps[index], habits);
        var runtime = Boot.CreateRuntime(content, source, new NullGraphics(), new FixedClock(), 0);
        source.Runtime = runtime;
        Preferences.AttachTo(runtime);
        try
        {
            runtime.Scenes.LoadNow(scene);
            var limit = start + 1800;
            var healthAtStart = -1f;
            while (runtime.Clocks.Frame < limit)
            {
                if (runtime.Clocks.Frame == start) healthAtStart = Hero.Health();
                runtime.Frame();
                if (runtime.Clocks.Frame <= start) continue;
                if (Trace && Hero.MainKitHero() is { } h && runtime.Clocks.Frame % 4 == 0)
                    Console.Error.WriteLine($"  {runtime.Clocks.Frame} {h.Object.Transform.Position.X:0.00},{h.Object.Transform.Position.Y:0.00} v={h.Body?.Velocity} g={h.isGrounded} wall={PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsInParkourWall)} hp={Hero.Health()}");
                if (source.Finished)
                {
                    // A click or a wait may be meant to die or to leave; only walking legs must end alive and whole.
                    if (steps[index].Kind is "go" or "land" or "fight" or "portal" or "ride" or "wall" or "climb" && !hurtOk && Hero.Health() < healthAtStart) return (false, 0, "lost a heart");
                    return (true, runtime.Clocks.Frame, "");
                }
                if (steps[index].Kind is "go" or "land" or "fight" or "portal" or "ride" or "wall" or "climb" && !hurtOk && Hero.Health() < healthAtStart && healthAtStart > 0 && source.MainKit)
                    return (false, 0, "lost health");
                if (steps[index].Kind is "go" or "land" or "fight" or "portal" or "ride" or "wall" or "climb" && source.PlayerGone)
                {
                    if (source.MainKit) return (false, 0, "died");
                    // Walking into the open exit switches the player off too: that is the end of the level, not a death.
                    var door = runtime.FindComponent<Door_Mobile>(includeInactive: true);
                    if (door is { spawnTraveller: true }) return (true, runtime.Clocks.Frame, "");
                    return (false, 0, "died");
                }
            }
            return (false, 0, "timed out");
        }
        finally
        {
            Preferences.Reset();
            runtime.Scenes.LoadNow(runtime.Scenes.ActiveName);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

/// <summary>Replays recorded events up to a frame, then steers one route step, recording what it presses.</summary>
sealed class PilotInput(List<(int Frame, string Line)> events, int start, Step step, Habits habits) : IInputSource
{
    public Runtime? Runtime;
    public bool Finished;
    public bool PlayerGone;
    public bool MainKit;
    private InputScript? _prefix;
    private bool _right, _left, _space, _f, _up;
    private int _stepFrames, _presses, _lastPress = -100;
    private bool _clicked;
    private int _pushOff;
    private float _logX = float.NaN, _lastX = float.NaN;
    private bool _wasOnLadder;

    public void Poll(InputState input, int frame)
    {
        if (frame < start)
        {
            _prefix ??= Prefix();
            _prefix.Poll(input, frame);
            return;
        }
        if (frame == start)
        {
            // Pick up the held keys as the prefix left them.
            _right = input.GetKey(Key.Right);
            _left = input.GetKey(Key.Left);
            _space = input.GetKey(Key.Space);
            _f = input.GetKey(Key.F);
            _up = input.GetKey(Key.Up);
        }
        if (Finished) return;
        _stepFrames++;
        var arcade = Runtime!.FindComponent<PlayerController_Mobile>(includeInactive: true);
        var player = arcade != null ? Hero.Of(arcade) : Hero.MainKitHero();
        MainKit = arcade == null;
        PlayerGone = player == null || !player.Object.ActiveInHierarchy
                     || MainKit && (PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerLoseOneLive) || PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerLoseLevel));
        switch (step.Kind)
        {
            case "wait":
                Steer(input, frame, 0, false);
                if (_stepFrames >= step.N) Finished = true;
                break;
            case "waitlog":
                Steer(input, frame, 0, false);
                var logs = Runtime.FindComponents<MovingPlatform_Mobile>(includeInactive: true);
                if (step.N - 1 < logs.Length && logs[step.N - 1].platform is { } plat) WaitFor(plat.Transform.Position.X);
                if (_stepFrames > 1200) Finished = true;
                break;
            case "waitswing":
                Steer(input, frame, 0, false);
                var swings = Runtime.FindComponents<SwingingBridge_Mobile>(includeInactive: true);
                if (step.N - 1 < swings.Length && swings[step.N - 1].deck is { } deck) WaitFor(deck.Transform.Position.X);
                if (_stepFrames > 1200) Finished = true;
                break;
            case "click":
                Steer(input, frame, 0, false);
                if (!_clicked)
                {
                    _clicked = true;
                    Emit(frame, $"pointer down {step.X.ToString(CultureInfo.InvariantCulture)} {step.Y.ToString(CultureInfo.InvariantCulture)}");
                    input.SetPointer(new Vector2(step.X, step.Y));
                    input.SetKey(Key.Mouse0, true);
                }
                else
                {
                    Emit(frame, $"pointer up {step.X.ToString(CultureInfo.InvariantCulture)} {step.Y.ToString(CultureInfo.InvariantCulture)}");
                    input.SetKey(Key.Mouse0, false);
                    Finished = true;
                }
                break;
            case "fire":
                Steer(input, frame, 0, false);
                if (_f) { Set(input, frame, Key.F, ref _f, false); break; }
                if (frame - _lastPress >= 16)
                {
                    if (_presses >= step.N) { Finished = true; break; }
                    Set(input, frame, Key.F, ref _f, true);
                    _lastPress = frame;
                    _presses++;
                }
                break;
            case "press":
                Steer(input, frame, 0, false);
                KeyNames.TryParseKey(step.Text, out var key);
                if (_stepFrames == 1) { input.SetKey(key, true); Emit(frame, "down " + KeyNames.Name(key)); }
                else if (_stepFrames == 3) { input.SetKey(key, false); Emit(frame, "up " + KeyNames.Name(key)); }
                else if (_stepFrames > 40) Finished = true;
                break;
            case "run":
                var at = player?.Object.Transform.Position.X ?? step.X;
                if (PlayerGone || MathF.Abs(at - step.X) < 0.5f) { Steer(input, frame, 0, false); Finished = true; break; }
                Steer(input, frame, MainKit && frame < 5 ? 0 : MathF.Sign(step.X - at), false);
                break;
            case "fight":
                Fight(input, frame, player);
                break;
            case "climb":
                if (PlayerGone || player == null) { Steer(input, frame, 0, false); Set(input, frame, Key.Up, ref _up, false); Finished = true; break; }
                Steer(input, frame, 0, false);
                // Up to the point, or off the ladder's top, where it lets the character go.
                var onLadder = PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerInLadder);
                _wasOnLadder |= onLadder;
                var climbing = player.Object.Transform.Position.Y < step.Y && !(_wasOnLadder && !onLadder);
                Set(input, frame, Key.Up, ref _up, climbing);
                if (!climbing || _stepFrames > 600) Finished = true;
                break;
            case "wall":
                Wall(input, frame, player);
                break;
            case "face":
                Steer(input, frame, _stepFrames <= 2 ? (int)step.X : 0, false);
                if (_stepFrames > 3) Finished = true;
                break;
            default:
                Go(input, frame, player);
                break;
        }
    }

    private EnemyLifeManager? _foe;
    private float _holdX = float.NaN;

    /// <summary>Holds its ground and shoots the foe, turning to it and jumping the shots that come at chest height.</summary>
    private void Fight(InputState input, int frame, Hero? player)
    {
        if (player == null || PlayerGone) { Steer(input, frame, 0, false); return; }
        var p = player.Object.Transform.Position;
        if (float.IsNaN(_holdX))
        {
            _holdX = p.X;
            var best = float.MaxValue;
            foreach (var e in Runtime!.FindComponents<EnemyLifeManager>())
            {
                var d = MathF.Abs(e.Transform.Position.X - step.X);
                if (d < best) { best = d; _foe = e; }
            }
        }
        if (_foe == null || _foe.Object.IsDestroyed)
        {
            Steer(input, frame, 0, false);
            if (_f) Set(input, frame, Key.F, ref _f, false);
            Finished = true;
            return;
        }
        var foeX = _foe.Transform.Position.X;
        var toFoe = MathF.Sign(foeX - p.X);
        var facing = PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight) ? 1
            : PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft) ? -1 : 0;
        // Back to the stand, or a step towards the foe to turn to it.
        var dir = MathF.Abs(p.X - _holdX) > 0.4f ? MathF.Sign(_holdX - p.X) : facing != toFoe ? toFoe : 0;
        var jump = false;
        if (player.isGrounded && !_space)
            foreach (var shot in Runtime!.FindComponents<BulletOfWeapon>())
            {
                if (shot.GetComponent<PlayerLifeReductor>() == null) continue;
                var at = shot.Transform.Position;
                var v = shot.GetComponent<Body>()?.Velocity ?? Vector2.Zero;
                var ahead = at.X - p.X;
                if (MathF.Sign(v.X) == -MathF.Sign(ahead) && MathF.Abs(ahead) < 1.6f + habits.Lead && MathF.Abs(at.Y - p.Y) < 1.4f) jump = true;
            }
        Steer(input, frame, (int)dir, jump);
        if (_f) Set(input, frame, Key.F, ref _f, false);
        else if (facing == toFoe && frame - _lastPress >= 8)
        {
            Set(input, frame, Key.F, ref _f, true);
            _lastPress = frame;
        }
    }

    // Up between two walls: the first jump heads for the left one; each wall jump sends the character to the other.
    private int _wallDir = -1, _wallJumpFrame = -100;
    private bool _wallStarted;
    private float _wallBottom = float.NaN;

    private float WallBottom()
    {
        if (!float.IsNaN(_wallBottom)) return _wallBottom;
        _wallBottom = float.MinValue;
        foreach (var w in Runtime!.FindComponents<ParkourWall>())
            if (MathF.Abs(w.Transform.Position.X - step.X) < 3f && w.GetComponent<BoxCollider>() is { } box)
                _wallBottom = MathF.Max(_wallBottom, w.Transform.Position.Y - box.size.Y / 2);
        return _wallBottom;
    }

    private void Wall(InputState input, int frame, Hero? player)
    {
        if (player == null || PlayerGone || frame < 5) { Steer(input, frame, 0, false); return; }
        var p = player.Object.Transform.Position;
        if (p.Y >= step.Y) { Steer(input, frame, 0, false); Finished = true; return; }
        var v = player.Body?.Velocity ?? Vector2.Zero;
        var onWall = PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsInParkourWall);
        var jump = false;
        var dir = _wallDir;
        if (onWall && frame - _wallJumpFrame > 6)
        {
            // Let go of the arrow while clinging, and jump at once: the wall's jump sends the character across.
            dir = 0;
            if (!_space)
            {
                jump = true;
                _wallJumpFrame = frame;
                _wallDir = -_wallDir;
            }
        }
        else if (player.isGrounded && !_space && (!_wallStarted || frame - _wallJumpFrame > 30))
        {
            // Start from under the pair, standing, not already in mid-climb.
            if (MathF.Abs(p.X - step.X) > 0.3f || MathF.Abs(v.X) > 0.5f)
            {
                Steer(input, frame, MathF.Abs(p.X - step.X) > 0.3f ? MathF.Sign(step.X - p.X) : 0, false);
                return;
            }
            jump = true;
            _wallStarted = true;
            _wallJumpFrame = frame;
            _wallDir = -1;
        }
        else if (!onWall && !player.isGrounded && !player.doubleJumped && !_space && v.Y < 1f && frame - _wallJumpFrame > 12)
            jump = true;
        // Straight up first: meeting a wall at its lower corner pins the character against it and spoils the wall jump.
        if (_wallStarted && !onWall && p.Y - 0.6f < WallBottom() + 0.3f) dir = 0;
        Steer(input, frame, dir, jump);
    }

    // Board or leave as the ride comes to the point (it turns there), not as it moves away.
    private void WaitFor(float x)
    {
        var coming = !float.IsNaN(_logX) && MathF.Sign(step.X - x) == MathF.Sign(x - _logX);
        if (MathF.Abs(x - step.X) < 0.6f && (coming || MathF.Abs(x - step.X) < 0.1f)) Finished = true;
        _logX = x;
    }

    private void Go(InputState input, int frame, Hero? player)
    {
        // The main kit's controls see keys by their down edges, from the level's first frames on.
        if (player == null || PlayerGone || MainKit && frame < 5) { Steer(input, frame, 0, false); return; }
        if (MainKit && PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel)) { Steer(input, frame, 0, false); Finished = true; return; }
        var body = player.Body;
        var p = player.Object.Transform.Position;
        if (step.Kind == "ride" && PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount))
        {
            Steer(input, frame, 0, false);
            Finished = true;
            return;
        }
        if (step.Kind == "portal")
        {
            var jumped = !float.IsNaN(_lastX) && MathF.Abs(p.X - _lastX) > 3f;
            _lastX = p.X;
            if (jumped) { Steer(input, frame, 0, false); Finished = true; return; }
        }
        var v = body?.Velocity ?? Vector2.Zero;
        var dx = step.X - p.X;
        var dy = step.Y - p.Y;
        if (MathF.Abs(dx) < 0.5f && MathF.Abs(dy) < 0.7f && (step.Kind != "land" || player.isGrounded))
        {
            Steer(input, frame, 0, false);
            Finished = true;
            return;
        }
        var dir = dx > 0.3f ? 1 : dx < -0.3f ? -1 : 0;
        // Clinging to a wall on the way: push off it (a wall jump), then steer back over it.
        if ((dir > 0 && player.touchingRightWall) || (dir < 0 && player.touchingLeftWall))
        {
            Steer(input, frame, -dir, false);
            _pushOff = 8;
            return;
        }
        if (_pushOff > 0) _pushOff--;
        var ground = PhysicsQueries.LayerMaskOf("Ground");
        var grounded = player.isGrounded;
        var jump = false;
        if (grounded && !_space)
        {
            var ahead = new Vector2(p.X + dir * (0.5f + habits.Lead * 0.5f), p.Y + 0.3f);
            var blocked = dir != 0 && (PhysicsQueries.OverlapCircle(ahead, 0.3f, ground) != null || Danger(ahead, 0.3f + habits.Lead * 0.5f));
            var gapAhead = dir != 0 && FloorBelow(new Vector2(p.X + dir * (0.4f + habits.Lead), p.Y), 3.5f, ground) == null;
            var above = dy > 0.7f && MathF.Abs(dx) < 6.5f;
            jump = blocked || (gapAhead && dy > -3f) || above;
        }
        else if (!grounded && !player.doubleJumped && !_space && v.Y < habits.DoubleAtVy)
        {
            var below = FloorBelow(new Vector2(p.X + dir * 1.0f, p.Y), 8f, ground);
            var needed = dy > 0.8f || below == null || (below.Value < p.Y - 6f && dy > -5f);
            if (habits.CautiousFall && v.Y < -6f && below == null) needed = true;
            jump = needed;
        }
        Steer(input, frame, dir, jump);
    }

    private readonly List<Collider> _near = new();

    /// <summary>Something that hurts (an enemy, thorns, a mine) near the point.</summary>
    private bool Danger(Vector2 at, float radius)
    {
        _near.Clear();
        PhysicsQueries.OverlapCircleAll(at - new Vector2(0, 0.4f), radius, _near);
        foreach (var c in _near)
            if (!c.isTrigger && (c.Object.GetComponentInParent<HurtPlayerOnContact_Mobile>() != null || c.Object.GetComponentInParent<MineExplosive_Mobile>() != null)
                || c.Object.GetComponentInParent<PlayerLifeReductor>() is { reduceAllHealth: false } || c.Object.GetComponentInParent<Enemy>() != null)
                return true;
        return false;
    }

    private static float? FloorBelow(Vector2 from, float depth, int mask)
    {
        var hit = PhysicsQueries.LineCast(from, from - new Vector2(0, depth), mask);
        return hit.Collider != null ? hit.Point.Y : null;
    }

    private void Steer(InputState input, int frame, int dir, bool jump)
    {
        Set(input, frame, Key.Right, ref _right, dir > 0);
        Set(input, frame, Key.Left, ref _left, dir < 0);
        if (_space) Set(input, frame, Key.Space, ref _space, false);
        else if (jump) Set(input, frame, Key.Space, ref _space, true);
    }

    private void Set(InputState input, int frame, Key key, ref bool held, bool down)
    {
        if (held == down) return;
        held = down;
        input.SetKey(key, down);
        Emit(frame, (down ? "down " : "up ") + KeyNames.Name(key));
    }

    private void Emit(int frame, string line) => events.Add((frame, line));

    private InputScript Prefix()
    {
        var sb = new StringBuilder();
        foreach (var (f, line) in events)
            if (f < start) sb.Append(f.ToString(CultureInfo.InvariantCulture)).Append(' ').AppendLine(line);
        return InputScript.Parse(sb.ToString());
    }
}

/// <summary>What the pilot reads of the character, the arcade one or the main kit's.</summary>
sealed class Hero
{
    public required SceneObject Object;
    public Body? Body;
    public bool isGrounded, doubleJumped, touchingRightWall, touchingLeftWall;

    public static Hero Of(PlayerController_Mobile p) => new()
    {
        Object = p.Object, Body = p.GetComponent<Body>(), isGrounded = p.isGrounded, doubleJumped = p.doubleJumped,
        touchingRightWall = p.touchingRightWall, touchingLeftWall = p.touchingLeftWall,
    };

    public static Hero? MainKitHero() => global::Player.instance is { } o ? new Hero
    {
        Object = o, Body = o.GetComponent<Body>(),
        isGrounded = PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsGrounded),
        doubleJumped = PlayerStates.GetPlayerStateValue(PlayerStatesEnum.IsTheSecondJump),
    } : null;

    public static float Health() =>
        HealthManager_Mobile.currentHealth > 0 || global::Player.instance == null ? HealthManager_Mobile.currentHealth : TarvoSavedData.Player.PlayerStats.GetHealth();
}
