/*
 * Checks what DrawList.Build collects from a Runtime for one camera: the sort order, culling,
 * mirroring and the drawn pose of interpolated bodies. Each test makes its own runtime and camera,
 * adds views, calls Build and reads the entries by index. Entries come out sorted, so many tests
 * give each sprite its own x position and recognise it by that. Screen and ProjectSettings.Current
 * are static state shared with other tests, which is why the constructor resets both before each
 * test.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly ImageData _atlas = new(64, 64);
    /// <summary>
    /// 20 by 20 pixels are drawn as 1 by 1 unit under fresh settings; the culling and size checks
    /// count on that.
    /// </summary>
    private readonly Sprite _tile;
    /// <summary>
    /// Twice as high as the tile, so width and height can be told apart: 1 by 2 units before
    /// scaling.
    /// </summary>
    private readonly Sprite _tall;

    public DrawListTests()
    {
        // xUnit makes a new instance of the class for each test, so this runs before each one and
        // no test sees settings left by another.
        Screen.Reset();
        ProjectSettings.Current = new ProjectSettings();
        _tile = new Sprite("tile", _atlas, 0, 0, 20, 20);
        _tall = new Sprite("tall", _atlas, 20, 0, 20, 40, new Vector2(0.5f, 0f));
    }

    /// <summary>
    /// Current outlives the instance, so whichever test runs next is handed fresh settings.
    /// </summary>
    public void Dispose() => ProjectSettings.Current = new ProjectSettings();

    /// <summary>
    /// At the default size the view reaches 16 units to each side and 9 up and down from the given
    /// position; the culling cases depend on these extents.
    /// </summary>
    private static ViewCamera Camera(Runtime rt, float x = 0, float y = 0)
    {
        var cam = rt.CreateObject("Camera").AddComponent<ViewCamera>();
        cam.main = true;
        cam.Transform.Position = new Vector3(x, y, -10);
        return cam;
    }

    /// <summary>
    /// The view is enabled as it is added to its object, so the order of calls to this helper is
    /// also the enable order that settles ties.
    /// </summary>
    private SpriteView Sprite(Runtime rt, string name, string layer, int order, float x = 0, float y = 0)
    {
        var s = rt.CreateObject(name).AddComponent<SpriteView>();
        s.sprite = _tile;
        s.drawLayer = layer;
        s.order = order;
        s.Transform.Position = new Vector3(x, y, 0);
        return s;
    }

    private static List<string> Names(DrawList list)
    {
        var names = new List<string>();
        for (var i = 0; i < list.Count; i++) names.Add(list[i].Sprite?.Name + "@" + list[i].Position.X);
        return names;
    }

    [Fact]
    public void Sorts_by_draw_layer_then_order_then_enable_order()
    {
        var rt = new Runtime();
        var cam = Camera(rt);
        // x positions identify the sprites: created in a scrambled order.
        Sprite(rt, "a", "Foreground", 0, 1);
        Sprite(rt, "b", "Background", 5, 2);
        Sprite(rt, "c", "World", -3, 3);
        Sprite(rt, "d", "Background", -1, 4);
        Sprite(rt, "e", "World", -3, 5);
        Sprite(rt, "f", "World", 10, 6);
        var list = new DrawList();
        list.Build(rt, cam);
        var xs = new List<float>();
        for (var i = 0; i < list.Count; i++) xs.Add(list[i].Position.X);
        // Background comes first with orders -1 and 5 (x 4, 2), then World with -3, -3 and 10 (x
        // 3, 5, 6), then Foreground (x 1). The two at -3 keep the order they were enabled in, and
        // Foreground's order of 0 does not move it ahead of World.
        Assert.Equal([4f, 2f, 3f, 5f, 6f, 1f], xs);
    }

    [Fact]
    public void Material_render_order_breaks_ties_after_layer_and_order()
    {
        var rt = new Runtime();
        var cam = Camera(rt);
        var late = Sprite(rt, "late", "World", 0, 1);
        late.material = new Material { renderOrder = 5 };
        Sprite(rt, "plain", "World", 0, 2);
        var early = Sprite(rt, "early", "World", 0, 3);
        early.material = new Material { renderOrder = -5 };
        // The lowest render order of the four still draws last, because order 1 is compared before
        // the material. Among those at order 0, the sprite without a material falls between -5 and
        // 5, as if its render order were 0.
        Sprite(rt, "top", "World", 1, 4).material = new Material { renderOrder = -100 };
        var list = new DrawList();
        list.Build(rt, cam);
        var xs = new List<float>();
        for (var i = 0; i < list.Count; i++) xs.Add(list[i].Position.X);
        Assert.Equal([3f, 2f, 1f, 4f], xs);
    }

    [Fact]
    public void An_unknown_draw_layer_warns_once_and_draws_in_the_first_layer()
    {
        var rt = new Runtime();
        var cam = Camera(rt);
        // Capturing has to start before the first Build, since the warning is given only once.
        using var log = new Log.Capture();
        Sprite(rt, "w", "World", 0, 1);
        Sprite(rt, "x", "Nowhere", 0, 2);
        Sprite(rt, "y", "Nowhere", 0, 3);
        var list = new DrawList();
        list.Build(rt, cam);
        // Two sprites with the unknown layer and two builds meet it four times, yet one warning is
        // allowed.
        list.Build(rt, cam);
        // The sprite at x 2 was made after the World sprite at x 1 but comes first, which shows it
        // went into layer 0 and not into World.
        Assert.Equal(2f, list[0].Position.X);
        Assert.Equal(0, list[0].Layer);
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("Nowhere"));
    }

    /// <summary>
    /// A sprite is half a unit to each side of its centre, so it is drawn up to 16.5 units across
    /// and 9.5 units up or down. At y 9.4 its lower edge is at 8.9, inside the view; at y -9.6 its
    /// upper edge is at -9.1, outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(16.4f, 0f, true)]     // the sprite's left edge (16.4 - 0.5) is inside the 16-unit half width
    [InlineData(16.6f, 0f, false)]
    [InlineData(-16.6f, 0f, false)]
    [InlineData(0f, 9.4f, true)]
    [InlineData(0f, -9.6f, false)]
    [InlineData(30f, 20f, false)]
    public void Culls_sprites_outside_the_view(float x, float y, bool drawn)
    {
        var rt = new Runtime();
        var cam = Camera(rt);
        var s = Sprite(rt, "s", "World", 0, x, y);
        var list = new DrawList();
        list.Build(rt, cam);
        Assert.Equal(drawn ? 1 : 0, list.Count);
        Assert.Equal(drawn ? 0 : 1, list.Culled);
        // The sprite's own answer must agree with what the list kept.
        Assert.Equal(drawn, s.IsVisibleToAnyCamera);
    }

    [Fact]
    public void Visible_to_any_camera_looks_at_every_enabled_camera()
    {
        var rt = new Runtime();
        Camera(rt);
        var far = rt.CreateObject("Far").AddComponent<ViewCamera>();
        far.Transform.Position = new Vector3(100, 0, -10);
        var s = Sprite(rt, "s", "World", 0, 100, 0);
        // Only the second camera, which is not marked main, sees x 100. No list is built here, so
        // the property has to work from the cameras' current state.
        Assert.True(s.IsVisibleToAnyCamera);
        far.Enabled = false;
        Assert.False(s.IsVisibleToAnyCamera);
        far.Enabled = true;
        s.Enabled = false;
        Assert.False(s.IsVisibleToAnyCamera);
    }

    [Fact]
    public void Tile_layers_draw_only_the_cells_the_camera_sees()
    {
        var rt = new Runtime();
        // The view spans about x 34.5 to 66.5 and y 1 to 19, well inside the map, so cells have to
        // be dropped on all four sides.
        var cam = Camera(rt, 50.5f, 10f);
        var map = rt.CreateObject("Tiles").AddComponent<TileMap>();
        map.origin = Vector2.Zero;
        map.Resize(200, 30);
        // Cells where x + y is a multiple of 3 stay empty, so the list must also skip gaps within
        // the view.
        for (var y = 0; y < map.height; y++)
        for (var x = 0; x < map.width; x++)
            if ((x + y) % 3 != 0) map.SetCell(x, y, _tile);
        var list = new DrawList();
        list.Build(rt, cam);

        cam.GetViewBounds(out var min, out var max);
        // The expected count comes from testing each cell of the map against the view bounds, a
        // slow way that does not lean on how Build picks its cells. A cell that only touches the
        // edge of the view counts.
        var expected = 0;
        for (var y = 0; y < map.height; y++)
        for (var x = 0; x < map.width; x++)
        {
            if (map.GetCell(x, y) == null) continue;
            var c = map.CellCenter(x, y);
            if (c.X + 0.5f >= min.X && c.X - 0.5f <= max.X && c.Y + 0.5f >= min.Y && c.Y - 0.5f <= max.Y) expected++;
        }
        Assert.Equal(expected, list.Count);
        // The count alone could be right with the wrong cells, so each drawn position is checked
        // as well.
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i].Position;
            Assert.InRange(p.X, min.X - 0.5f, max.X + 0.5f);
            Assert.InRange(p.Y, min.Y - 0.5f, max.Y + 0.5f);
        }
    }

    /// <summary>
    /// A negative x scale and a half turn about y each reverse the local x axis, so either one
    /// mirrors and both together cancel. Turning about z only adds to the angle.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> Mirrors => new()
    {
        // scale, Euler degrees, drawn mirrored, drawn angle (degrees)
        { new Vector3(1, 1, 1), Vector3.Zero, false, 0f },
        { new Vector3(-1, 1, 1), Vector3.Zero, true, 0f },
        { new Vector3(1, 1, 1), new Vector3(0, 180, 0), true, 0f },
        { new Vector3(-1, 1, 1), new Vector3(0, 180, 0), false, 0f },
        { new Vector3(1, 1, 1), new Vector3(0, 0, 90), false, 90f },
        { new Vector3(-1, 1, 1), new Vector3(0, 0, 30), true, 30f },
    };

    [Theory, MemberData(nameof(Mirrors))]
    public void Negative_scale_and_a_half_turn_about_the_vertical_axis_both_mirror(Vector3 scale, Vector3 euler, bool mirrored, float degrees)
    {
        var rt = new Runtime();
        var cam = Camera(rt);
        var s = Sprite(rt, "s", "World", 0);
        s.Transform.LocalScale = scale;
        s.Transform.LocalEulerAngles = euler;
        var list = new DrawList();
        list.Build(rt, cam);
        Assert.Equal(mirrored, list[0].FlipX);
        var angle = list[0].Angle * 180f / MathF.PI;
        // DeltaAngle compares round the circle, so angles a whole turn apart count as equal.
        Assert.Equal(0f, MathF.Abs(Angles.DeltaAngle(degrees, angle)), 3);
        // Size stays positive under a negative scale: the mirroring is carried by FlipX alone, and
        // a negative size as well would undo it.
        Assert.Equal(1f, list[0].Size.X, 4);
        Assert.Equal(1f, list[0].Size.Y, 4);
    }

    [Fact]
    public void FlipX_and_a_mirrored_parent_cancel_out()
    {
        var rt = new Runtime();
        var cam = Camera(rt);
        var parent = rt.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(-2, 2, 1);
        var s = rt.CreateObject("Child", parent.Transform).AddComponent<SpriteView>();
        s.sprite = _tall;
        s.flipX = true;
        s.Transform.LocalPosition = new Vector3(1, 0, 0);
        var list = new DrawList();
        list.Build(rt, cam);
        // The parent's negative scale flips once and flipX flips again, so nothing is left to
        // mirror. The child's local x of 1 becomes 1 * -2 = -2, and its 1 by 2 units become 2 by
        // 4.
        Assert.False(list[0].FlipX);
        Assert.Equal(new Vector2(-2, 0), list[0].Position);
        Assert.Equal(new Vector2(2, 4), list[0].Size);
    }

    /// <summary>
    /// Gives the drawn offset directly, so the expected positions are exact and need no physics
    /// steps.
    /// </summary>
    private sealed class FakeInterpolation : Component, IDrawnPose
    {
        public Vector2 offset;
        public Vector2 DrawnOffset => offset;
    }

    [Fact]
    public void Sprites_on_an_interpolated_body_and_its_children_are_drawn_at_the_drawn_position()
    {
        var rt = new Runtime();
        var cam = Camera(rt);
        var body = rt.CreateObject("Body");
        body.Transform.Position = new Vector3(3, 1, 0);
        var pose = body.AddComponent<FakeInterpolation>();
        pose.offset = new Vector2(-0.25f, 0.5f);
        var own = body.AddComponent<SpriteView>();
        own.sprite = _tile;
        var child = rt.CreateObject("Hat", body.Transform).AddComponent<SpriteView>();
        child.sprite = _tile;
        child.Transform.LocalPosition = new Vector3(0, 1, 0);

        var list = new DrawList();
        list.Build(rt, cam);
        // The body is drawn at 3 - 0.25 = 2.75 and 1 + 0.5 = 1.5. The hat has no pose of its own
        // but takes the same offset from its parent, going from (3, 2) to (2.75, 2.5). Both share
        // layer and order, so the body's sprite, enabled first, is entry 0.
        Assert.Equal(new Vector2(2.75f, 1.5f), list[0].Position);
        Assert.Equal(new Vector2(2.75f, 2.5f), list[1].Position);
        Assert.Equal(new Vector2(2.75f, 2.5f), child.DrawnPosition);

        // A second Build must read the offset afresh and replace the earlier entries.
        pose.offset = Vector2.Zero;
        list.Build(rt, cam);
        Assert.Equal(new Vector2(3f, 1f), list[0].Position);
    }

    [Fact]
    public void A_real_interpolated_body_is_drawn_between_its_last_two_steps()
    {
        var rt = new Runtime();
        var cam = Camera(rt);
        var obj = rt.CreateObject("Ball");
        var body = obj.AddComponent<Body>();
        body.interpolate = true;
        // Without gravity the ball moves along x only, so x alone tells how far the drawing lags.
        body.gravityScale = 0;
        obj.AddComponent<CircleCollider>();
        var view = obj.AddComponent<SpriteView>();
        view.sprite = _tile;
        body.Velocity = new Vector2(6, 0);
        // Seven frames have to end between two steps, because the check against the latest
        // position is strict.
        for (var i = 0; i < 7; i++) rt.Frame();

        var drawn = body.DrawnPosition;
        var list = new DrawList();
        list.Build(rt, cam);
        Assert.Equal(drawn.X, list[0].Position.X, 4);
        Assert.True(list[0].Position.X < obj.Transform.Position.X, "drawn behind the latest step");
        // One step covers 6 * 0.02 = 0.12 units, the furthest the drawing may lag; the small extra
        // allows for rounding.
        Assert.True(list[0].Position.X > obj.Transform.Position.X - 6 * 0.02f - 1e-4f, "but no further back than one step");
    }

    /// <summary>
    /// The spins turn 12, 18 and 9 degrees a step. Starting at 170, the first step already passes
    /// the half turn at 180, where blending raw angles could go the long way round.
    /// </summary>
    [Theory]
    [InlineData(0f, 600f)]
    [InlineData(170f, 900f)]
    [InlineData(-100f, -450f)]
    public void A_spinning_interpolated_body_is_drawn_at_its_drawn_angle_with_children_swung_round(float startDegrees, float spin)
    {
        var rt = new Runtime();
        var cam = Camera(rt);
        var obj = rt.CreateObject("Wheel");
        obj.Transform.Rotation = Angles.AboutZ(startDegrees);
        var body = obj.AddComponent<Body>();
        body.interpolate = true;
        body.gravityScale = 0;
        // Drag would slow the spin and make the turn per step differ from perStep.
        body.angularDrag = 0;
        obj.AddComponent<CircleCollider>();
        obj.AddComponent<SpriteView>().sprite = _tile;
        var spoke = rt.CreateObject("Spoke", obj.Transform).AddComponent<SpriteView>();
        spoke.sprite = _tile;
        spoke.Transform.LocalPosition = new Vector3(0, 1, 0);
        body.AngularVelocity = spin;
        var perStep = MathF.Abs(spin) * 0.02f;
        var list = new DrawList();
        var trailed = 0;
        for (var i = 0; i < 40; i++)
        {
            rt.Frame();
            // Multiplying by the sign of the spin makes a lag positive whichever way the wheel
            // turns.
            var behind = (body.Rotation - body.DrawnRotation) * MathF.Sign(spin);
            // Never more than one step behind, and never the long way round the circle.
            Assert.InRange(behind, -1e-3f, perStep + 1e-3f);
            if (behind > 1e-3f) trailed++;
            list.Build(rt, cam);
            var drawnRad = body.DrawnRotation * MathF.PI / 180f;
            var centre = body.DrawnPosition;
            // IEEERemainder by a full turn leaves the smallest difference, so angles that differ
            // by whole turns pass.
            Assert.Equal(0f, MathF.IEEERemainder(list[0].Angle - drawnRad, MathF.Tau), 3);
            // The spoke's local (0, 1) turned by the drawn angle a is (-sin a, cos a); at 90
            // degrees it lies one unit left of the centre. It must follow the drawn angle, not
            // that of the latest step.
            var spokeAt = new Vector2(centre.X - MathF.Sin(drawnRad), centre.Y + MathF.Cos(drawnRad));
            Assert.True(Vector2.Distance(spokeAt, list[1].Position) < 1e-3f, $"spoke drawn at {list[1].Position}, expected {spokeAt}");
            Assert.Equal(0f, MathF.IEEERemainder(list[1].Angle - drawnRad, MathF.Tau), 3);
        }
        // Without this count the loop would also pass if the body were drawn at its latest step in
        // each frame, with no interpolation at all.
        Assert.True(trailed > 10, "drawing trails the latest step between steps");
        body.interpolate = false;
        // Turning interpolation off must take effect at once, with no frame in between.
        Assert.Equal(body.Rotation, body.DrawnRotation);
    }

    [Fact]
    public void Lines_and_meshes_sort_with_sprites_and_bad_meshes_are_left_out()
    {
        var rt = new Runtime();
        var cam = Camera(rt);
        Sprite(rt, "s", "World", 1);
        var line = rt.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
        line.order = 2;
        var water = rt.CreateObject("Water").AddComponent<MeshView>();
        water.drawLayer = "Background";
        water.mesh = new Mesh { vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], triangles = [0, 1, 2] };
        var broken = rt.CreateObject("Broken").AddComponent<MeshView>();
        // The triangle names vertices 1 and 2 while only vertex 0 exists.
        broken.mesh = new Mesh { vertices = [new(0, 0, 0)], triangles = [0, 1, 2] };
        var list = new DrawList();
        list.Build(rt, cam);
        // Four views were added, and Build must drop the broken mesh without throwing. The water
        // comes first by its Background layer, then the sprite at order 1 and the line at order 2.
        Assert.Equal(3, list.Count);
        Assert.Equal(DrawKind.Mesh, list[0].Kind);
        Assert.Equal(DrawKind.Quad, list[1].Kind);
        Assert.Equal(DrawKind.Line, list[2].Kind);
        // Validate does throw for the mesh that Build passed over.
        Assert.Throws<InvalidOperationException>(broken.mesh.Validate);
    }
}
