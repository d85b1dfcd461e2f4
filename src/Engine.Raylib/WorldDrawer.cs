/*
 * Turns what each camera sees into Raylib calls, once per frame. Draw walks the cameras in sorted
 * order, builds a draw list for each, sets the blend mode an item needs and hands the item to
 * DrawQuad, DrawLine or DrawMesh. Each of these maps world units to screen pixels through the
 * camera's ViewMapping and takes textures from the shared cache. The draw list, camera list and
 * line buffer are reused between frames, so Draw is not reentrant.
 */
using System.Numerics;
using HopQuest.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = HopQuest.Engine.Color;

namespace HopQuest.RaylibBackend;

/// <summary>Draws the world cameras' draw lists: quads from the atlas, lines and meshes, in sorted order.</summary>
internal sealed class WorldDrawer(TextureCache textures)
{
    private readonly DrawList _list = new();
    private readonly List<ViewCamera> _cameras = new();
    private Engine.BlendMode _blend;

    /// <summary>Items drawn in the last frame, all cameras together.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Draws every enabled camera into the view; <paramref name="fillsTarget"/> lets the first camera clear instead of filling a rectangle.</summary>
    public void Draw(Runtime runtime, ViewRect view, bool fillsTarget)
    {
        ItemsDrawn = 0;
        runtime.Render.SortedCameras(_cameras);
        if (_cameras.Count == 0)
        {
            Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, new RColor(0, 0, 0, 255));
            return;
        }
        for (var c = 0; c < _cameras.Count; c++)
        {
            var cam = _cameras[c];
            // Only the first camera paints a background, with alpha forced to 1; later cameras
            // draw over what is already there.
            if (c == 0)
            {
                var bg = ToRaylib(cam.background.WithAlpha(1f));
                if (fillsTarget) Raylib.ClearBackground(bg);
                else Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, bg);
            }
            var map = new ViewMapping(view, cam);
            _list.Build(runtime, cam);
            _blend = Engine.BlendMode.Alpha;
            for (var i = 0; i < _list.Count; i++)
            {
                ref readonly var it = ref _list[i];
                SetBlend(it.Material?.shader.Blend ?? Engine.BlendMode.Alpha);
                switch (it.Kind)
                {
                    case DrawKind.Quad: DrawQuad(it, map); break;
                    case DrawKind.Line: DrawLine((LineRenderer)it.Source!, map); break;
                    case DrawKind.Mesh: DrawMesh((MeshView)it.Source!, it.Color, map); break;
                }
            }
            // Ends any special blend mode, so the next camera, which assumes alpha at its start,
            // and whatever is drawn after the world begin from the default.
            SetBlend(Engine.BlendMode.Alpha);
            ItemsDrawn += _list.Count;
        }
    }

    /// <summary>
    /// Acts only on a change, since switching modes breaks the batch. Alpha is Raylib's default, so
    /// returning to it needs only the End call, and a Begin is always closed before another opens.
    /// </summary>
    private void SetBlend(Engine.BlendMode blend)
    {
        if (blend == _blend) return;
        if (_blend != Engine.BlendMode.Alpha) Raylib.EndBlendMode();
        _blend = blend;
        if (blend == Engine.BlendMode.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        else if (blend == Engine.BlendMode.Multiply) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Multiplied);
    }

    private void DrawQuad(in DrawItem it, in ViewMapping map)
    {
        var ppu = map.PixelsPerUnit;
        // This rounded size, at least one pixel, serves the rotated case; the upright case works
        // from the exact size.
        var w = MathF.Max(1f, MathF.Round(it.Size.X * ppu));
        var h = MathF.Max(1f, MathF.Round(it.Size.Y * ppu));
        // A flip mirrors the pivot too, so the picture turns over within its own rectangle: pivot
        // 0.2 becomes 0.8.
        var px = it.FlipX ? 1f - it.Pivot.X : it.Pivot.X;
        var py = it.FlipY ? 1f - it.Pivot.Y : it.Pivot.Y;
        Texture2D tex;
        Rectangle src;
        var mat = it.Material;
        if (mat?.texture != null)
        {
            tex = textures.Get(mat.texture, repeat: true);
            // A material's texture wins over the sprite. Offset and scale are in whole textures:
            // scale 2 on a 64 pixel texture reads 128 pixels, which the repeat wrap turns into two
            // copies. Y is negated because offsets count upward and image rows downward.
            src = new Rectangle(mat.textureOffset.X * tex.Width, -mat.textureOffset.Y * tex.Height,
                tex.Width * mat.textureScale.X, tex.Height * mat.textureScale.Y);
        }
        else if (it.Sprite != null)
        {
            var s = it.Sprite;
            tex = textures.Get(s.Source);
            src = new Rectangle(s.X, s.Y, s.Width, s.Height);
        }
        else
        {
            tex = textures.White;
            src = new Rectangle(0, 0, 1, 1);
        }
        // DrawTexturePro mirrors the picture when the source size is negative.
        if (it.FlipX) src.Width = -src.Width;
        if (it.FlipY) src.Height = -src.Height;
        var sx = map.X(it.Position.X);
        var sy = map.Y(it.Position.Y);
        var tint = ToRaylib(it.Color);
        if (it.Angle == 0f)
        {
            // Both edges are snapped from their exact places, so neighbouring tiles share an edge at any zoom.
            var ew = it.Size.X * ppu;
            var eh = it.Size.Y * ppu;
            // With tiles 45.3 pixels wide from x = 0, the edges round to 0, 45 and 91, giving
            // widths 45 and 46 with no gap. The pivot counts from the bottom while screen y runs
            // down, hence 1 - py above it.
            var left = MathF.Round(sx - px * ew);
            var top = MathF.Round(sy - (1f - py) * eh);
            var dest = new Rectangle(left, top, MathF.Max(1f, MathF.Round(sx + (1f - px) * ew) - left), MathF.Max(1f, MathF.Round(sy + py * eh) - top));
            QuadLog.Draw(tex, src, dest, Vector2.Zero, 0f, tint);
        }
        else
        {
            var dest = new Rectangle(MathF.Round(sx), MathF.Round(sy), w, h);
            // The destination point is the pivot's place on screen, and the origin is the pivot
            // measured from the quad's top left. World angles are radians with y up, Raylib's are
            // degrees with y down, so the sign turns: pi/2 becomes -90.
            QuadLog.Draw(tex, src, dest, new Vector2(px * w, (1f - py) * h), -it.Angle * 180f / MathF.PI, tint);
        }
    }

    private LineQuad[] _quads = new LineQuad[16];

    /// <summary>Each segment a quad whose colours blend from one end to the other.</summary>
    private void DrawLine(LineRenderer line, in ViewMapping map)
    {
        // Grows to at least double, so slowly lengthening lines seldom reallocate: 20 segments
        // take 16 to 32.
        if (_quads.Length < line.SegmentCount) Array.Resize(ref _quads, Math.Max(line.SegmentCount, _quads.Length * 2));
        var count = line.BuildQuads(_quads);
        var tint = line.material?.color ?? EColor.White;
        Triangles.Begin(textures.White);
        for (var i = 0; i < count; i++)
        {
            ref readonly var q = ref _quads[i];
            // Each corner is thinned against its partner across the same end, so both move away
            // from one midpoint.
            Triangles.Quad(Thin(map.ToScreen(q.A0), map.ToScreen(q.A1)), Thin(map.ToScreen(q.A1), map.ToScreen(q.A0)),
                Thin(map.ToScreen(q.B1), map.ToScreen(q.B0)), Thin(map.ToScreen(q.B0), map.ToScreen(q.B1)), q.ColorA * tint, q.ColorB * tint);
        }
        Triangles.End();
    }

    /// <summary>Keeps a line at least a pixel wide: a corner closer than half a pixel to its partner moves out to half a pixel.</summary>
    private static Vector2 Thin(Vector2 corner, Vector2 partner)
    {
        var d = corner - partner;
        var len = d.Length();
        // The distance tested is the full width: partners 0.4 pixels apart end up 0.5 each side of
        // their midpoint, 1 pixel in all. Coincident corners give no direction to move in and stay
        // put, which also avoids dividing by zero.
        if (len >= 1f) return corner;
        var mid = (corner + partner) * 0.5f;
        return len > 1e-6f ? mid + d / len * 0.5f : corner;
    }

    private void DrawMesh(MeshView view, EColor tint, in ViewMapping map)
    {
        var mesh = view.mesh!;
        var mat = view.material;
        var tex = mat?.texture != null ? textures.Get(mat.texture, repeat: true) : textures.White;
        var off = mat?.textureOffset ?? Vector2.Zero;
        var scale = mat?.textureScale ?? Vector2.One;
        // Without a texture, or with a uv count that differs from the vertex count, every vertex
        // samples the texture's centre.
        var hasUv = mesh.uv.Length == mesh.vertices.Length && mat?.texture != null;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(4); // triangles
        var tri = mesh.triangles;
        // Takes whole triangles only: 7 indices draw two and the last index is ignored.
        for (var i = 0; i + 2 < tri.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var v = tri[i + k];
                // Vertex colours, when present, are multiplied by the item's tint.
                var c = mesh.colors != null ? mesh.colors[v] * tint : tint;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                if (hasUv)
                {
                    var uv = mesh.uv[v] * scale + off;
                    // Mesh v counts up from the bottom, while the texture's first row is its top,
                    // so v is turned over.
                    Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
                }
                else Rlgl.TexCoord2f(0.5f, 0.5f);
                var p = map.ToScreen(view.WorldVertex(v));
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static RColor ToRaylib(EColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
