/*
 * Loads the game's songs and sounds, renders them in the background and compares the samples, once
 * with a cache folder that cannot be created and once with a working one. AudioCache.Folder is
 * static and must be set before rendering starts; Dispose resets it before deleting the temporary
 * folder it points into.
 */
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Content;

/// <summary>The game's own sounds and songs, rendered on first use through the cache.</summary>
public sealed class GameAudioTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hq-gameaudio-").FullName;

    public void Dispose()
    {
        AudioCache.Folder = null;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Music comes first and sounds after it, and the second test compares two loads index by
    /// index, so this order has to stay stable.
    /// </summary>
    private static List<AudioClip> LoadClips(List<string> faults)
    {
        Assets.LoadAll(HopQuest.Game.Tests.SavedData.SavedDataFixture.ContentDir, faults);
        var clips = new List<AudioClip>(Assets.AllMusic);
        clips.AddRange(Assets.AllSounds);
        return clips;
    }

    [Fact]
    public async Task Every_clip_renders_the_length_it_promised_with_a_cache_that_cannot_be_written()
    {
        // An ordinary file stands where the cache's parent folder would be, so creating the folder
        // fails whatever rights the test runs with.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        AudioCache.Folder = Path.Combine(blocker, "audio-cache");
        var faults = new List<string>();
        var clips = LoadClips(faults);
        Assert.Empty(faults);
        Assert.NotEmpty(clips);
        // Loading renders nothing: a headless run knows each length without the samples.
        foreach (var c in clips) Assert.False(c.IsRendered, c.Name);

        await Assets.RenderAudioInBackground();

        foreach (var c in clips)
        {
            Assert.True(c.IsRendered, c.Name);
            Assert.Equal(c.SampleCount, c.Samples.Length);
        }
        Assert.False(Directory.Exists(AudioCache.Folder));
    }

    [Fact]
    public async Task A_second_load_reads_the_cache_and_gets_the_same_samples()
    {
        AudioCache.Folder = Path.Combine(_dir, "audio-cache");
        var first = LoadClips(new List<string>());
        await Assets.RenderAudioInBackground();
        // Takes the first load's samples before the second load replaces the clips in Assets.
        var rendered = first.ConvertAll(c => c.Samples);
        Assert.NotEmpty(Directory.GetFiles(AudioCache.Folder));

        var again = LoadClips(new List<string>());
        Assert.Equal(first.Count, again.Count);
        for (var i = 0; i < again.Count; i++)
        {
            Assert.Equal(first[i].Name, again[i].Name);
            // No background render follows the second load, so reading Samples here is what
            // fetches them.
            Assert.Equal(rendered[i], again[i].Samples);
        }
    }
}
