using System.Numerics;
using HopQuest.Engine;

/// <summary>The water's bench: a pool 200 units wide (1,001 nodes) that a falling body splashes every second, headless.</summary>
public static class WaterBench
{
    public const float Width = 200f;

    /// <summary>Reports water.width200.msPerFrame and .bytesPerFrame.</summary>
    public static void Run(Action<string, double, string> figure, Func<Runtime, (double Ms, double Bytes)> measure)
    {
        var savedSettings = ProjectSettings.Current;
        try
        {
            ProjectSettings.Current = new ProjectSettings();
            StaticState.ResetAll();
            var runtime = new Runtime(clock: new FixedClock(1f / 60f));
            Runtime.Current = runtime;
            Build(runtime);
            var (ms, bytes) = measure(runtime);
            figure("water.width200.msPerFrame", ms, "ms");
            figure("water.width200.bytesPerFrame", bytes, "B");
        }
        finally
        {
            ProjectSettings.Current = savedSettings;
        }
    }

    /// <summary>The pool, and a stone that is put back above it once a second to fall in again at another place.</summary>
    public static Water2D Build(Runtime rt)
    {
        var pool = rt.CreateObject("Pool");
        pool.SetActive(false);
        var water = pool.AddComponent<Water2D>();
        water.widthX = Width;
        pool.SetActive(true);
        var stone = rt.CreateObject("Stone");
        stone.Transform.Position = new Vector3(10f, 6f, 0f);
        stone.AddComponent<Body>().mass = 2f;
        stone.AddComponent<CircleCollider>().radius = 0.3f;
        stone.AddComponent<Dropper>();
        return water;
    }

    /// <summary>Puts its body back above the water every second, a little further along.</summary>
    public sealed class Dropper : Component
    {
        private float _timer;
        private float _x = 10f;
        private Body? _body;

        protected override void OnFirstFrame() => _body = GetComponent<Body>();

        protected override void OnFrame()
        {
            _timer += Time.DeltaTime;
            if (_timer < 1f || _body == null) return;
            _timer = 0f;
            _x = _x >= Width - 10f ? 10f : _x + 7f;
            _body.Teleport(new Vector2(_x, 5f));
            _body.Velocity = Vector2.Zero;
        }
    }
}
