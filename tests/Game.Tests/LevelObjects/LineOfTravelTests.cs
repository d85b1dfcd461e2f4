/*
 * Checks how LineOfTravel maps an object's place between two scene points onto a UI marker between
 * two UI points. Each test gets its own rig, builds a bar under a canvas while the bar is
 * inactive, then activates it and runs frames before reading the marker. Bar wires the common case
 * of one hero and one marker. The last test wires its own bar, because there the component has to
 * find the goal, the save points and its ends. The component refreshes on a delay, so a moved
 * object shows on the marker only after enough frames have run.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.LevelObjects;

public class LineOfTravelTests : IDisposable
{
    private readonly LevelObjectsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private RectTransform Ui(string name, SceneObject parent, float x, float y)
    {
        var o = _rig.Rt.CreateObject(name, parent.Transform);
        var r = o.AddComponent<RectTransform>();
        r.anchoredPosition = new Vector2(x, y);
        return r;
    }

    /// <summary>
    /// The bar's ends lie 400 apart on the chosen axis and share the value 7 on the other. The hero
    /// begins exactly at the start object, so its progress begins at zero.
    /// </summary>
    private (LineOfTravel Line, SceneObject Hero, RectTransform Marker) Bar(LineOfTravel.Orientation orientation, float startX, float endX)
    {
        var canvas = _rig.Obj("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = _rig.Rt.CreateObject("Bar", canvas.Transform);
        bar.AddComponent<RectTransform>();
        // The bar stays inactive until the ends, lists and scene points are set, so the component
        // never runs half wired.
        bar.SetActive(false);
        var line = bar.AddComponent<LineOfTravel>();
        line.orientationOfLine = orientation;
        line.aPointUI = Ui("A", bar, orientation == LineOfTravel.Orientation.Horizontal ? -200 : 7, orientation == LineOfTravel.Orientation.Horizontal ? 7 : -200);
        line.bPointUI = Ui("B", bar, orientation == LineOfTravel.Orientation.Horizontal ? 200 : 7, orientation == LineOfTravel.Orientation.Horizontal ? 7 : 200);
        var marker = Ui("HeroMarker", bar, 0, 0);
        // 11 and 13 both differ from the ends' 7, so a marker whose cross coordinate was copied
        // from an end would be noticed.
        marker.anchoredPosition = new Vector2(11, 13);
        var hero = _rig.Obj("Hero", startX, 1);
        // The two lists are parallel: the hero and its marker must stand at the same index.
        line.objectsToShowInLine.Add(hero);
        line.travelersUI.Add(marker);
        line.startOfScene = _rig.Obj("Start", startX, 1);
        line.endOfScene = _rig.Obj("End", endX, 1);
        bar.SetActive(true);
        return (line, hero, marker);
    }

    [Theory]
    [InlineData(LineOfTravel.Orientation.Horizontal)]
    [InlineData(LineOfTravel.Orientation.Vertical)]
    public void The_marker_sits_at_one_end_at_the_start_and_at_the_other_at_the_goal(LineOfTravel.Orientation orientation)
    {
        var (line, hero, marker) = Bar(orientation, 0, 50);
        _rig.Frames(2);
        // The UI distance is 200 - (-200) = 400 and the scene distance 50 - 0 = 50.
        Assert.Equal(400f, line.uIStartDistance, 3);
        Assert.Equal(50f, line.gameDistance, 3);
        var horizontal = orientation == LineOfTravel.Orientation.Horizontal;
        Assert.Equal(-200f, horizontal ? marker.anchoredPosition.X : marker.anchoredPosition.Y, 3);
        // The other coordinate is left alone.
        Assert.Equal(horizontal ? 13f : 11f, horizontal ? marker.anchoredPosition.Y : marker.anchoredPosition.X);

        // 25 of 50 is half way, and half of 400 from -200 gives 0. Twenty frames are a third of a
        // second, which outlasts the refresh delay.
        LevelObjectsRig.Place(hero, 25, 1);
        _rig.Frames(20);
        Assert.Equal(0f, horizontal ? marker.anchoredPosition.X : marker.anchoredPosition.Y, 2);
        LevelObjectsRig.Place(hero, 50, 1);
        _rig.Frames(20);
        Assert.Equal(200f, horizontal ? marker.anchoredPosition.X : marker.anchoredPosition.Y, 3);
    }

    [Fact]
    public void It_refreshes_only_after_its_delay()
    {
        var (_, hero, marker) = Bar(LineOfTravel.Orientation.Horizontal, 0, 50);
        _rig.Frames(2);
        LevelObjectsRig.Place(hero, 50, 1);
        // After 5 frames the marker still shows the old place, and after 20 in all it shows the
        // new one, so the refresh has to fall in between.
        _rig.Frames(5);
        Assert.Equal(-200f, marker.anchoredPosition.X, 3);
        _rig.Frames(15);
        Assert.Equal(200f, marker.anchoredPosition.X, 3);
    }

    [Fact]
    public void A_line_whose_start_and_end_are_one_place_puts_its_markers_at_the_goal_end()
    {
        // With both ends at x = 10 the scene distance is zero, and a plain division for the
        // progress would give 0 / 0. The marker is expected at the B end with a finite coordinate.
        var (line, _, marker) = Bar(LineOfTravel.Orientation.Horizontal, 10, 10);
        _rig.Frames(2);
        Assert.Equal(0f, line.gameDistance);
        Assert.Equal(200f, marker.anchoredPosition.X, 3);
        Assert.True(float.IsFinite(marker.anchoredPosition.X));
    }

    [Fact]
    public void A_tracked_object_that_is_gone_hides_its_marker()
    {
        var (_, hero, marker) = Bar(LineOfTravel.Orientation.Horizontal, 0, 50);
        _rig.Frames(2);
        Component.Destroy(hero);
        _rig.Frames(20);
        // The marker is only switched off, so its object can still be read here after the hero is
        // destroyed.
        Assert.False(marker.Object.ActiveSelf);
    }

    [Fact]
    public void Unequal_lists_show_the_shared_length_warn_once_and_are_a_content_fault()
    {
        var (line, _, _) = Bar(LineOfTravel.Orientation.Horizontal, 0, 50);
        line.objectsToShowInLine.Add(_rig.Obj("Extra"));
        var faults = new List<string>();
        // The content check has to run before any frame, because the running component cuts the
        // longer list down to the shared length and the mismatch would be gone.
        LevelObjectsContentRules.CheckScene("scenes/Y.json", _rig.Rt, faults);
        Assert.Contains("scenes/Y.json: Bar: LineOfTravel: objectsToShowInLine has 2 entries and travelersUI 1", Assert.Single(faults), StringComparison.Ordinal);
        // Half a second spans more than one refresh, so a warning repeated at each refresh would
        // break the single-warning check below.
        _rig.Frames(30);
        Assert.Single(line.objectsToShowInLine);
        Assert.Single(_rig.Warnings, w => w.Contains("LineOfTravel", StringComparison.Ordinal));
    }

    [Fact]
    public void It_finds_the_goal_and_the_save_points_and_sets_its_own_ends()
    {
        var canvas = _rig.Obj("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = _rig.Rt.CreateObject("Bar", canvas.Transform);
        bar.AddComponent<RectTransform>();
        bar.SetActive(false);
        var line = bar.AddComponent<LineOfTravel>();
        line.aPointUI = Ui("A", bar, -100, 0);
        line.bPointUI = Ui("B", bar, 100, 0);
        // No start, end or list entry is given here. The component has to fill them from the
        // WinLevel and SavePoint objects in the scene.
        line.findGoal = true;
        line.findSavePoints = true;
        line.autoAsignStartAndEnd = true;
        line.goalObjectInLine = Ui("GoalMarker", bar, 0, 0);
        line.savePointObjectInLine = Ui("SaveMarker", bar, 0, 0);
        var goal = _rig.Obj("Goal", 40, 0);
        goal.AddComponent<WinLevel>();
        _rig.Obj("Save1", 10, 0).AddComponent<SavePoint>();
        _rig.Obj("Save2", 30, 0).AddComponent<SavePoint>();
        bar.SetActive(true);
        _rig.Frames(3);
        Assert.Same(goal, line.endOfScene);
        Assert.Equal("StartOfScene", line.startOfScene!.Name);
        // One goal and two save points make three entries.
        Assert.Equal(3, line.objectsToShowInLine.Count);
        Assert.Equal(100f, line.goalObjectInLine.anchoredPosition.X, 3);
        // The save marker served as a template: each save point got a copy of it, and the template
        // itself was destroyed.
        Assert.True(line.savePointObjectInLine.IsDestroyed);
        // The copies stand first among the bar's children.
        Assert.Equal("SaveMarker", bar.Transform.GetChild(0).Object.Name);
        Assert.Equal("SaveMarker", bar.Transform.GetChild(1).Object.Name);
    }
}
