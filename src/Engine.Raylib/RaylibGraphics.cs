using HopQuest.Engine;
using Raylib_cs;

namespace HopQuest.RaylibBackend;

/// <summary>Draws frames in the window: the world cameras, canvases placed in the world, the collider overlay (F3), then the passes added after (UI, overlay).</summary>
/// <remarks>F11 and Alt+Enter switch full screen here, so they work whatever feeds the input.</remarks>
public sealed class RaylibGraphics : IGraphicsDevice, IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly WorldDrawer _world;
    private readonly RaylibPainter _painter;
    private readonly ColliderOverlay _colliders = new();
    private readonly WorldCanvasPass _worldCanvases = new();
    private readonly List<IDrawPass> _passes = new();
    private RenderTexture2D _target;
    private string? _screenshotPath;

    public RaylibGraphics()
    {
        _world = new WorldDrawer(_textures);
        _painter = new RaylibPainter(_textures);
    }

    public bool CloseRequested => RaylibWindow.IsOpen && Raylib.WindowShouldClose();

    /// <summary>The screen-space painter the passes draw with.</summary>
    public RaylibPainter Painter => _painter;

    /// <summary>Shows collider outlines (toggled with F3).</summary>
    public bool ShowColliders { get => _colliders.Visible; set => _colliders.Visible = value; }

    /// <summary>Quads, lines and meshes drawn in the last frame.</summary>
    public int ItemsDrawn => _world.ItemsDrawn;

    /// <summary>Textures uploaded so far (one per atlas or repeating texture).</summary>
    public int TextureCount => _textures.Count;

    /// <summary>The <see cref="System.Diagnostics.Stopwatch"/> timestamp when the first frame was on screen; 0 before.</summary>
    public long FirstFrameDrawnAt { get; private set; }

    /// <summary>Whether the last screenshot was written; null before any.</summary>
    public bool? LastScreenshotSaved { get; private set; }

    /// <summary>Adds a pass drawn after the world and the passes added before it.</summary>
    public void AddPass(IDrawPass pass)
    {
        if (!_passes.Contains(pass)) _passes.Add(pass);
    }

    public void RemovePass(IDrawPass pass) => _passes.Remove(pass);

    /// <summary>Saves the next drawn frame as a PNG (folders are made as needed).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Render(Runtime runtime)
    {
        if (!RaylibWindow.IsOpen) return;
        HandleWindowKeys();
        RaylibWindow.UpdateView();
        if (_screenshotPath != null) RenderWithScreenshot(runtime, _screenshotPath);
        else
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            var view = new ViewRect(RaylibWindow.ViewX, RaylibWindow.ViewY, RaylibWindow.ViewWidth, RaylibWindow.ViewHeight);
            DrawAll(runtime, view, view.X == 0 && view.Y == 0);
            DrawBars();
            Raylib.EndDrawing();
        }
        if (FirstFrameDrawnAt == 0) FirstFrameDrawnAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private void DrawAll(Runtime runtime, ViewRect view, bool fillsTarget)
    {
        _world.Draw(runtime, view, fillsTarget);
        _worldCanvases.Draw(runtime, view, _painter);
        if (_colliders.Visible) _colliders.Draw(runtime, view);
        if (_passes.Count == 0) return;
        _painter.Begin(view);
        for (var i = 0; i < _passes.Count; i++)
        {
            try { _passes[i].Draw(runtime, _painter); }
            catch (Exception e) { runtime.ReportError(null, $"Draw pass {_passes[i].GetType().Name} failed: {e.Message}"); }
        }
        _painter.End();
    }

    private void RenderWithScreenshot(Runtime runtime, string path)
    {
        _screenshotPath = null;
        const int w = Screen.ReferenceWidth, h = Screen.ReferenceHeight;
        if (_target.Id == 0) _target = Raylib.LoadRenderTexture(w, h);
        int sw = Screen.Width, sh = Screen.Height;
        Screen.Width = w;
        Screen.Height = h;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        DrawAll(runtime, new ViewRect(0, 0, w, h), fillsTarget: true);
        Raylib.EndTextureMode();
        Screen.Width = sw;
        Screen.Height = sh;
        LastScreenshotSaved = Save(_target, path);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        // Render textures come out upside down: a negative source height turns them back.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h),
            new Rectangle(RaylibWindow.ViewX, RaylibWindow.ViewY, RaylibWindow.ViewWidth, RaylibWindow.ViewHeight),
            System.Numerics.Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndDrawing();
    }

    private static bool Save(RenderTexture2D target, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref img);
            var ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) Log.Info($"Screenshot saved: {full}");
            else Log.Error($"Could not write the screenshot {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    private static void DrawBars()
    {
        int x = RaylibWindow.ViewX, y = RaylibWindow.ViewY, w = RaylibWindow.ViewWidth, h = RaylibWindow.ViewHeight;
        var ww = Raylib.GetScreenWidth();
        var wh = Raylib.GetScreenHeight();
        var black = new Raylib_cs.Color(0, 0, 0, 255);
        if (x > 0) { Raylib.DrawRectangle(0, 0, x, wh, black); Raylib.DrawRectangle(x + w, 0, ww - x - w, wh, black); }
        if (y > 0) { Raylib.DrawRectangle(0, 0, ww, y, black); Raylib.DrawRectangle(0, y + h, ww, wh - y - h, black); }
    }

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) RaylibWindow.ToggleFullScreen();
        else if (Screen.FullScreenRequestPending) RaylibWindow.SetFullScreen(Screen.FullScreen);
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _colliders.Visible = !_colliders.Visible;
    }

    public void Dispose()
    {
        if (!RaylibWindow.IsOpen) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _textures.Dispose();
    }
}
