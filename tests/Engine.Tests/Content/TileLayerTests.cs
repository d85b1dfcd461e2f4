/*
 * Follows tile layers from scene JSON through loading to the objects, colliders and tile maps they
 * become. Scene wraps an origin, rows and a legend into a scene with one Level object, and the
 * tests look up the generated objects by their legend names. The sprites named in the legends are
 * added to the static Assets before each test and cleared after it. The last test also runs the
 * physics, to show that a body can stand on a merged collider.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Content;

public class TileLayerTests : IDisposable
{
    private readonly Sprite _ground = new("test/ground", new ImageData(20, 20), 0, 0, 20, 20);
    private readonly Sprite _grass = new("test/grass", new ImageData(20, 20), 0, 0, 20, 20);

    /// <summary>
    /// xUnit makes a new instance for each test case, so the sprites are there before any scene
    /// that names them is loaded.
    /// </summary>
    public TileLayerTests()
    {
        Assets.AddSprite(_ground);
        Assets.AddSprite(_grass);
    }

    public void Dispose() => Assets.Clear();

    /// <summary>
    /// The pieces are pasted in as raw JSON: rows are quoted strings joined by commas, and legend
    /// is the inside of an object without its braces.
    /// </summary>
    private static string Scene(string origin, string rows, string legend) =>
        $"{{\"objects\": [{{\"name\": \"Level\", \"tiles\": {{\"origin\": {origin}, \"rows\": [{rows}], \"legend\": {{{legend}}}}}}}]}}";

    private const string Ground = "\"#\": {\"tile\": \"test/ground\", \"layer\": \"Ground\", \"tag\": \"Ground\", \"name\": \"Ground\", \"solid\": true}";

    /// <summary>
    /// In the third case the origin is (10, -3): the lone top tile is centred one row up at (10,
    /// -2), and the four tiles below span x 10 to 13, which gives centre 11.5.
    /// </summary>
    public static TheoryData<string, string, string> BoxCases => new()
    {
        // rows, origin, the colliders as "centre size" in the level's space
        { "\"####\"", "[0, 0]", "(1.5,0) (4,1)" },
        { "\"..##.###\"", "[0, 0]", "(2.5,0) (2,1) | (6,0) (3,1)" },
        { "\"#...\", \"####\"", "[10, -3]", "(10,-2) (1,1) | (11.5,-3) (4,1)" },
        { "\"#.#\"", "[0.5, 0.5]", "(0.5,0.5) (1,1) | (2.5,0.5) (1,1)" },
        { "\"###\", \"###\", \"###\"", "[0, 0]", "(1,1) (3,3)" },
        { "\"#..\", \"#..\", \"###\"", "[0, 0]", "(0,1.5) (1,2) | (1,0) (3,1)" },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Box_tiles_merge_into_one_box_collider_per_rectangle(string rows, string origin, string expected)
    {
        using var content = new TempContent(("scenes/S.json", Scene(origin, rows, Ground)));
        var (runtime, source) = content.Load("S");
        Assert.Empty(source.Faults.Items);
        var ground = runtime.FindObject("Ground")!;
        Assert.Equal("Ground", ground.Tag);
        Assert.Equal(ProjectSettings.Current.LayerIndex("Ground"), ground.Layer);
        var boxes = ground.GetComponents<BoxCollider>();
        // Joins the boxes in component order, so a change in the order of merging fails here too.
        Assert.Equal(expected, string.Join(" | ", boxes.Select(b => $"({b.offset.X},{b.offset.Y}) ({b.size.X},{b.size.Y})")));
        Assert.All(boxes, b => Assert.False(b.isTrigger));
    }

    [Fact]
    public void Tile_sprites_fill_one_tile_map_per_group_counted_from_the_bottom_row()
    {
        // Both legend entries have the same name, tag and layer, which puts their tiles into one
        // group although their sprites differ.
        using var content = new TempContent(("scenes/S.json", Scene("[2, 1]", "\"g..\", \"##g\"",
            Ground + ", \"g\": {\"tile\": \"test/grass\", \"name\": \"Ground\", \"tag\": \"Ground\", \"layer\": \"Ground\"}")));
        var (runtime, source) = content.Load("S");
        Assert.Empty(source.Faults.Items);
        var level = runtime.FindObject("Level")!;
        var map = Assert.Single(level.GetComponentsInChildren<TileMap>());
        Assert.Equal((3, 2, new Vector2(2, 1)), (map.width, map.height, map.origin));
        // Cells run left to right from the bottom row: "##g" fills the first three, then "g.."
        // adds one grass and two empty cells.
        Assert.Equal(new Sprite?[] { _ground, _ground, _grass, _grass, null, null }, map.cells);
        // Grass is decoration: only the ground run collides.
        var box = Assert.Single(map.Object.GetComponents<BoxCollider>());
        // The two # tiles have their centres at x = 2 and x = 3, so the box sits at 2.5; a box
        // that took in the grass would be centred on 3.
        Assert.Equal(new Vector2(2.5f, 1), box.offset);
    }

    [Fact]
    public void Slopes_and_triggers_get_their_own_colliders_and_objects()
    {
        // After C# and JSON escaping the row is four tiles: # at x = 0, / at 1, \ at 2 and w at 3.
        using var content = new TempContent(("scenes/S.json", Scene("[0, 0]", "\"#/\\\\w\"",
            Ground + ", \"/\": {\"name\": \"Slope\", \"tag\": \"Slope\", \"solid\": true, \"shape\": \"slopeUp\"}" +
                     ", \"\\\\\": {\"name\": \"Slope\", \"tag\": \"Slope\", \"solid\": true, \"shape\": \"slopeDown\"}" +
                     ", \"w\": {\"name\": \"Water\", \"layer\": \"Triggers\", \"trigger\": true}")));
        var (runtime, source) = content.Load("S");
        Assert.Empty(source.Faults.Items);
        var slope = runtime.FindObject("Slope")!;
        Assert.Equal("Slope", slope.Tag);
        // The two slopes share one object by name, but each keeps its own collider, in row order.
        var shapes = slope.GetComponents<ShapeCollider>();
        Assert.Equal(2, shapes.Length);
        Assert.Equal(TileGrid.Slope(new Vector2(1, 0), up: true), shapes[0].points);
        Assert.Equal(TileGrid.Slope(new Vector2(2, 0), up: false), shapes[1].points);
        var water = Assert.Single(runtime.FindObject("Water")!.GetComponents<BoxCollider>());
        Assert.True(water.isTrigger);
        Assert.Equal(new Vector2(3, 0), water.offset);
        // Slopes are solid through their triangles alone; an extra box would block the way up.
        Assert.Empty(slope.GetComponents<BoxCollider>());
    }

    [Fact]
    public void A_body_comes_to_rest_on_a_merged_ground_run()
    {
        using var content = new TempContent(("scenes/S.json", """
            { "objects": [
              { "name": "Level", "tiles": { "origin": [0, 0], "rows": [ "##########" ],
                "legend": { "#": { "name": "Ground", "layer": "Ground", "solid": true } } } },
              { "name": "Crate", "position": [4.5, 3], "components": [ { "type": "Body" }, { "type": "BoxCollider" } ] } ] }
            """));
        var (runtime, source) = content.Load("S");
        Assert.Empty(source.Faults.Items);
        // Gives the crate time to fall from y = 3 and settle before its height is read.
        for (var i = 0; i < 180; i++) runtime.Frame();
        var crate = runtime.FindObject("Crate")!;
        // The ground's top is at 0.5 and the crate is one unit tall.
        Assert.Equal(1f, crate.Transform.Position.Y, 1);
    }
}
