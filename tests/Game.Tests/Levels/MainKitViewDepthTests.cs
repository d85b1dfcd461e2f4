using System.Numerics;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>
/// The ice and jungle levels as far down as their camera goes: wherever the view can look, under the ground and down
/// each pit there is level art (fill, or the dark of a drop), never the sky.
/// </summary>
public sealed class MainKitViewDepthTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "hq-mainkit-depth-" + Guid.NewGuid().ToString("N"));
    private Runtime _rt = null!;

    public void Dispose()
    {
        StaticState.ResetAll();
        Preferences.Reset();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    private void Load(string scene)
    {
        _rt = PlayerContent.Start(new NoInput(), _data);
        _rt.Scenes.LoadNow(scene);
        _rt.Frame();
    }

    private static bool UnderBackgrounds(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.Object.Name == "Backgrounds") return true;
        return false;
    }

    // Drawn by a tile or by a sprite of the level itself (the far parallax layers are what must not show).
    private bool Covered(Vector2 at, TileMap[] maps, SpriteView[] sprites)
    {
        foreach (var m in maps)
        {
            var (x, y) = m.CellAt(at);
            if (m.GetCell(x, y) != null) return true;
        }
        foreach (var s in sprites)
        {
            s.GetWorldBounds(out var min, out var max);
            if (at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y) return true;
        }
        return false;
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
    public void The_view_shows_level_art_under_the_ground_and_down_every_pit_even_after_the_longest_fall(string scene)
    {
        Load(scene);
        var cam = _rt.FindObject("Main Camera")!.GetComponent<ViewCamera>()!;
        var ground = _rt.FindObject("Level")!.Transform;
        var rows = _rt.FindComponents<TileMap>().Where(m => m.Transform.Parent == ground).ToArray();
        Assert.NotEmpty(rows);
        bool Solid(int x, int y) => rows.Any(m => m.GetCell(x, y) != null);
        var width = rows.Max(m => m.width);
        var pits = Enumerable.Range(0, width).Where(x => !Solid(x, 0)).ToArray();
        Assert.NotEmpty(pits);

        // The longest fall there is: from the top of the camera's reach into a pit (one with no ledge over it), until
        // the deadly zone.
        var starts = pits.Where(x => !pits.Contains(x - 1)).ToArray();
        var fell = float.MaxValue;
        var lowest = float.MaxValue;
        foreach (var pit in starts)
        {
            if (pit != starts[0]) Load(scene);
            cam = _rt.FindObject("Main Camera")!.GetComponent<ViewCamera>()!;
            var top = _rt.FindObject("camLimitUp")!.Transform.Position.Y;
            lowest = cam.Transform.Position.Y - cam.size;
            var player = Player.playerTransform!;
            player.Position = new Vector3(pit + 0.5f, top, 0);
            if (player.Object.GetComponent<Body>() is { } body) body.Velocity = Vector2.Zero;
            fell = float.MaxValue;
            for (var i = 0; i < 400; i++)
            {
                _rt.Frame();
                lowest = MathF.Min(lowest, cam.Transform.Position.Y - cam.size);
                fell = MathF.Min(fell, player.Position.Y);
            }
            if (fell < -1f) break;
        }
        Assert.True(fell < -1f, $"the character fell into none of the pits (lowest {fell})");

        var maps = _rt.FindComponents<TileMap>();
        var sprites = _rt.FindComponents<SpriteView>().Where(s => s.sprite != null && !UnderBackgrounds(s.Transform)).ToArray();
        var left = _rt.FindObject("camLimitLeft")!.Transform.Position.X;
        var right = _rt.FindObject("camLimitRight")!.Transform.Position.X;
        for (var x = left + 0.05f; x < right; x += 0.25f)
        {
            var column = (int)MathF.Round(x);
            // Up to the ground's top, or in a pit to its lower rim.
            var rim = Height(column);
            for (var c = column; rim == 0 && c >= 0; c--) rim = Height(c);
            var far = 0;
            for (var c = column; far == 0 && c < width; c++) far = Height(c);
            if (Height(column) == 0) rim = Math.Min(rim == 0 ? far : rim, far == 0 ? rim : far);
            for (var y = lowest + 0.01f; y < rim - 0.5f; y += 0.25f)
                Assert.True(Covered(new Vector2(x, y), maps, sprites), $"{scene}: nothing drawn at ({x:0.00}, {y:0.00}); the view goes down to {lowest:0.00}");
        }

        int Height(int c)
        {
            if (c < 0 || c >= width) return 0;
            var h = 0;
            while (Solid(c, h)) h++;
            return h;
        }
    }
}
