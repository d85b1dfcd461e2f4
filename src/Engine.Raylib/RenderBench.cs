using System.Diagnostics;
using System.Numerics;
using HopQuest.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace HopQuest.RaylibBackend;

/// <summary>Drawing figures for <c>bench --window</c>: a full level view through the engine, and bare Raylib drawing the same quads.</summary>
public static class RenderBench
{
    public const int WarmUpFrames = 60, MeasuredFrames = 600;
    private const int Block = 50;

    /// <summary>Reports render.msPerFrame, render.rawMsPerFrame and render.ratio; reports nothing (and logs why) without a display.</summary>
    public static void Run(Action<string, double, string> figure)
    {
        var opened = !RaylibWindow.IsOpen;
        if (!RaylibWindow.TryOpen(out var reason, targetFps: 0))
        {
            Log.Warning($"render bench skipped: {reason}");
            return;
        }
        Raylib.SetTargetFPS(0);
        var previous = Runtime.HasCurrent ? Runtime.Current : null;
        var graphics = new RaylibGraphics();
        try
        {
            var rt = new Runtime(graphics: graphics);
            var atlas = BuildScene(rt, out var tileCount, out var spriteCount);
            rt.Frame();

            // The same quads, bare: destination rectangles taken from what the engine drew.
            var quads = CaptureQuads(rt, atlas, out var tex);
            Action raw = () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(126, 200, 227, 255));
                for (var i = 0; i < quads.Length; i++)
                    Raylib.DrawTexturePro(tex, quads[i].Src, quads[i].Dest, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
                Raylib.EndDrawing();
            };
            // Both warm up before either is measured, so neither pays for the other's first frames.
            Repeat(rt.Frame, WarmUpFrames);
            Repeat(raw, WarmUpFrames);
            // Measured in alternating blocks: on a busy machine, drift then hits both sides alike.
            double engineMs = 0, rawMs = 0;
            for (var b = 0; b < MeasuredFrames / Block; b++)
            {
                engineMs += Measure(rt.Frame, Block);
                rawMs += Measure(raw, Block);
            }
            engineMs /= MeasuredFrames;
            rawMs /= MeasuredFrames;
            figure("render.msPerFrame", engineMs, "ms");
            figure("render.rawMsPerFrame", rawMs, "ms");
            figure("render.ratio", rawMs > 0 ? engineMs / rawMs : 0, "x");
            Log.Info($"render bench: {tileCount} tiles and {spriteCount} sprites in view, {quads.Length} quads");
        }
        finally
        {
            graphics.Dispose();
            if (previous != null) Runtime.Current = previous;
            if (opened) RaylibWindow.Close();
            else Raylib.SetTargetFPS(60);
        }
    }

    /// <summary>A level's frames in the window beside bare Raylib drawing the same quads, in milliseconds.</summary>
    public readonly record struct FrameFigures(double MedianMs, double P99Ms, double DrawMedianMs, double DrawP99Ms,
        double BareMedianMs, double BareP99Ms, double QuadsPerFrame);

    /// <summary>
    /// Times <paramref name="measured"/> frames of a runtime drawing into the open window, unthrottled (after
    /// <paramref name="warmUp"/> untimed ones): the whole frame and its drawing alone. In alternating blocks, the quads of an
    /// untimed frame at the head of each block are drawn again through bare Raylib as many times, so both sides meet the same
    /// load. Null when the runtime does not draw into a window.
    /// </summary>
    public static FrameFigures? MeasureFrames(Runtime rt, int warmUp = WarmUpFrames, int measured = MeasuredFrames)
    {
        if (!RaylibWindow.IsOpen || rt.Graphics is not RaylibGraphics graphics) return null;
        var timed = new TimedGraphics(graphics);
        rt.Graphics = timed;
        Raylib.SetTargetFPS(0);
        try
        {
            Repeat(rt.Frame, warmUp);
            var first = Copy(rt);
            for (var i = 0; i < warmUp; i++) DrawBare(first);
            var blocks = Math.Max(1, measured / Block);
            var frames = new double[blocks * Block];
            var draws = new double[frames.Length];
            var bare = new double[frames.Length];
            long quads = 0;
            var tick = Stopwatch.Frequency / 1000.0;
            for (var b = 0; b < blocks; b++)
            {
                var copied = Copy(rt);
                quads += copied.Length;
                for (var i = 0; i < Block; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    rt.Frame();
                    frames[b * Block + i] = (Stopwatch.GetTimestamp() - t0) / tick;
                    draws[b * Block + i] = timed.LastMs;
                }
                for (var i = 0; i < Block; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    DrawBare(copied);
                    bare[b * Block + i] = (Stopwatch.GetTimestamp() - t0) / tick;
                }
            }
            return new FrameFigures(Percentile(frames, 0.5), Percentile(frames, 0.99), Percentile(draws, 0.5), Percentile(draws, 0.99),
                Percentile(bare, 0.5), Percentile(bare, 0.99), (double)quads / blocks);
        }
        finally
        {
            rt.Graphics = graphics;
            Raylib.SetTargetFPS(60);
        }
    }

    /// <summary>One frame of the runtime, with a copy of every textured quad it drew.</summary>
    private static QuadLog.Quad[] Copy(Runtime rt)
    {
        QuadLog.Start();
        try { rt.Frame(); }
        finally { QuadLog.Stop(); }
        return QuadLog.Last();
    }

    private static void DrawBare(QuadLog.Quad[] quads)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        foreach (var q in quads) Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
        Raylib.EndDrawing();
    }

    /// <summary>The value below which the given share of the samples fall (the samples are sorted in place).</summary>
    public static double Percentile(double[] samples, double share)
    {
        Array.Sort(samples);
        return samples[Math.Clamp((int)Math.Ceiling(samples.Length * share) - 1, 0, samples.Length - 1)];
    }

    /// <summary>Times each frame's drawing.</summary>
    private sealed class TimedGraphics(RaylibGraphics inner) : IGraphicsDevice
    {
        public double LastMs { get; private set; }

        public bool CloseRequested => inner.CloseRequested;

        public void Render(Runtime runtime)
        {
            var t0 = Stopwatch.GetTimestamp();
            inner.Render(runtime);
            LastMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }

    private static void Repeat(Action frame, int count)
    {
        for (var i = 0; i < count; i++) frame();
    }

    /// <summary>Total milliseconds of <paramref name="count"/> frames.</summary>
    private static double Measure(Action frame, int count)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) frame();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>A savanna-like level: four tile layers 400 wide, and 200 sprites in view.</summary>
    private static ImageData BuildScene(Runtime rt, out int tilesInView, out int spritesInView)
    {
        var atlas = new ImageData(256, 256);
        var tiles = new Sprite[8];
        for (var t = 0; t < tiles.Length; t++)
        {
            var x0 = t * 20 % 240;
            var y0 = t * 20 / 240 * 20;
            for (var y = 0; y < 20; y++)
            for (var x = 0; x < 20; x++)
            {
                var edge = x == 0 || y == 0 || x == 19 || y == 19;
                var c = edge ? new Engine.Color(0.1f, 0.08f, 0.05f) : new Engine.Color(0.2f + 0.1f * t, 0.5f + 0.03f * ((x + y) % 5), 0.2f + 0.05f * t);
                atlas.SetPixel(x0 + x, y0 + y, c);
            }
            tiles[t] = new Sprite($"tile{t}", atlas, x0, y0, 20, 20);
        }
        var hero = new Sprite("hero", atlas, 0, 40, 20, 30, new Vector2(0.5f, 0f));
        for (var y = 0; y < 30; y++)
        for (var x = 0; x < 20; x++)
            atlas.SetPixel(x, 40 + y, (x + y) % 7 == 0 ? Engine.Color.Black : new Engine.Color(0.9f, 0.4f, 0.2f));

        var cam = rt.CreateObject("Camera").AddComponent<ViewCamera>();
        cam.main = true;
        cam.size = 9;
        cam.Transform.Position = new Vector3(100.3f, 9.5f, -10);

        string[] layers = ["Background", "World", "World", "Foreground"];
        for (var l = 0; l < 4; l++)
        {
            var map = rt.CreateObject($"Tiles{l}").AddComponent<TileMap>();
            map.drawLayer = layers[l];
            map.order = l;
            map.Resize(400, l == 3 ? 6 : 20);
            for (var y = 0; y < map.height; y++)
            for (var x = 0; x < map.width; x++)
                map.SetCell(x, y, tiles[(x * 3 + y + l) % tiles.Length]);
        }
        var rnd = new Random(1);
        for (var i = 0; i < 200; i++)
        {
            var s = rt.CreateObject($"Thing{i}").AddComponent<SpriteView>();
            s.sprite = hero;
            s.order = i % 7;
            s.flipX = i % 2 == 0;
            s.Transform.Position = new Vector3(84.5f + (float)rnd.NextDouble() * 31f, 1f + (float)rnd.NextDouble() * 16f, 0);
        }
        var list = new DrawList();
        list.Build(rt, cam);
        spritesInView = 0;
        for (var i = 0; i < list.Count; i++) if (list[i].Sprite == hero) spritesInView++;
        tilesInView = list.Count - spritesInView;
        return atlas;
    }

    private static (Rectangle Src, Rectangle Dest)[] CaptureQuads(Runtime rt, ImageData atlas, out Texture2D tex)
    {
        var cam = rt.Render.MainCamera!;
        var list = new DrawList();
        list.Build(rt, cam);
        var view = new ViewRect(RaylibWindow.ViewX, RaylibWindow.ViewY, RaylibWindow.ViewWidth, RaylibWindow.ViewHeight);
        var map = new ViewMapping(view, cam);
        var quads = new (Rectangle, Rectangle)[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var it = ref list[i];
            var s = it.Sprite!;
            var w = MathF.Round(it.Size.X * map.PixelsPerUnit);
            var h = MathF.Round(it.Size.Y * map.PixelsPerUnit);
            var px = it.FlipX ? 1f - it.Pivot.X : it.Pivot.X;
            var dest = new Rectangle(MathF.Round(map.X(it.Position.X) - px * w), MathF.Round(map.Y(it.Position.Y) - (1f - it.Pivot.Y) * h), w, h);
            quads[i] = (new Rectangle(s.X, s.Y, it.FlipX ? -s.Width : s.Width, s.Height), dest);
        }
        var img = new Image();
        unsafe
        {
            fixed (byte* p = atlas.Pixels)
            {
                img = new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        return quads;
    }
}
