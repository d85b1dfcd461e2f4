/*
 * Runs whole commands through Program.Execute and checks what a caller relies on: the exit code,
 * the error text, the JSON report and the encoded text of the secure-encode and secure-decode
 * commands. Some tests feed the result of one command into the next, as with encode then decode,
 * or record then replay. Files go to a temporary folder made for each test case and deleted by
 * Dispose, while content is read from the repository. OnlyAWindowRunWithoutAScriptOpensTheBrowser
 * is the exception and asks GameHost directly.
 */
using System.Text.Json.Nodes;
using HopQuest.App;

namespace HopQuest.Game.Tests.App;

public class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hq-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Execute(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    private static string RepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "build.json")) && File.Exists(Path.Combine(d.FullName, "HopQuest.sln")))
                return Path.Combine(d.FullName, "content");
        throw new InvalidOperationException("content folder not found");
    }

    /// <summary>
    /// The rows are an unknown option, a value that is not a number, a negative one, an option
    /// without its value, and a subcommand short of arguments.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-4")]
    [InlineData("--seed")]
    [InlineData("secure-decode", "Int")]
    public void MistakesPrintUsageAndExit2(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(Program.BadArguments, code);
        Assert.False(string.IsNullOrWhiteSpace(err));
    }

    [Fact]
    public void MissingContentOrSceneExits1()
    {
        var data = Path.Combine(_dir, "data");
        // Missing content and an unknown scene are well-formed requests that cannot be carried
        // out, so they give Failure rather than BadArguments.
        Assert.Equal(GameHost.Failure, Run("--headless", "--frames", "1", "--content", Path.Combine(_dir, "none"), "--data-dir", data).Code);
        var (code, _, err) = Run("--headless", "--frames", "1", "--scene", "NoSuchScene", "--content", RepoContent(), "--data-dir", data);
        Assert.Equal(GameHost.Failure, code);
        Assert.Contains("NoSuchScene", err);
    }

    [Fact]
    public void AHeadlessRunWritesItsReport()
    {
        // The out folder does not exist yet, so the run has to create it for the report.
        var report = Path.Combine(_dir, "out", "report.json");
        var (code, _, err) = Run("--headless", "--frames", "30", "--content", RepoContent(), "--data-dir", Path.Combine(_dir, "data"),
            "--report", report, "--watch", "Transform.Position@Camera");
        Assert.True(code == 0, err);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(30, (int)json["frames"]!);
        // Thirty frames at 60 a second make half a second of game time.
        Assert.Equal(0.5, (double)json["gameTime"]!, 3);
        Assert.Equal(json["scene"]!.ToString(), json["scenesLoaded"]![0]!.ToString());
        // The watch text itself is the key in the report, and it holds one sample for each frame
        // run.
        Assert.Equal(30, json["watch"]!["Transform.Position@Camera"]!.AsArray().Count);
        Assert.NotNull(json["players"]);
        Assert.NotNull(json["errors"]);
    }

    [Fact]
    public void AWatchOfAnUnknownTypeIsABadArgument()
    {
        var (code, _, err) = Run("--headless", "--frames", "1", "--content", RepoContent(), "--data-dir", Path.Combine(_dir, "data"), "--watch", "NoSuchType.x");
        Assert.Equal(Program.BadArguments, code);
        Assert.Contains("NoSuchType", err);
    }

    [Theory]
    [InlineData("Int", "42")]
    [InlineData("String", "Ana Lima")]
    [InlineData("Vector2", "1.5,-2")]
    public void SecureEncodeThenDecodeGivesTheValueBack(string type, string value)
    {
        var (code, output, err) = Run("secure-encode", type, "someKey", value, "--content", RepoContent());
        Assert.True(code == 0, err);
        // The encoded text is on the second line of the output, hence index 1.
        var text = output.Split('\n')[1].Trim();
        var (decodeCode, decoded, _) = Run("secure-decode", type, "someKey", text, "--content", RepoContent());
        Assert.Equal(0, decodeCode);
        Assert.Equal(value, decoded.Trim());
        // Swaps the first character for one that is sure to differ: A becomes B, anything else
        // becomes A. The length stays the same, so only the content of the text is wrong.
        var tampered = (text[0] == 'A' ? "B" : "A") + text[1..];
        var (badCode, badOut, _) = Run("secure-decode", type, "someKey", tampered, "--content", RepoContent());
        Assert.Equal(1, badCode);
        Assert.Equal("tampered", badOut.Trim());
    }

    /// <summary>
    /// The last value says whether a type warning is expected. Int 42 read as Float still exits 0
    /// and prints something, but the error stream says "stored as Int, not Float"; read as Int it
    /// carries no such message.
    /// </summary>
    [Theory]
    [InlineData("Int", "42", "Float", true)]
    [InlineData("String", "Ana", "Int", true)]
    [InlineData("Int", "42", "Int", false)]
    public void DecodingUnderAnotherTypeSaysTheStoredType(string stored, string value, string asked, bool differs)
    {
        var text = Run("secure-encode", stored, "someKey", value, "--content", RepoContent()).Out.Split('\n')[1].Trim();
        var (code, output, err) = Run("secure-decode", asked, "someKey", text, "--content", RepoContent());
        Assert.Equal(0, code); // the store does not check the type on read, and the command keeps that rule
        Assert.False(string.IsNullOrWhiteSpace(output));
        Assert.Equal(differs, err.Contains($"stored as {stored}, not {asked}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row is the one that opens the browser; each other row changes a single condition
    /// from it, so each condition is shown to be enough to prevent it.
    /// </summary>
    [Theory]
    [InlineData(true, false, null, true)]
    [InlineData(false, false, null, false)]
    [InlineData(true, true, null, false)]
    [InlineData(true, false, "script.input", false)]
    public void OnlyAWindowRunWithoutAScriptOpensTheBrowser(bool window, bool headless, string? input, bool opens) =>
        Assert.Equal(opens, GameHost.OpensBrowser(window, new RunOptions { Headless = headless, InputFile = input }));

    [Fact]
    public void ARecordedRunReplaysToTheSameReport()
    {
        var script = Path.Combine(_dir, "in.input");
        // Each line begins with the frame it applies to. The last event is at frame 31, inside the
        // 40 frames run, and the script mixes keys, a pad button and the pointer so that recording
        // has to cover all three.
        File.WriteAllText(script, "0 down Right\n10 down Space\n12 up Space\n20 up Right\n25 pad A down\n27 pad A up\n30 pointer down 640 360\n31 pointer up 640 360\n");
        var recorded = Path.Combine(_dir, "rec", "out.input");
        // Both runs share these arguments and differ only in input and report path; --record is
        // added to the first run alone. Any other difference could change the result for reasons
        // unrelated to the recording.
        string[] Args(string input, string report) => ["--headless", "--frames", "40", "--scene", "ArcadeTest", "--content", RepoContent(),
            "--data-dir", Path.Combine(_dir, "data"), "--input", input, "--report", report, "--watch", "Transform.Position@Player"];
        var first = Path.Combine(_dir, "first.json");
        var again = Path.Combine(_dir, "again.json");
        var (code, _, err) = Run([.. Args(script, first), "--record", recorded]);
        Assert.True(code == 0, err);
        (code, _, err) = Run(Args(recorded, again));
        Assert.True(code == 0, err);
        var a = JsonNode.Parse(File.ReadAllText(first))!;
        var b = JsonNode.Parse(File.ReadAllText(again))!;
        // The JSON text is compared without tolerance, so each sampled position must agree to the
        // last digit written.
        Assert.Equal(a["watch"]!.ToJsonString(), b["watch"]!.ToJsonString());
        Assert.Equal(a["players"]!.ToJsonString(), b["players"]!.ToJsonString());
        // The script moved the player, so the comparison is not between two idle runs.
        var xs = a["watch"]!["Transform.Position@Player"]!.AsArray().Select(p => (double)p![0]!).ToList();
        Assert.NotEqual(xs[0], xs[^1]);
    }
}
