using System.Numerics;

namespace HopQuest.Engine.Tests.UI;

public sealed class WorldCanvasTests : IDisposable
{
    public WorldCanvasTests() => StaticState.ResetAll();
    public void Dispose() => StaticState.ResetAll();

    /// <summary>Moves the pointer to a reference point, pressing the left button on chosen frames.</summary>
    private sealed class Pointer : IInputSource
    {
        public Vector2 At;
        public bool Down;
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
            Other.Transform.Position = new Vector3(20, 0, -10);
            var sign = Rt.CreateObject("Sign");
            Canvas = sign.AddComponent<Canvas>();
            Canvas.renderMode = CanvasRenderMode.World;
            sign.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 100);
            sign.Transform.Position = new Vector3(4, 2, 0);
            Rt.CreateObject("Events").AddComponent<EventDispatcher>();
            Backdrop = UiFixtureBox("Backdrop", 0, 0, 200, 100).AddComponent<Image>();
            var b = UiFixtureBox("Buy", 20, 20, 60, 40);
            b.AddComponent<Image>();
            Button = b.AddComponent<Button>();
            Button.onClick.AddListener(() => Clicks++);
        }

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
            return new Vector2(s.X / view.Scale, (view.Height - s.Y) / view.Scale);
        }
    }

    public static TheoryData<string> Placements => ["plain", "moved camera", "scaled sign", "own camera", "turned half round"];

    private static void Place(World w, string placement)
    {
        switch (placement)
        {
            case "moved camera": w.Main.Transform.Position = new Vector3(3, 1, -10); w.Main.size = 3; break;
            case "scaled sign": w.Canvas.Transform.LocalScale = new Vector3(2, 2, 1); w.Canvas.pixelsPerUnit = 50; break;
            case "own camera": w.Canvas.worldCamera = w.Other; w.Canvas.Transform.Position = new Vector3(21, -1, 0); break;
            case "turned half round": w.Canvas.Transform.Rotation = Angles.AboutZ(180); break;
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_pointer_hits_a_world_canvas_where_its_camera_shows_it(string placement)
    {
        var w = new World();
        Place(w, placement);
        var cam = w.Canvas.Camera!;
        var dispatcher = UiRoots.Of(w.Rt).Dispatcher!;
        Assert.Same(w.Button.Object, dispatcher.Raycast(w.ReferenceOf(new Vector2(50, 40), cam))?.Object);
        Assert.Same(w.Backdrop.Object, dispatcher.Raycast(w.ReferenceOf(new Vector2(150, 40), cam))?.Object);
        Assert.Null(dispatcher.Raycast(w.ReferenceOf(new Vector2(250, 40), cam)));
        // The canvas point of a world point comes back to where it started.
        var p = new Vector2(37, 81);
        Assert.True(Vector2.Distance(p, w.Canvas.FromWorld(w.Canvas.ToWorld(p))) < 1e-3f);
    }

    [Fact]
    public void A_click_on_a_world_canvas_button_presses_it_and_screen_canvases_are_hit_first()
    {
        var w = new World();
        w.Input.At = w.ReferenceOf(new Vector2(50, 40), w.Main);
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
        UiFixture.Rect(cover, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        cover.AddComponent<Image>();
        Assert.Same(cover, UiRoots.Of(w.Rt).Dispatcher!.Raycast(w.Input.At)?.Object);
        w.Input.Down = true;
        w.Rt.Frame();
        w.Input.Down = false;
        w.Rt.Frame();
        Assert.Equal(1, w.Clicks);
    }

    [Fact]
    public void Without_a_camera_a_world_canvas_takes_no_pointer()
    {
        var w = new World();
        var at = w.ReferenceOf(new Vector2(50, 40), w.Main);
        w.Main.Enabled = false;
        w.Other.Enabled = false;
        Assert.Null(w.Canvas.Camera);
        Assert.Null(UiRoots.Of(w.Rt).Dispatcher!.Raycast(at));
    }
}
