/*
 * Runs each loading scene twice, once waiting for the background read before every frame and once
 * without waiting, and compares the two runs. Both the number of frames until the level is active
 * and a text listing of its objects must match. Each run has its own world, disposed before the
 * next begins.
 */
using HopQuest.Engine;

namespace HopQuest.Game.Tests.FrontEnd;

/// <summary>Loading scenes read their level ahead; how far that got never changes when or what the switch brings.</summary>
public class LoadingAheadTests
{
    // What the level holds once it is active: every object's path and its components, in scene order.
    private static List<string> Contents(Runtime rt)
    {
        var lines = new List<string>();
        // Lists a parent before its children and keeps sibling order, so a changed order makes the
        // lists differ as well.
        void Walk(SceneObject o, string path)
        {
            var comps = new List<string>();
            foreach (var c in o.Components) comps.Add(c.GetType().Name + (c.Enabled ? "" : "(off)"));
            lines.Add($"{path} {o.ActiveSelf}/{o.ActiveInHierarchy} {o.Transform.LocalPosition} {string.Join(",", comps)}");
            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                var child = o.Transform.GetChild(i).Object;
                Walk(child, path + "/" + child.Name);
            }
        }
        foreach (var r in rt.Roots) if (!r.IsDestroyed) Walk(r, r.Name);
        return lines;
    }

    private static (int Frames, List<string> Contents) Open(string loader, string level, bool readAhead)
    {
        using var w = new FrontEndWorld();
        w.Open(loader);
        Assert.Equal(level, w.Rt.Scenes.PreparingName);
        // The limit of 600 turns a level that never arrives into a failed assertion instead of an
        // endless loop.
        var frames = 0;
        for (; frames < 600 && w.Rt.Scenes.ActiveName != level; frames++)
        {
            // Blocks real time but no game frames, so the wait itself adds nothing to the count.
            if (readAhead && w.Rt.Scenes.Background is { } load) Assert.True(load.WaitUntilReadAhead(TimeSpan.FromSeconds(30)));
            w.Frames(1);
        }
        Assert.Equal(level, w.Rt.Scenes.ActiveName);
        Assert.Null(w.Rt.Scenes.PreparingName);
        return (frames, Contents(w.Rt));
    }

    [Theory]
    [InlineData("loadingIce1", "Ice1")]
    [InlineData("loadingsavana1", "savanna1")]
    [InlineData("LoadingForest3", "forest3")]
    public void The_level_comes_at_the_same_frame_and_the_same_whether_it_was_read_ahead_or_not(string loader, string level)
    {
        var ahead = Open(loader, level, readAhead: true);
        var late = Open(loader, level, readAhead: false);
        Assert.Equal(late.Frames, ahead.Frames);
        Assert.Equal(late.Contents, ahead.Contents);
        // Two nearly empty scenes would also be equal; this makes sure a real level was compared.
        Assert.True(ahead.Contents.Count > 20);
    }
}
