/*
 * Starts the program several frames at a time on temporary data folders and looks at the static
 * Assets state each run leaves behind. That state outlives a run, so it is cleared before each
 * start and again in Dispose; otherwise a second start could not show that its sprites came from
 * the cache on disk.
 */
using HopQuest.App;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.App;

/// <summary>A start keeps decoded art and rendered sound in the data folder for the next, and starts all the same where it cannot.</summary>
public sealed class StartupCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hq-startcache-").FullName;

    public void Dispose()
    {
        Assets.Clear();
        Directory.Delete(_dir, recursive: true);
    }

    private static int Start(string data)
    {
        // Each start loads its art afresh, as a new process would.
        Assets.Clear();
        var err = new StringWriter();
        var code = Program.Execute(["--headless", "--frames", "3", "--content", SavedData.SavedDataFixture.ContentDir, "--data-dir", data], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
        return code;
    }

    [Fact]
    public void A_second_start_takes_its_sprites_from_the_art_cache_the_first_wrote()
    {
        var data = Path.Combine(_dir, "data");
        Start(data);
        Assert.False(Assets.LastLoadFromCache);
        // Taken as text before the second start, which clears Assets. Sorting makes the comparison
        // independent of load order.
        var sprites = Assets.AllSprites.Select(s => $"{s.Name} {s.Width}x{s.Height}").Order().ToList();
        Assert.Single(Directory.GetFiles(Path.Combine(data, "art-cache"), "*" + ArtCache.Extension));

        Start(data);
        Assert.True(Assets.LastLoadFromCache);
        Assert.Equal(sprites, Assets.AllSprites.Select(s => $"{s.Name} {s.Width}x{s.Height}").Order().ToList());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_still_starts_with_every_sprite_and_sound()
    {
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        // The parent of this data folder is a plain file, so the folder cannot be created,
        // whatever rights the user has.
        Start(Path.Combine(blocker, "data"));
        Assert.False(Assets.LastLoadFromCache);
        Assert.NotEmpty(Assets.AllSprites);
        Assert.NotEmpty(Assets.AllSounds);
        Assert.False(Directory.Exists(Path.Combine(blocker, "data")));
    }
}
