/*
 * Checks single scene components in small worlds built in code, without the game's content: the
 * endless terrain, the screen fade and the two sound triggers. Each test creates its own
 * FrontEndWorld, attaches the component to a fresh object, sets its public fields and only then
 * runs frames, so the component starts with the values under test. Results are read back from the
 * component, from the scene's objects or from captured log lines.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.FrontEnd;

public class SceneComponentTests
{
    [Theory]
    [InlineData(1, 6, 1, 0)]
    [InlineData(2, 9, 2, 7)]
    [InlineData(3, 3, 1, 1)]
    public void The_endless_ground_stays_in_its_band_climbs_at_most_its_step_and_comes_back_the_same(int min, int max, int step, int seed)
    {
        using var w = new FrontEndWorld(content: false);
        var follow = w.Rt.CreateObject("Runner");
        var terrain = w.Rt.CreateObject("Terrain").AddComponent<InfiniteTerrain>();
        terrain.followed = follow.Transform;
        terrain.minHeight = min;
        terrain.maxHeight = max;
        terrain.maxStep = step;
        terrain.seed = seed;
        // Heights are read before any frame has run, so they depend on the fields alone and not on
        // columns already built. Negative positions are covered as well.
        for (var x = -300; x < 300; x++)
        {
            Assert.InRange(terrain.HeightAt(x), min, max);
            Assert.InRange(Math.Abs(terrain.HeightAt(x + 1) - terrain.HeightAt(x)), 0, step);
        }
        w.Frames(1);
        var heightsHere = Enumerable.Range(-5, 10).Select(terrain.HeightAt).ToArray();
        var columns = terrain.ColumnCount;
        // One column stands at the runner's position, in addition to those behind and ahead.
        Assert.Equal(terrain.columnsAhead + terrain.columnsBehind + 1, columns);
        // Counts columns both as root objects and as children of the terrain, so an extra one
        // shows up wherever it is created.
        var made = w.Rt.Roots.Count(r => r.Name == "Terrain") + terrain.Object.Transform.Children.Count;

        // Far away and back: the same number of column objects, reused, and the same ground.
        follow.Transform.Position = new Vector3(500, 0, 0);
        w.Frames(1);
        follow.Transform.Position = Vector3.Zero;
        w.Frames(1);
        Assert.Equal(columns, terrain.ColumnCount);
        Assert.Equal(made, w.Rt.Roots.Count(r => r.Name == "Terrain") + terrain.Object.Transform.Children.Count);
        Assert.Equal(heightsHere, Enumerable.Range(-5, 10).Select(terrain.HeightAt));
        // The column for position 0 is centred at 0.5, so it spans 0 to 1; inactive ones are
        // skipped.
        var column = terrain.Object.Transform.Children.First(c => c.Object.ActiveSelf && MathF.Abs(c.Position.X - 0.5f) < 0.01f);
        Assert.Equal(terrain.HeightAt(0), column.Object.GetComponent<BoxCollider>()!.size.Y, 3);

        // An inserted point may leave the band: with max 6 the height becomes 10. The collider
        // must follow at once, since no frame runs in between.
        terrain.InsertPoint(0, max + 4);
        Assert.Equal(max + 4, terrain.HeightAt(0));
        Assert.Equal(max + 4, column.Object.GetComponent<BoxCollider>()!.size.Y, 3);
    }

    [Theory]
    [InlineData(-1, 1f, 0.5f)]
    [InlineData(1, 0f, 0.5f)]
    [InlineData(1, 0.9f, 1f)]
    public void The_fade_moves_by_its_speed_and_stays_between_clear_and_covered(int dir, float start, float after30)
    {
        using var w = new FrontEndWorld(content: false);
        var fade = w.Rt.CreateObject("Fade").AddComponent<fading>();
        fade.alpha = start;
        fade.fadespeed = 1f;
        Assert.Equal(1f, fade.BeginFade(dir));
        // Thirty frames at speed 1 move alpha by 0.5, so 0 ends at 0.5, while 0.9 would pass 1 and
        // is held there.
        w.Frames(30);
        Assert.Equal(after30, fade.alpha, 3);
    }

    [Fact]
    public void A_new_scene_fades_in_again()
    {
        using var w = new FrontEndWorld(content: false);
        w.Rt.Scenes.Source = new CodeSceneSource().Add("A", rt => rt.CreateObject("Fade").AddComponent<fading>().Object.AddComponent<donotdestroy>()).Add("B", _ => { });
        w.Open("A");
        var fade = w.Rt.FindComponent<fading>()!;
        // Sets the direction to 1 first, so the -1 read at the end can only come from the scene
        // change.
        fade.BeginFade(1);
        w.Rt.Scenes.Load("B");
        w.Frames(1);
        Assert.False(fade.IsDestroyed);
        Assert.Equal(-1, fade.fadedir);
    }

    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    public void A_button_sound_finds_a_source_once_or_says_the_scene_has_none(bool findAny, bool sceneHasSource, int errors)
    {
        using var w = new FrontEndWorld(content: false);
        if (sceneHasSource) w.Rt.CreateObject("Speaker").AddComponent<AudioSource>();
        var obj = w.Rt.CreateObject("Button");
        var button = obj.AddComponent<Button>();
        var sound = obj.AddComponent<SoundOnPressButton>();
        sound.findAnyAudioSource = findAny;
        sound.clipToPlay = new AudioClip("click", new short[100], 22050);
        w.Frames(1);
        using var log = new Log.Capture();
        // The second press must not search or complain again: one error is expected, not two,
        // because wasAsigned is set even when nothing was found.
        button.Press();
        button.Press();
        Assert.Equal(errors, log.Of(LogLevel.Error).Count());
        Assert.True(sound.wasAsigned);
        Assert.Equal(findAny && sceneHasSource, sound.audioSource != null);
    }

    [Fact]
    public void A_contact_sound_names_a_missing_source_object()
    {
        using var w = new FrontEndWorld(content: false);
        var s = w.Rt.CreateObject("Spikes").AddComponent<SoundOnTrigger>();
        s.findAudioSourceWithName = true;
        s.objectWithAudioSource = "Nowhere";
        using var log = new Log.Capture();
        w.Frames(1);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("SoundOnTrigger") && m.Contains("Nowhere") && m.Contains("add an audio source"));
    }
}
