/*
 * Times a physics step of the engine's world against one of the bare library and reports
 * milliseconds, their ratio and allocated bytes through a callback. Run builds both scenes from
 * the same constants and placement helpers, warms them up, then steps them in turn inside one
 * loop, so both meet similar machine conditions. The walkers' speeds are set before each step,
 * outside the measured span. The two builders and the two drive methods are pairs: a size,
 * position or speed changed in one must change in the other, or the ratio compares different work.
 */
using System.Diagnostics;
using System.Numerics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace HopQuest.Engine;

/// <summary>
/// The physics figures of the <c>bench</c> command: a level-sized world stepped through our layer and the same
/// bodies stepped by the bare library in the same run.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// These give 2000 / 20 = 100 ground runs, a walker every 10 units and a trigger area every 40.
    /// </summary>
    public const int GroundTiles = 2000, RunLength = 20, Movers = 200, TriggerAreas = 50, Steps = 3000;
    private const float Dt = 0.02f;

    /// <summary>Reports physics.ourMsPerStep, physics.aetherMsPerStep, physics.ratio and physics.bytesPerStep.</summary>
    public static void Run(Action<string, double, string> figure, int steps = Steps)
    {
        // The settings are replaced for the whole process, so they and the current runtime are
        // kept for the finally block, which runs even if a step throws.
        var saved = ProjectSettings.Current;
        var hadRuntime = Runtime.HasCurrent ? Runtime.Current : null;
        try
        {
            ProjectSettings.Current = new ProjectSettings();
            var rt = new Runtime();
            var ours = BuildOurs(rt);
            var bare = BuildBare(out var bareBodies);
            var world = PhysicsWorld.Of(rt);
            // Warm up both so that neither pays for first calls.
            for (var i = 0; i < 300; i++) { Drive(ours, i); world.Step(Dt); DriveBare(bareBodies, i); bare.Step(Dt); }
            long ourTicks = 0, bareTicks = 0, bytes = 0, bareBytes = 0;
            for (var i = 0; i < steps; i++)
            {
                Drive(ours, i);
                // Bytes are read outside the two timestamps, so reading them is not timed. The
                // counter covers this thread only.
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                world.Step(Dt);
                var t1 = Stopwatch.GetTimestamp();
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                ourTicks += t1 - t0;
                DriveBare(bareBodies, i);
                // The same library settings our world stepped with (no swept collision: nothing is marked continuous).
                var a2 = GC.GetAllocatedBytesForCurrentThread();
                var t2 = Stopwatch.GetTimestamp();
                bare.Step(Dt);
                bareTicks += Stopwatch.GetTimestamp() - t2;
                bareBytes += GC.GetAllocatedBytesForCurrentThread() - a2;
            }
            // Ticks are divided by the clock's frequency: 6,000,000 ticks at 10,000,000 a second
            // over 3000 steps is 600 ms, or 0.2 ms a step. The step count must be above zero.
            var ourMs = ourTicks * 1000.0 / Stopwatch.Frequency / steps;
            var bareMs = bareTicks * 1000.0 / Stopwatch.Frequency / steps;
            figure("physics.ourMsPerStep", ourMs, "ms");
            figure("physics.aetherMsPerStep", bareMs, "ms");
            // A bare time too short for the clock to register gives 0 instead of a division by
            // zero.
            figure("physics.ratio", bareMs > 0 ? ourMs / bareMs : 0, "x");
            figure("physics.bytesPerStep", (double)bytes / steps, "B");
            figure("physics.aetherBytesPerStep", (double)bareBytes / steps, "B");
        }
        finally
        {
            ProjectSettings.Current = saved;
            if (hadRuntime != null) Runtime.Current = hadRuntime;
        }
    }

    // Two walkers patrol each run of ground, each over its own six units, so they never walk off its ends.
    private static float MoverX(int i) => i * (GroundTiles / (float)Movers) + 5f;

    // Every other run has a trigger area across its first walker's patrol.
    private static float AreaX(int t) => t * (GroundTiles / (float)TriggerAreas) + 8f;

    // Walkers turn every two seconds.
    private static float Speed(int index, int step) => ((step / 100 + index) & 1) == 0 ? 3f : -3f;

    private static Body[] BuildOurs(Runtime rt)
    {
        for (var r = 0; r < GroundTiles / RunLength; r++)
        {
            var run = rt.CreateObject("Ground");
            // Run 0 is centred at 9.5 and spans -0.5 to 19.5, where run 1 begins, so the ground
            // has no gaps.
            run.Transform.Position = new Vector3(r * RunLength + RunLength * 0.5f - 0.5f, 0, 0);
            run.AddComponent<BoxCollider>().size = new Vector2(RunLength, 1);
        }
        for (var t = 0; t < TriggerAreas; t++)
        {
            var area = rt.CreateObject("Area");
            area.Transform.Position = new Vector3(AreaX(t), 2, 0);
            var c = area.AddComponent<BoxCollider>();
            c.size = new Vector2(3, 3);
            c.isTrigger = true;
        }
        var movers = new Body[Movers];
        for (var i = 0; i < Movers; i++)
        {
            var o = rt.CreateObject("Mover");
            // The ground's top is at 0.5 and the box is 0.98 high, so a walker starts with its
            // underside at 0.51, just clear of the ground.
            o.Transform.Position = new Vector3(MoverX(i), 1.0f, 0);
            var b = o.AddComponent<Body>();
            b.constraints = BodyConstraints.FreezeRotation;
            o.AddComponent<BoxCollider>().size = new Vector2(0.8f, 0.98f);
            o.AddComponent<Walker>();
            movers[i] = b;
        }
        return movers;
    }

    /// <summary>Listens to its contacts like an enemy would, so that the calls are part of the figure.</summary>
    private sealed class Walker : Component
    {
        public int touches;
        protected internal override void OnCollisionBegin(Collision collision) => touches++;
        protected internal override void OnTriggerBegin(Collider other) => touches++;
    }

    private static void Drive(Body[] movers, int step)
    {
        for (var i = 0; i < movers.Length; i++)
        {
            var b = movers[i];
            // Only the horizontal speed is forced; the vertical part stays with gravity and the
            // ground contact. For walker 3 at step 250, 250 / 100 + 3 = 5 is odd, so it moves at
            // -3.
            b.Velocity = new Vector2(Speed(i, step), b.Velocity.Y);
        }
    }

    private static AWorld BuildBare(out nkast.Aether.Physics2D.Dynamics.Body[] movers)
    {
        var w = new AWorld(new AVec(0, -9.81f));
        for (var r = 0; r < GroundTiles / RunLength; r++)
        {
            var g = w.CreateBody(new AVec(r * RunLength + RunLength * 0.5f - 0.5f, 0), 0, ABodyType.Static);
            g.CreateRectangle(RunLength, 1, 1, AVec.Zero);
        }
        for (var t = 0; t < TriggerAreas; t++)
        {
            var a = w.CreateBody(new AVec(AreaX(t), 2), 0, ABodyType.Static);
            // Density 0 is enough here because a static body needs no mass.
            a.CreateRectangle(3, 3, 0, AVec.Zero).IsSensor = true;
        }
        movers = new nkast.Aether.Physics2D.Dynamics.Body[Movers];
        for (var i = 0; i < Movers; i++)
        {
            var b = w.CreateBody(new AVec(MoverX(i), 1.0f), 0, ABodyType.Dynamic);
            b.FixedRotation = true;
            b.CreateRectangle(0.8f, 0.98f, 1, AVec.Zero);
            // Set after the fixture, because attaching one with density recomputes the mass, here
            // to 0.8 × 0.98 = 0.784.
            b.Mass = 1;
            movers[i] = b;
        }
        return w;
    }

    private static void DriveBare(nkast.Aether.Physics2D.Dynamics.Body[] movers, int step)
    {
        for (var i = 0; i < movers.Length; i++)
        {
            var b = movers[i];
            b.LinearVelocity = new AVec(Speed(i, step), b.LinearVelocity.Y);
        }
    }
}
