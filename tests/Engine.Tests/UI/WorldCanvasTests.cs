/*
 * Checks that a canvas standing in the world is drawn and hit at the same place, whatever its
 * camera, scale, turn or mirroring. World builds the scene, Place rearranges it by name, and
 * ReferenceOf computes where a camera shows a canvas point, which is then given to Raycast or to
 * the scripted Pointer. MappedRecorder stands behind WorldCanvasPass to note the drawn rectangles
 * for comparison with the pointer's answers. Clicks need whole frames, because the Pointer is
 * polled by the runtime.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.UI;

public sealed class WorldCanvasTests : IDisposable
{
    /// <summary>
    /// The engine keeps static state, so it is cleared both before and after each case; otherwise a
    /// scene could leak into the next test.
    /// </summary>
    public WorldCanvasTests() => StaticState.ResetAll();
    public void Dispose() => StaticState.ResetAll();

    /// <summary>Moves the pointer to a reference point, pressing the left button on chosen frames.</summary>
    private sealed class Pointer : IInputSource
    {
        public Vector2 At;
        public bool Down;
        /// <summary>
        /// Reads whatever the test last stored in the fields, so a change to At or Down has no
        /// effect until the next frame polls it.
        /// </summary>
        public void Poll(InputState input, int frame)
        {
            input.SetPointer(At);
            input.SetKey(Key.Mouse0, Down);
        }
    }

    private sealed class World
    {
        public readonly Pointer Input = new();
        public readonly Runtime Rt;
        public readonly ViewCamera Main, Other;
        public readonly Canvas Canvas;
        public readonly Button Button;
        public readonly Image Backdrop;
        public int Clicks;

        public World()
        {
            Rt = new Runtime(Input);
            Main = Rt.CreateObject("Camera").AddComponent<ViewCamera>();
            Main.main = true;
            Main.Transform.Position = new Vector3(0, 0, -10);
            Other = Rt.CreateObject("Other").AddComponent<ViewCamera>();
            Other.size = 4.5f;
            // Twenty units from the main camera, so using the wrong camera for the canvas gives a
            // clearly different point.
            Other.Transform.Position = new Vector3(20, 0, -10);
            var sign = Rt.CreateObject("Sign");
            Canvas = sign.AddComponent<Canvas>();
            Canvas.renderMode = CanvasRenderMode.World;
            sign.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 100);
            sign.Transform.Position = new Vector3(4, 2, 0);
            Rt.CreateObject("Events").AddComponent<EventDispatcher>();
            // Created before the button and therefore beneath it: the button wins the pointer
            // where both lie, and the drawing test expects the backdrop first. The button covers x
            // 20 to 80 and y 20 to 60 of the 200x100 canvas.
            Backdrop = UiFixtureBox("Backdrop", 0, 0, 200, 100).AddComponent<Image>();
            var b = UiFixtureBox("Buy", 20, 20, 60, 40);
            b.AddComponent<Image>();
            Button = b.AddComponent<Button>();
            Button.onClick.AddListener(() => Clicks++);
        }

        /// <summary>
        /// Positions here are in the canvas's own pixels from its top-left corner, not in reference
        /// pixels of the view.
        /// </summary>
        private SceneObject UiFixtureBox(string name, float x, float y, float w, float h)
        {
            var o = Rt.CreateObject(name);
            o.Transform.SetParent(Canvas.Transform, false);
            UiFixture.Rect(o, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
            return o;
        }

        /// <summary>The reference-view point where a camera shows a point of the canvas.</summary>
        public Vector2 ReferenceOf(Vector2 canvasPoint, ViewCamera cam)
        {
            var w = Canvas.ToWorld(canvasPoint);
            var s = cam.WorldToScreenPoint(new Vector2(w.X, w.Y));
            var view = Rt.Input.Screen;
            // Screen y runs upwards and reference y down, so y is flipped before the scale is
            // divided out. With a height of 1080 and a scale of 1.5, screen y 780 becomes 300 /
            // 1.5 = 200.
            return new Vector2(s.X / view.Scale, (view.Height - s.Y) / view.Scale);
        }
    }

    /// <summary>
    /// Each name selects a case in Place. A name without one leaves the scene as built, which is
    /// how "plain" works, so a new placement has to be added in both spots.
    /// </summary>
    public static TheoryData<string> Placements => ["plain", "moved camera", "scaled sign", "own camera", "turned half round", "mirrored turned enemy", "big mirrored enemy"];

    /// <summary>An enemy facing left by its scale, with the sign above it as its health bar.</summary>
    private static SceneObject UnderEnemy(World w, float scale, float turn)
    {
        var enemy = w.Rt.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(3, 1, 0);
        enemy.Transform.LocalScale = new Vector3(-scale, scale, 1);
        enemy.Transform.LocalRotation = Angles.AboutZ(turn);
        // Passing false keeps the canvas's local values, so it takes on the enemy's mirroring,
        // scale and turn. For scale 2 and no turn, the offset (0.5, 1.5) becomes (-1, 3), which
        // puts the sign at world (2, 4).
        w.Canvas.Transform.SetParent(enemy.Transform, false);
        w.Canvas.Transform.LocalPosition = new Vector3(0.5f, 1.5f, 0);
        return enemy;
    }

    private static void Place(World w, string placement)
    {
        switch (placement)
        {
            case "moved camera": w.Main.Transform.Position = new Vector3(3, 1, -10); w.Main.size = 3; break;
            case "scaled sign": w.Canvas.Transform.LocalScale = new Vector3(2, 2, 1); w.Canvas.pixelsPerUnit = 50; break;
            case "own camera": w.Canvas.worldCamera = w.Other; w.Canvas.Transform.Position = new Vector3(21, -1, 0); break;
            case "turned half round": w.Canvas.Transform.Rotation = Angles.AboutZ(180); break;
            case "mirrored turned enemy": UnderEnemy(w, 1, 30); break;
            case "big mirrored enemy": UnderEnemy(w, 2, 0); w.Canvas.pixelsPerUnit = 200; break;
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_pointer_hits_a_world_canvas_where_its_camera_shows_it(string placement)
    {
        var w = new World();
        Place(w, placement);
        // Asks the canvas rather than using Main, because "own camera" assigns the other one.
        var cam = w.Canvas.Camera!;
        var dispatcher = UiRoots.Of(w.Rt).Dispatcher!;
        // The three points lie on the button, on the backdrop beside it, and 50 pixels past the
        // canvas's right edge. No frame has run, so Raycast must work from the transforms as they
        // stand.
        Assert.Same(w.Button.Object, dispatcher.Raycast(w.ReferenceOf(new Vector2(50, 40), cam))?.Object);
        Assert.Same(w.Backdrop.Object, dispatcher.Raycast(w.ReferenceOf(new Vector2(150, 40), cam))?.Object);
        Assert.Null(dispatcher.Raycast(w.ReferenceOf(new Vector2(250, 40), cam)));
        // The canvas point of a world point comes back to where it started.
        var p = new Vector2(37, 81);
        Assert.True(Vector2.Distance(p, w.Canvas.FromWorld(w.Canvas.ToWorld(p))) < 1e-3f);
    }

    /// <summary>Keeps where the pass draws filled rectangles, in framebuffer pixels.</summary>
    private sealed class MappedRecorder : IMappedPainter
    {
        public readonly List<UiRect> Rects = new();
        public Vector2 Origin, Scale;
        public int Begun;
        /// <summary>
        /// Keeps the mapping for the fills that follow and counts the canvases begun, so a test can
        /// tell that exactly one was drawn.
        /// </summary>
        public void BeginMapped(float originX, float originY, Vector2 scale) { Origin = new Vector2(originX, originY); Scale = scale; Begun++; }
        public void EndMapped() { }
        /// <summary>
        /// Stores the mapped rectangle: with origin (100, 50) and scale 0.5, a fill at (20, 20)
        /// sized 60x40 is kept as (110, 60) sized 30x20. A negative scale would show up as a
        /// negative size.
        /// </summary>
        public void FillRect(float x, float y, float width, float height, Color color) =>
            Rects.Add(new UiRect(Origin.X + x * Scale.X, Origin.Y + y * Scale.Y, width * Scale.X, height * Scale.Y));
        /// <summary>
        /// Recorded like a plain fill, so an image counts once whether or not it has a sprite. The
        /// remaining drawing calls leave no trace.
        /// </summary>
        public void DrawSprite(Sprite sprite, float x, float y, float width, float height, Color color, bool flipX = false, bool flipY = false) => FillRect(x, y, width, height, color);
        public void DrawSpritePart(Sprite sprite, float u0, float v0, float u1, float v1, float x, float y, float width, float height, Color color) { }
        public void DrawRect(float x, float y, float width, float height, float thickness, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void DrawSpritePolygon(Sprite sprite, UiRect over, ReadOnlySpan<Vector2> points, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color colorA, Color colorB, Color colorC) { }
        public void DrawText(ReadOnlySpan<char> text, float x, float y, float size, Color color) { }
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
        public void PushClip(float x, float y, float width, float height) { }
        public void PopClip() { }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_world_canvas_is_drawn_upright_where_the_pointer_finds_it(string placement)
    {
        var w = new World();
        Place(w, placement);
        var painter = new MappedRecorder();
        // The view is exactly the reference size and starts at zero, so recorded framebuffer
        // pixels can be compared directly with reference points from ReferenceOf.
        var view = new ViewRect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        new WorldCanvasPass().Draw(w.Rt, view, painter);

        Assert.Equal(1, painter.Begun);
        Assert.Equal(2, painter.Rects.Count);
        var backdrop = painter.Rects[0];
        var button = painter.Rects[1];
        // Upright and unmirrored: the button keeps its place in the left half of the backdrop, at its own size.
        Assert.Equal(backdrop.Width / 200f * 60f, button.Width, 2);
        // The button starts 20 of 200 pixels in, a tenth of the width. Mirrored drawing would put
        // it at 0.6 instead.
        Assert.Equal(backdrop.X + backdrop.Width * 0.1f, button.X, 2);
        Assert.True(backdrop.Width > 0 && backdrop.Height > 0);
        // The pivot (the backdrop's centre) sits on the object's world position.
        var pos = w.Canvas.Transform.Position;
        // Projects the position separately from the pass, so an error in the pass's own mapping
        // cannot cancel itself out.
        var pivot = new ViewMapping(view, w.Canvas.Camera!).ToScreen(new Vector2(pos.X, pos.Y));
        Assert.True(Vector2.Distance(pivot, new Vector2(backdrop.X + backdrop.Width / 2, backdrop.Y + backdrop.Height / 2)) < 0.01f);
        // Where the pointer hits the button is inside the drawn button (1 pixel of camera snapping allowed).
        var hit = w.ReferenceOf(new Vector2(50, 40), w.Canvas.Camera!);
        Assert.Same(w.Button.Object, UiRoots.Of(w.Rt).Dispatcher!.Raycast(hit)?.Object);
        Assert.InRange(hit.X, button.X - 1, button.Right + 1);
        Assert.InRange(hit.Y, button.Y - 1, button.Bottom + 1);
        var centre = new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
        // The check in the other direction: the middle of what was drawn must also hit the button.
        Assert.Same(w.Button.Object, UiRoots.Of(w.Rt).Dispatcher!.Raycast(centre)?.Object);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("mirrored turned enemy")]
    public void A_click_on_a_world_canvas_button_presses_it_and_screen_canvases_are_hit_first(string placement)
    {
        var w = new World();
        Place(w, placement);
        w.Input.At = w.ReferenceOf(new Vector2(50, 40), w.Main);
        // The first frame only brings the pointer over the button; press and release each need a
        // frame of their own, and the click has arrived by the third.
        w.Rt.Frame();
        w.Input.Down = true;
        w.Rt.Frame();
        w.Input.Down = false;
        w.Rt.Frame();
        Assert.Equal(1, w.Clicks);

        // A screen panel over the same spot takes the pointer instead.
        var screen = w.Rt.CreateObject("Hud");
        screen.AddComponent<Canvas>();
        var cover = w.Rt.CreateObject("Cover");
        cover.Transform.SetParent(screen.Transform, false);
        // Anchors from 0 to 1 with zero size stretch the cover over the whole screen, whatever
        // spot the placement gave the pointer.
        UiFixture.Rect(cover, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        cover.AddComponent<Image>();
        Assert.Same(cover, UiRoots.Of(w.Rt).Dispatcher!.Raycast(w.Input.At)?.Object);
        w.Input.Down = true;
        w.Rt.Frame();
        w.Input.Down = false;
        w.Rt.Frame();
        // The same press and release now land on the cover, so the count stays at the one click
        // from before.
        Assert.Equal(1, w.Clicks);
    }

    [Fact]
    public void Without_a_camera_a_world_canvas_takes_no_pointer()
    {
        var w = new World();
        // Worked out while the camera is still on, so the point is one that lay over the button,
        // and the miss below comes from the missing camera.
        var at = w.ReferenceOf(new Vector2(50, 40), w.Main);
        w.Main.Enabled = false;
        // The second camera goes off too, leaving no enabled one for the canvas to use.
        w.Other.Enabled = false;
        Assert.Null(w.Canvas.Camera);
        Assert.Null(UiRoots.Of(w.Rt).Dispatcher!.Raycast(at));
    }
}
