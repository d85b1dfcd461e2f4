/*
 * Tests which objects outlive a scene load and which copy goes when two meet. Scenes are
 * registered by name as build functions, and LoadNow runs the one asked for, so loading a name
 * again builds its objects again next to any survivors. The tests then count live root objects by
 * name or look at a component they kept hold of. Some of them step a frame after a load before
 * counting.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.LevelObjects;

/// <summary>Scene keepers, the level reload on spikes, and the engine's scene and copy rules they stand on.</summary>
public sealed class SceneKeeperTests : IDisposable
{
    private readonly TriggersRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The object is activated once its mode and scene list are in place. A keeper that started
    /// with an empty list in the KeepInTheNextScenes mode would destroy itself at once.
    /// </summary>
    private static KeepAcrossScenes Keeper(Runtime rt, string name, KeepAcrossScenes.SelectionOptions what, params string[] scenes)
    {
        var o = rt.CreateObject(name);
        o.SetActive(false);
        var k = o.AddComponent<KeepAcrossScenes>();
        k.whatToDo = what;
        k.scenes = [.. scenes];
        o.SetActive(true);
        return k;
    }

    /// <summary>
    /// Looks at root objects alone, so a child of the same name is not counted, and skips roots
    /// already marked destroyed even if they are still listed.
    /// </summary>
    private int Count(string name)
    {
        var n = 0;
        foreach (var r in _rig.Rt.Roots)
            if (r.Name == name && !r.IsDestroyed) n++;
        return n;
    }

    [Fact]
    public void AnEmptyKeepListDestroysAtOnce()
    {
        _rig.Source.Add("A", rt => Keeper(rt, "Music", KeepAcrossScenes.SelectionOptions.KeepInTheNextScenes));
        _rig.Rt.Scenes.LoadNow("A");
        // Read without stepping a frame, so the object has to go during the load itself.
        Assert.Equal(0, Count("Music"));
    }

    [Fact]
    public void ALevelLoadedThreeTimesKeepsOneSurvivingCopy()
    {
        KeepAcrossScenes? first = null;
        _rig.Source.Add("Level", rt =>
        {
            var k = Keeper(rt, "Music", KeepAcrossScenes.SelectionOptions.KeepInTheNextScenes, "Level", "Menu");
            // The build function makes a new keeper on each load; ??= holds on to the first, so
            // the test can tell which copy survived.
            first ??= k;
        });
        _rig.Source.Add("Menu", _ => { });
        _rig.Source.Add("Credits", _ => { });
        for (var i = 0; i < 3; i++)
        {
            _rig.Rt.Scenes.LoadNow("Level");
            _rig.Frames(1);
            Assert.Equal(1, Count("Music"));
        }
        // The survivor is the first copy: later ones found it by name and went.
        Assert.False(first!.IsDestroyed);
        _rig.Rt.Scenes.LoadNow("Menu");
        _rig.Frames(1);
        Assert.Equal(1, Count("Music"));
        // Credits is not among the keeper's two scenes, so this load ends the survivor.
        _rig.Rt.Scenes.LoadNow("Credits");
        _rig.Frames(1);
        Assert.Equal(0, Count("Music"));
        // A gone keeper dropped its subscription: later loads reach no destroyed component.
        _rig.Rt.Scenes.LoadNow("Menu");
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void DestroyInTheNextScenesRemovesTheObjectInAListedScene()
    {
        _rig.Source.Add("Level", rt => Keeper(rt, "Banner", KeepAcrossScenes.SelectionOptions.DestroyInTheNextScenes, "Shop"));
        _rig.Source.Add("Map", _ => { });
        _rig.Source.Add("Shop", _ => { });
        _rig.Rt.Scenes.LoadNow("Level");
        // In this mode the list names the scenes that end the object: Map is not listed and leaves
        // it alone, Shop removes it.
        _rig.Rt.Scenes.LoadNow("Map");
        _rig.Frames(1);
        Assert.Equal(1, Count("Banner"));
        _rig.Rt.Scenes.LoadNow("Shop");
        _rig.Frames(1);
        Assert.Equal(0, Count("Banner"));
    }

    [Fact]
    public void DuplicatesByTypeGoWhateverTheirName()
    {
        _rig.Source.Add("Other", _ => { });
        _rig.Rt.Scenes.LoadNow("Other");
        var a = Keeper(_rig.Rt, "A", KeepAcrossScenes.SelectionOptions.KeepInTheNextScenes, "Other");
        var o = _rig.Rt.CreateObject("B");
        o.SetActive(false);
        var b = o.AddComponent<KeepAcrossScenes>();
        // The names A and B differ, so matching by name would keep both. The rule is set on b, the
        // later one, and b is the one that goes.
        b.howToDestroyDuplicated = KeepAcrossScenes.HowToDestroyDuplicated.DestroyDuplicateByType;
        b.scenes = ["Other"];
        o.SetActive(true);
        Assert.False(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void ObjectsCreatedByALoadSeeTheNewSceneAsActive()
    {
        string? seen = null;
        _rig.Source.Add("First", _ => { });
        // Reads the active name while the scene is still being built, so the name must have
        // changed before the build function is called.
        _rig.Source.Add("Second", rt => seen = rt.Scenes.ActiveName);
        _rig.Rt.Scenes.LoadNow("First");
        _rig.Rt.Scenes.LoadNow("Second");
        Assert.Equal("Second", seen);
    }

    [Fact]
    public void ASceneChangeSubscriptionCanBeDropped()
    {
        var calls = 0;
        // This local function hides the Count helper inside the test. The handler is removed
        // between two loads, so it is called once.
        void Count(string a, string b) => calls++;
        _rig.Source.Add("First", _ => { });
        _rig.Rt.Scenes.ActiveSceneChanged += Count;
        _rig.Rt.Scenes.LoadNow("First");
        _rig.Rt.Scenes.ActiveSceneChanged -= Count;
        _rig.Rt.Scenes.LoadNow("First");
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TouchingASpikeReloadsTheLevelByItsBuildIndex()
    {
        // A second scene is registered so that a reload of the wrong one would show up as another
        // name in Loaded.
        _rig.Source.Add("Menu", _ => { });
        _rig.Source.Add("Level", rt =>
        {
            var hero = _rig.Character(new Vector2(0, 0));
            hero.AddComponent<Kill>();
            var spike = rt.CreateObject("Spikes");
            spike.Tag = Kill.SpikeTag;
            spike.Transform.Position = new Vector3(0.5f, 0, 0);
            spike.AddComponent<BoxCollider>();
        });
        _rig.Rt.Scenes.LoadNow("Level");
        _rig.Frames(5);
        // A rebuilt level puts hero and spike back in the same places, so more reloads can follow
        // within the five frames. Just the first two entries are compared; GetRange throws if
        // there are fewer.
        Assert.Equal(["Level", "Level"], _rig.Rt.Scenes.Loaded.GetRange(0, 2));
        Assert.Equal("Level", _rig.Rt.Scenes.ActiveName);
    }
}
