/*
 * Checks how DataAssets turns JSON files under assets into objects, caches them and reports
 * faults. Each test writes files into a temporary content root and reads them back through Get,
 * which logs a fault and returns null, or Read, which throws. ReadAhead loads attributed types
 * early, and the first Get must then deliver that result or that fault. DataAssets keeps its state
 * statically, so the constructor points it at the temporary root and Dispose resets it.
 */
namespace HopQuest.Engine.Tests.Storage;

public sealed class DataAssetsTests : IDisposable
{
    /// <summary>
    /// The JSON keys must match these field names: a misspelt key such as "defaultPlayr" is an
    /// error, not something to skip.
    /// </summary>
    public sealed class Catalogue
    {
        public enum Kind { Small, Large }

        public int defaultPlayer;
        public List<string> playerNames = new();
        public Kind kind;
        public static int reference = 99; // class-wide fields are never read from files
    }

    private readonly TempFolder _root = new();

    public DataAssetsTests()
    {
        DataAssets.ContentRoot = _root.Path;
        Directory.CreateDirectory(Path.Combine(_root.Path, "assets", "Data"));
    }

    public void Dispose()
    {
        DataAssets.Reset();
        _root.Dispose();
    }

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_root.Path, "assets", "Data", name + ".json"), json);

    [Fact]
    public void ReadsPublicFieldsAndEnumsAndKeepsTheFirstLoad()
    {
        Write("Players", """{ "defaultPlayer": 2, "playerNames": ["Ana", "Bo"], "kind": "Large" }""");
        var first = DataAssets.Get<Catalogue>("Data/Players");
        Assert.NotNull(first);
        Assert.Equal(2, first!.defaultPlayer);
        Assert.Equal(["Ana", "Bo"], first.playerNames);
        Assert.Equal(Catalogue.Kind.Large, first.kind);

        Write("Players", """{ "defaultPlayer": 5 }""");
        // The file now says 5, yet the same object must come back, because a loaded asset is not
        // read again until Reset.
        Assert.Same(first, DataAssets.Get<Catalogue>("Data/Players"));

        DataAssets.Reset();
        DataAssets.ContentRoot = _root.Path;
        Assert.Equal(5, DataAssets.Get<Catalogue>("Data/Players")!.defaultPlayer);
    }

    [Theory]
    [InlineData(null, "file not found")]
    [InlineData("""{ "defaultPlayer": "two" }""", "defaultPlayer")]
    [InlineData("""{ "defaultPlayer": 1, """, "line")]
    [InlineData("""{ "defaultPlayr": 1 }""", "defaultPlayr")]
    [InlineData("""{ "kind": "Huge" }""", "kind")]
    [InlineData("null", "null")]
    public void AMissingOrMalformedAssetIsOneErrorNamingTheFile(string? json, string detail)
    {
        // A null case writes nothing, which leaves the file missing.
        if (json != null) Write("Broken", json);
        using var log = new Log.Capture();

        Assert.Null(DataAssets.Get<Catalogue>("Data/Broken"));
        // The second Get also returns null but must not log again; the single error asserted below
        // depends on that.
        Assert.Null(DataAssets.Get<Catalogue>("Data/Broken"));

        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains(Path.Combine("assets", "Data", "Broken.json"), error);
        Assert.Contains(detail, error);
        // Cuts off whatever precedes the relative path in the log entry; the rest must be exactly
        // the problem stored for this asset.
        Assert.Equal(error.Substring(error.IndexOf("assets", StringComparison.Ordinal)), DataAssets.ProblemOf("Data/Broken"));
        var thrown = Assert.Throws<DataAssetException>(() => DataAssets.Read<Catalogue>("Data/Broken"));
        Assert.Contains(detail, thrown.Message);
    }

    [Fact]
    public void AnAssetPathMapsToAFileUnderAssets()
    {
        Assert.Equal(Path.Combine(_root.Path, "assets", "Data/LevelsManager.json"), DataAssets.FileOf("Data/LevelsManager"));
    }

    /// <summary>
    /// ReadAhead is given neither a type nor a path, so this attribute is what ties the class to
    /// its asset.
    /// </summary>
    [DataAsset("Data/Ahead")]
    public sealed class AheadCatalogue
    {
        public int defaultPlayer;
    }

    [Fact]
    public void AnAssetReadAheadIsWhatItsFirstGetReturnsAndAResetForgetsIt()
    {
        Write("Ahead", """{ "defaultPlayer": 1 }""");
        DataAssets.ReadAhead();
        // Changing the file after the read ahead separates the two sources: a Get that returns 1
        // used the early result, one that returns 2 went back to the file.
        Write("Ahead", """{ "defaultPlayer": 2 }""");
        Assert.Equal(1, DataAssets.Get<AheadCatalogue>("Data/Ahead")!.defaultPlayer);

        DataAssets.ContentRoot = _root.Path;
        DataAssets.ReadAhead();
        DataAssets.Reset();
        DataAssets.ContentRoot = _root.Path;
        // The object handed out earlier held 1, so getting 2 shows that Reset dropped it.
        Assert.Equal(2, DataAssets.Get<AheadCatalogue>("Data/Ahead")!.defaultPlayer);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("""{ "defaultPlayer": "two" }""")]
    [InlineData("""{ "defaultPlayer": 1, """)]
    public void AFaultFoundAheadIsReportedByTheFirstGetAsAReadThereWould(string? json)
    {
        if (json != null) Write("Ahead", json);
        // Takes the message of a plain read as the reference, before the file is mended below.
        var direct = Assert.Throws<DataAssetException>(() => DataAssets.Read<AheadCatalogue>("Data/Ahead")).Message;
        DataAssets.ReadAhead();
        // Mended after the read ahead: the first Get still reports what that read found, once.
        Write("Ahead", """{ "defaultPlayer": 3 }""");
        using var log = new Log.Capture();
        Assert.Null(DataAssets.Get<AheadCatalogue>("Data/Ahead"));
        Assert.Null(DataAssets.Get<AheadCatalogue>("Data/Ahead"));
        var error = Assert.Single(log.Of(LogLevel.Error));
        // The log entry may carry a prefix, so only its end is compared, while ProblemOf must
        // match the message in full.
        Assert.EndsWith(direct, error);
        Assert.Equal(direct, DataAssets.ProblemOf("Data/Ahead"));
    }
}
