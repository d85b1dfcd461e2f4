/*
 * Draws real scenes with Raylib, saves a screenshot and compares single pixels with the expected
 * colours. A test opens the shared window, makes its own graphics and runtime, asks for a
 * screenshot, runs a frame and loads the file back. Positions are given in world or reference
 * pixels and turned into screen points for AssertPixel. The last test saves no picture and
 * measures allocation instead. SharedWindow closes the window after the class, while each test's
 * folder is removed in Dispose.
 */
using System.Numerics;
using HopQuest.RaylibBackend;
using Raylib_cs;

namespace HopQuest.Engine.Tests.Rendering;

using Image = Raylib_cs.Image;

/// <summary>One window for all the window tests: opened by the first that needs it, closed after the last.</summary>
public sealed class SharedWindow : IDisposable
{
    /// <summary>
    /// xUnit disposes a class fixture once, after the last test of the class, so the window
    /// outlives the single tests.
    /// </summary>
    public void Dispose() => RaylibWindow.Close();
}

public sealed class WindowTests : IDisposable, IClassFixture<SharedWindow>
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder name. Nothing is
    /// created on disk here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Screen.Reset();
        // The folder is missing when a test wrote nothing, and deleting a missing folder would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static readonly Color Sky = Color.TryParse("#7ec8e3", out var c) ? c : default;
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    private static readonly Color Green = new(0.1f, 0.8f, 0.2f);

    /// <summary>A scene with tiles, a two-coloured sprite mirrored by scale, particles and a line.</summary>
    private static Runtime BuildScene(RaylibGraphics graphics)
    {
        var rt = new Runtime(graphics: graphics);
        // Both sprites share this one image: the two-coloured one takes columns 0 to 19 and the
        // ground tile columns 20 to 39, both in rows 0 to 19.
        var atlas = new ImageData(64, 32);
        for (var y = 0; y < 20; y++)
        for (var x = 0; x < 20; x++)
        {
            atlas.SetPixel(x, y, x < 10 ? Blue : Green);              // two-colour sprite: blue left, green right
            atlas.SetPixel(20 + x, y, (x + y) % 4 == 0 ? Color.Black : new Color(0.55f, 0.35f, 0.15f)); // ground tile
        }
        var split = new Sprite("split", atlas, 0, 0, 20, 20);
        var ground = new Sprite("ground", atlas, 20, 0, 20, 20);

        var cam = rt.CreateObject("Camera").AddComponent<ViewCamera>();
        cam.main = true;
        // Size 9 shows 18 units of height, from -9 to 9 around the camera, so the objects below
        // are placed within that.
        cam.size = 9;
        cam.background = Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var map = rt.CreateObject("Ground").AddComponent<TileMap>();
        map.origin = new Vector2(-16, -8.5f);
        map.Resize(33, 2);
        for (var x = 0; x < 33; x++) { map.SetCell(x, 0, ground); map.SetCell(x, 1, ground); }

        var plain = rt.CreateObject("Plain").AddComponent<SpriteView>();
        plain.sprite = split;
        plain.Transform.Position = new Vector3(-4, 0, 0);
        var mirrored = rt.CreateObject("Mirrored").AddComponent<SpriteView>();
        mirrored.sprite = split;
        mirrored.Transform.Position = new Vector3(4, 0, 0);
        // The negative x scale swaps the halves, so blue, on the left in the image, appears on the
        // right. The pixel checks at 3.75 and 4.25 depend on it.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);

        var sparks = rt.CreateObject("Sparks").AddComponent<ParticleSystem>();
        sparks.startColor = Color.Yellow;
        sparks.endColor = Red;
        sparks.Transform.Position = new Vector3(0, 4, 0);
        // Forty particles at once, so there are some to draw from the first frame without waiting
        // for the emission rate.
        sparks.Emit(40);

        var line = rt.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-10, 6, 0), new Vector3(10, 6, 0)]);
        line.startWidth = line.endWidth = 0.5f;
        line.startColor = line.endColor = Color.White;
        return rt;
    }

    [WindowFact]
    public void Draws_a_scene_and_saves_it_into_a_folder_that_did_not_exist()
    {
        Assert.True(RaylibWindow.TryOpen(out var reason), reason);
        using var graphics = new RaylibGraphics();
        var rt = BuildScene(graphics);
        rt.Run(3);
        var path = Path.Combine(_dir, "nested", "deeper", "shot.png");
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
        // The request only names the file; the picture is taken by the frame that follows. The
        // result flag and the file mean something only after that frame.
        graphics.RequestScreenshot(path);
        rt.Frame();
        Assert.True(graphics.LastScreenshotSaved);
        Assert.True(File.Exists(path));

        var img = Raylib.LoadImage(path);
        // The loaded image is native memory that the garbage collector does not free, so it is
        // unloaded even when an assertion throws.
        try
        {
            Assert.Equal(Screen.ReferenceWidth, img.Width);
            Assert.Equal(Screen.ReferenceHeight, img.Height);
            var colours = new HashSet<int>();
            for (var y = 0; y < img.Height; y += 3)
            for (var x = 0; x < img.Width; x += 3)
            {
                var p = Raylib.GetImageColor(img, x, y);
                // Packs red, green and blue into one number so that the set counts distinct
                // colours. Every third pixel in both directions is enough to meet the scene's
                // large areas.
                colours.Add(p.R << 16 | p.G << 8 | p.B);
            }
            Assert.True(colours.Count >= 6, $"only {colours.Count} colours");

            var cam = rt.Render.MainCamera!;
            AssertPixel(img, cam.WorldToScreenPoint(new Vector2(10, 2)), Sky);        // open sky
            // A quarter unit left of the sprite's centre at x -4, well clear of the seam between
            // its two colours.
            AssertPixel(img, cam.WorldToScreenPoint(new Vector2(-4.25f, 0)), Blue);   // plain: blue on the left
            AssertPixel(img, cam.WorldToScreenPoint(new Vector2(-3.75f, 0)), Green);
            AssertPixel(img, cam.WorldToScreenPoint(new Vector2(3.75f, 0)), Green);   // mirrored: green on the left
            AssertPixel(img, cam.WorldToScreenPoint(new Vector2(4.25f, 0)), Blue);
        }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void A_screenshot_to_an_unwritable_place_is_reported_not_claimed()
    {
        Assert.True(RaylibWindow.TryOpen(out var reason), reason);
        using var graphics = new RaylibGraphics();
        var rt = BuildScene(graphics);
        var blocker = Path.Combine(_dir, "file");
        Directory.CreateDirectory(_dir);
        // An ordinary file stands where the path needs a folder, so the folder cannot be created
        // and the save has to fail.
        File.WriteAllText(blocker, "not a folder");
        // The capture starts before the request and the frame, so the error they log is in it.
        using var log = new Log.Capture();
        graphics.RequestScreenshot(Path.Combine(blocker, "shot.png"));
        rt.Frame();
        // The failure must show in both places, the flag and the error log, and must not throw out
        // of the frame.
        Assert.False(graphics.LastScreenshotSaved);
        Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("screenshot"));
    }

    private sealed class ClipPass : IDrawPass
    {
        public void Draw(Runtime runtime, IPainter painter)
        {
            painter.PushClip(100, 100, 200, 100);
            // Arguments are x, y, width and height. Across, 100..300 meets 150..550 and leaves
            // 150..300; down, 100..200 meets 50..150 and leaves 100..150.
            painter.PushClip(150, 50, 400, 100);      // nested: only 150..300 x 100..150 is left
            painter.FillRect(0, 0, 1280, 720, Red);
            painter.PopClip();
            // Each push has its pop. If one clip were left on, the green square at (600, 400)
            // would be cut away, and a later check looks for it.
            painter.PopClip();
            painter.FillRect(600, 400, 40, 40, Green);
        }
    }

    [WindowFact]
    public void Passes_draw_after_the_world_in_reference_pixels_inside_nested_clips()
    {
        Assert.True(RaylibWindow.TryOpen(out var reason), reason);
        using var graphics = new RaylibGraphics();
        var rt = BuildScene(graphics);
        graphics.AddPass(new ClipPass());
        var path = Path.Combine(_dir, "clip.png");
        graphics.RequestScreenshot(path);
        rt.Frame();
        var img = Raylib.LoadImage(path);
        try
        {
            // Painter points are y down: flip them into screen points for the helper.
            Vector2 P(float x, float y) => new(x, Screen.ReferenceHeight - 1 - y);
            AssertPixel(img, P(200, 140), Red);
            // This point and the next lie only in the outer clip, the one at x 320 only in the
            // inner one. All three must stay sky, which shows that the clips intersect and do not
            // replace each other.
            AssertPixel(img, P(140, 140), Sky);
            AssertPixel(img, P(200, 170), Sky);
            AssertPixel(img, P(320, 140), Sky);
            AssertPixel(img, P(620, 420), Green);    // over the world (a sprite-free patch of sky)
        }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void Lines_blend_along_each_segment_at_their_width_and_radial_fills_are_solid()
    {
        Assert.True(RaylibWindow.TryOpen(out var reason), reason);
        using var graphics = new RaylibGraphics();
        // The image below is drawn by this pass; the line comes from the world drawing and needs
        // no pass.
        graphics.AddPass(new UiPass());
        var rt = new Runtime(graphics: graphics);
        var cam = rt.CreateObject("Camera").AddComponent<ViewCamera>();
        cam.main = true;
        cam.background = Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var line = rt.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-8, -3, 0), new Vector3(8, -3, 0)]);
        // A width of 1 around y -3 covers -3.5 to -2.5, so the checks at -2.6 and -2.4 fall just
        // inside and just outside the upper edge.
        line.startWidth = line.endWidth = 1f;
        line.startColor = Red;
        line.endColor = Blue;

        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var dial = rt.CreateObject("Dial");
        dial.Transform.SetParent(canvas.Transform, false);
        dial.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(900, 100), new Vector2(200, 200));
        // In this file the plain name Image is an alias for Raylib's image type, so the UI
        // component needs its namespace.
        var img = dial.AddComponent<Engine.Image>();
        img.color = Green;
        img.imageType = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.25f;

        var path = Path.Combine(_dir, "fills.png");
        graphics.RequestScreenshot(path);
        rt.Frame();
        var shot = Raylib.LoadImage(path);
        try
        {
            // A single segment: halfway along is halfway between its colours, not one colour per segment.
            AssertPixel(shot, cam.WorldToScreenPoint(new Vector2(0, -3)), Color.Lerp(Red, Blue, 0.5f));
            // The line is 16 units long and starts at x -8, so -7.8 is 0.2 / 16 of the way along,
            // almost pure red.
            AssertPixel(shot, cam.WorldToScreenPoint(new Vector2(-7.8f, -3)), Color.Lerp(Red, Blue, 0.2f / 16f));
            AssertPixel(shot, cam.WorldToScreenPoint(new Vector2(4, -3)), Color.Lerp(Red, Blue, 0.75f));
            AssertPixel(shot, cam.WorldToScreenPoint(new Vector2(0, -2.6f)), Color.Lerp(Red, Blue, 0.5f));
            AssertPixel(shot, cam.WorldToScreenPoint(new Vector2(0, -2.4f)), Sky);

            Span<Vector2> pts = stackalloc Vector2[8];
            var n = img.FillPolygon(pts);
            var inside = Vector2.Zero;
            // The mean of the corners is a point inside the filled quarter, because a quarter of a
            // square is convex. This way the test need not know where the fill starts or which way
            // it turns.
            for (var i = 0; i < n; i++) inside += pts[i] / n;
            var centre = img.Rect.Center;
            Vector2 P(Vector2 reference) => new(reference.X, Screen.ReferenceHeight - 1 - reference.Y);
            AssertPixel(shot, P(inside), Green);
            // The same point mirrored through the centre is half a turn away, so it falls in the
            // part a quarter fill leaves empty.
            AssertPixel(shot, P(centre * 2 - inside), Sky);
            // Solid from the centre out towards its corner: no gaps between slices.
            for (var k = 1; k < 8; k++) AssertPixel(shot, P(centre + (inside - centre) * (0.2f * k)), Green);
        }
        finally { Raylib.UnloadImage(shot); }
    }

    [WindowFact]
    public void A_world_canvas_is_drawn_where_its_camera_sees_it()
    {
        Assert.True(RaylibWindow.TryOpen(out var reason), reason);
        using var graphics = new RaylibGraphics();
        graphics.AddPass(new UiPass());
        var rt = new Runtime(graphics: graphics);
        var cam = rt.CreateObject("Camera").AddComponent<ViewCamera>();
        cam.main = true;
        cam.background = Sky;
        // The camera is away from the origin, so a canvas drawn without regard to the camera would
        // miss the checked points.
        cam.Transform.Position = new Vector3(1, 0.5f, -10);
        var sign = rt.CreateObject("Sign");
        var canvas = sign.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        sign.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 100);
        sign.Transform.Position = new Vector3(4, 2, 0);
        SceneObject Box(string name, float x, float y, float w, float h, Color color)
        {
            var o = rt.CreateObject(name);
            o.Transform.SetParent(sign.Transform, false);
            o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
            o.AddComponent<Engine.Image>().color = color;
            return o;
        }
        Box("Board", 0, 0, 200, 100, Red);
        // Light is a later child than Board and covers part of it, so green at (50, 40) also
        // checks the drawing order.
        Box("Light", 20, 20, 60, 40, Green);

        var path = Path.Combine(_dir, "sign.png");
        graphics.RequestScreenshot(path);
        rt.Frame();
        var shot = Raylib.LoadImage(path);
        try
        {
            Vector2 At(float x, float y)
            {
                // The canvas itself turns its own units into world points and the camera turns
                // those into screen points, so the checks need no scale written down here.
                var w = canvas.ToWorld(new Vector2(x, y));
                return cam.WorldToScreenPoint(new Vector2(w.X, w.Y));
            }
            // On the board but right of Light, which spans 20..80 by 20..60. The sky points
            // further down lie 10 units beyond the left, right and y = 0 edges of the 200 by 100
            // canvas.
            AssertPixel(shot, At(150, 50), Red);
            AssertPixel(shot, At(50, 40), Green);
            AssertPixel(shot, At(5, 95), Red);
            AssertPixel(shot, At(-10, 50), Sky);
            AssertPixel(shot, At(210, 50), Sky);
            AssertPixel(shot, At(100, -10), Sky);
            // Not also drawn as a screen canvas at the top left.
            AssertPixel(shot, new Vector2(100, Screen.ReferenceHeight - 1 - 50), Sky);
        }
        finally { Raylib.UnloadImage(shot); }
    }

    [WindowFact]
    public void Drawing_a_steady_scene_with_its_user_interface_allocates_nothing()
    {
        Assert.True(RaylibWindow.TryOpen(out var reason), reason);
        using var graphics = new RaylibGraphics();
        graphics.AddPass(new UiPass());
        graphics.AddPass(new UiOverlayPass());
        var rt = BuildScene(graphics);
        var canvas = rt.CreateObject("Hud");
        canvas.AddComponent<Canvas>();
        var label = rt.CreateObject("Score");
        label.Transform.SetParent(canvas.Transform, false);
        label.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(300, 40));
        var text = label.AddComponent<Text>();
        text.text = "Score";
        var dial = rt.CreateObject("Dial");
        dial.Transform.SetParent(canvas.Transform, false);
        dial.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 20), new Vector2(80, 80));
        var img = dial.AddComponent<Engine.Image>();
        img.imageType = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        var sign = rt.CreateObject("Sign");
        var world = sign.AddComponent<Canvas>();
        world.renderMode = CanvasRenderMode.World;
        sign.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 100);
        var board = rt.CreateObject("Board");
        board.Transform.SetParent(sign.Transform, false);
        board.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        board.AddComponent<Engine.Image>();
        var frame = 0;
        // Changes the label and the dial before each frame, so the measured frames include fresh
        // text and a new polygon, not only repeated drawing.
        void Step()
        {
            frame++;
            // The prefix and the number go in separately; joining them into a string here would
            // allocate in the test itself.
            text.SetNumber("Score ", frame);
            // The remainder is taken first, then the float division: frame 130 gives 0.3. Frame
            // 100 gives 0, so an empty fill is drawn within the measured frames too.
            img.fillAmount = frame % 100 / 100f;
            rt.Frame();
        }
        // Sixty frames let buffers reach their size before the count starts. The measured frames
        // are 61 to 180, so the number also grows from two digits to three while measuring.
        for (var i = 0; i < 60; i++) Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Step();
        // The total over 120 frames must be exactly zero; a mean could hide a rare allocation. The
        // counter covers only managed memory taken by this thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A scene that drew nothing would also allocate nothing, so the number of drawn items is
        // checked as well.
        Assert.True(graphics.ItemsDrawn > 10);
    }

    /// <summary>Screen points have y up; image rows go down.</summary>
    private static void AssertPixel(Image img, Vector2 screen, Color expected)
    {
        // The casts drop the fraction, so a point picks the pixel it falls in. Screen y 0 becomes
        // the last row: 719 in an image 720 high.
        var x = (int)screen.X;
        var y = img.Height - 1 - (int)screen.Y;
        var p = Raylib.GetImageColor(img, x, y);
        var got = new Color(p.R / 255f, p.G / 255f, p.B / 255f);
        // Adds up the differences of the three channels and leaves alpha out. The limit of 0.05 is
        // about 12 steps of 255 for all three together, which leaves room for rounding to bytes
        // but not for a neighbouring colour of the scene.
        var d = MathF.Abs(got.R - expected.R) + MathF.Abs(got.G - expected.G) + MathF.Abs(got.B - expected.B);
        Assert.True(d < 0.05f, $"pixel ({x}, {y}) is {got}, expected {expected}");
    }
}
