/*
 * Copies the whole content folder for each test, changes one thing in the copy and runs
 * --check-content on it through Program.Execute. The unchanged copy must pass first: only then can
 * an exit code of 1 in the other tests be put down to their change. Working on a copy leaves the
 * repository's own content untouched.
 */
using HopQuest.App;

namespace HopQuest.Game.Tests.App;

/// <summary>--check-content over a copy of the content with one thing changed: the world table's and the file names' rules.</summary>
public class ContentCheckCommandTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; Copy creates the folder from the constructor. The Guid keeps test
    /// cases that run at the same time apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-check-" + Guid.NewGuid().ToString("N"));
    private readonly string _content;

    public ContentCheckCommandTests()
    {
        _content = Path.Combine(_dir, "content");
        Copy(LevelScenes.LevelFiles.Content(), _content);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that has already passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private (int Code, string Out) Check()
    {
        var stdout = new StringWriter();
        // The error stream is thrown away, so the expected faults have to appear on standard
        // output.
        var code = Program.Execute(["--check-content", "--content", _content], stdout, new StringWriter());
        return (code, stdout.ToString());
    }

    [Fact]
    public void The_content_as_committed_has_no_fault()
    {
        var (code, output) = Check();
        Assert.True(code == 0, output);
    }

    public static TheoryData<string, string, string, string> Changes => new()
    {
        // file, text replaced, replacement, the fault expected
        { "scenes/loadingsnow3.json", "\"sceneToLoad\": \"snow3\"", "\"sceneToLoad\": \"snow4\"",
            "scenes/loadingsnow3.json: LoadingScreen_Mobile.sceneToLoad: 'snow4', but worlds.json has it open 'snow3'" },
        { "scenes/snow3.json", "\"levelToLoad\": \"loadingsnow4\"", "\"levelToLoad\": \"loadingsnow5\"",
            "scenes/snow3.json: Door_Mobile: leads to 'loadingsnow5' and unlocks 11, but worlds.json has 'loadingsnow4' and 11" },
        { "worlds.json", "\"scene\": \"forest2\"", "\"scene\": \"forest9\"", "worlds.json: worlds[2].levels[1].scene: no scene file for 'forest9'" },
        { "build.json", "\"snow1\",", "", "build.json: scenes[" },
    };

    [Theory, MemberData(nameof(Changes))]
    public void A_change_the_table_does_not_know_is_a_fault(string file, string from, string to, string fault)
    {
        var path = Path.Combine(_content, file);
        var text = File.ReadAllText(path);
        // If the content no longer held this text, Replace would change nothing; failing here
        // shows that the row is out of date, not the check.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));

        var (code, output) = Check();

        Assert.Equal(1, code);
        Assert.Contains(fault, output);
    }

    [Fact]
    public void Two_files_whose_names_differ_only_by_case_are_a_fault()
    {
        // Such a pair can only be made where the file system tells case apart.
        if (File.Exists(Path.Combine(_content, "scenes", "levels.json"))) return;
        File.Copy(Path.Combine(_content, "scenes", "LEVELS.json"), Path.Combine(_content, "scenes", "Levels.json"));

        var (code, output) = Check();

        Assert.Equal(1, code);
        Assert.Contains("scenes/Levels.json: the same file as scenes/LEVELS.json where case is ignored", output);
    }
}
