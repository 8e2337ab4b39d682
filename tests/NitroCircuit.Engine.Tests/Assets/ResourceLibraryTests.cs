/*
 * Tests how ResourceLibrary finds, loads and caches files, and what it logs when it cannot. The
 * static constructor registers the JSON types and the picture loader with Resources once, then the
 * constructor fills a temporary folder with good and bad files and opens a library on it for each
 * test. Failing loads are checked in two halves: the call gives null, and LogCapture holds the
 * exact error. The small types at the top are the resources being loaded.
 */
using System.Text.Json.Serialization;
using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Assets;

/// <summary>
/// The property names are lower case to match the keys in the files: System.Text.Json compares case
/// by default, and TestJson sets no other option.
/// </summary>
public sealed class PoolRow
{
    public string name { get; set; } = "";
    public int count { get; set; }
}

public sealed class PoolSheet
{
    public List<PoolRow> rows { get; set; } = new();
}

public sealed class LapSheet
{
    public float[] laps { get; set; } = [];
}

[JsonSerializable(typeof(PoolSheet))]
[JsonSerializable(typeof(LapSheet))]
internal sealed partial class TestJson : JsonSerializerContext;

/// <summary>A picture type with a loader of its own, standing in for textures, clips and fonts.</summary>
public sealed class Picture(string path)
{
    public string Path { get; } = path;
}

/// <summary>
/// Has neither a JSON registration nor a loader, so loading it fails on the type even though
/// data/pool exists.
/// </summary>
public sealed class Unregistered;

public sealed class ResourceLibraryTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly ResourceLibrary lib;

    /// <summary>
    /// Registration goes to the static Resources, not to one library, so it is done once for the
    /// class and before any test loads. The picture loader throws for broken.png to show that a
    /// loader's own message reaches the log.
    /// </summary>
    static ResourceLibraryTests()
    {
        Resources.RegisterJson(TestJson.Default.PoolSheet);
        Resources.RegisterJson(TestJson.Default.LapSheet);
        Resources.RegisterLoader<Picture>([".png"], path => path.EndsWith("broken.png") ? throw new InvalidDataException("not a PNG") : new Picture(path));
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so a test starts with its own folder and library,
    /// and nothing cached by another test's library.
    /// </summary>
    public ResourceLibraryTests()
    {
        Write("data/pool.json", """{ "rows": [ { "name": "spark", "count": 4 } ] }""");
        Write("data/broken.json", "{\n  \"rows\": [\n    { \"name\": \"spark\", \"count\": 4 },\n    { \"name\": \"smoke\" \"count\": 2 }\n  ]\n}");
        Write("data/wrongtype.json", "{\n  \"rows\": [\n    { \"name\": \"spark\", \"count\": \"four\" }\n  ]\n}");
        // The bare x in column 41 is the error. The five letters of the name take 12 bytes in
        // UTF-8, so a count of bytes would give 48 instead.
        Write("data/wide.json", "{ \"rows\": [ { \"name\": \"ÄÖÜ中文\", \"count\": x } ] }");
        Write("text/readme.txt", "hello");
        // Both characters are below 128, so UTF-8 writes them as the two bytes 1 and 2 that the
        // cache test expects.
        Write("bin/blob.bytes", "\u0001\u0002");
        Write("textures/car.png", "png");
        Write("textures/broken.png", "png");
        Write("a/twin.json", "{}");
        Write("b/twin.json", "{}");
        lib = new ResourceLibrary(dir.Path);
    }

    /// <summary>
    /// Creates the folder first, because File.WriteAllText does not; a folder that already exists
    /// is no error.
    /// </summary>
    private void Write(string rel, string text)
    {
        var path = dir.File(rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("data/pool")]
    [InlineData("pool")]        // a bare name, unique in the folder
    [InlineData("/data/pool")]
    [InlineData("data\\pool")]
    public void A_record_loads_by_path_or_bare_name(string name)
    {
        var sheet = lib.Load<PoolSheet>(name);
        Assert.NotNull(sheet);
        Assert.Equal(4, Assert.Single(sheet.rows).count);
    }

    [Fact]
    public void Loads_are_cached_per_name_and_type()
    {
        var first = lib.Load<PoolSheet>("data/pool");
        Assert.Same(first, lib.Load<PoolSheet>("data/pool"));
        // The path and the bare name lead to one cached object, so a change made through one
        // reference is seen through the other.
        Assert.Same(first, lib.Load<PoolSheet>("pool"));
        Assert.Equal("hello", lib.Load<string>("text/readme"));
        Assert.Equal(new byte[] { 1, 2 }, lib.Load<byte[]>("bin/blob"));
        Assert.Equal(dir.File("textures/car.png"), lib.Load<Picture>("textures/car")!.Path);
        lib.ClearCache();
        Assert.NotSame(first, lib.Load<PoolSheet>("data/pool"));
    }

    [Theory]
    [InlineData("data/nothing", "resource not found: 'data/nothing' (PoolSheet)")]
    [InlineData("twin", "resource not found: 'twin' (PoolSheet)")] // two folders have one: the bare name is ambiguous
    [InlineData("textures/car", "resource 'textures/car' is not a PoolSheet (found car.png)")]
    public void A_missing_record_or_one_of_another_type_logs_and_gives_none(string name, string error)
    {
        using var log = new LogCapture();
        Assert.Null(lib.Load<PoolSheet>(name));
        Assert.Equal(error, Assert.Single(log.Errors));
    }

    [Fact]
    public void Other_missing_or_failing_kinds_log_and_give_none()
    {
        using var log = new LogCapture();
        Assert.Null(lib.Load<string>("text/nothing"));
        Assert.Null(lib.Load<byte[]>("bin/nothing"));
        Assert.Null(lib.Load<Picture>("data/pool"));
        Assert.Null(lib.Load<Picture>("textures/broken"));
        Assert.Null(lib.Load<Unregistered>("data/pool"));
        // The sequence is compared in order, so the messages must stand in the order of the loads
        // above.
        Assert.Equal(new[]
        {
            "resource not found: 'text/nothing' (String)",
            "resource not found: 'bin/nothing' (Byte[])",
            "resource 'data/pool' is not a Picture (found pool.json)",
            $"resource 'textures/broken' could not be loaded from {dir.File("textures/broken.png")}: not a PNG",
            "resource 'data/pool': no loader for type Unregistered",
        }, log.Errors);
    }

    [Theory]
    [InlineData("data/broken", "broken.json(4,23)")]      // a missing comma: line 4, where "count" begins
    [InlineData("data/wrongtype", "wrongtype.json(3,39)")] // a text where a number belongs: just after it
    [InlineData("data/wide", "wide.json(1,41)")]       // columns count characters, not UTF-8 bytes
    public void A_malformed_file_is_reported_with_its_file_line_and_column(string name, string where)
    {
        using var log = new LogCapture();
        Assert.Null(lib.Load<PoolSheet>(name));
        var error = Assert.Single(log.Errors);
        // Cuts "broken.json(4,23)" down to "(4,23)" and puts the full path before it, so the log
        // must name the file by its whole path.
        Assert.Contains(dir.File(name + ".json") + where[where.IndexOf('(')..], error);
        Assert.Contains("malformed PoolSheet", error);

        // The same file parsed directly throws instead: Load turns the failure into a log line and
        // null, while ParseJson leaves it to the caller.
        var thrown = Assert.Throws<AssetFormatException>(() => Resources.ParseJson(lib.PathOf(name, ".json")!, TestJson.Default.PoolSheet));
        Assert.Contains(where, thrown.Message);
    }

    [Fact]
    public void A_file_holding_null_is_malformed_too()
    {
        // The text null is valid JSON, so the parser finds no syntax error and the missing object
        // has to be noticed separately. The file is written after the constructor made lib, so the
        // test opens a new library on the folder.
        Write("data/null.json", "null");
        using var log = new LogCapture();
        Assert.Null(new ResourceLibrary(dir.Path).Load<LapSheet>("data/null"));
        Assert.Contains("holds null instead of a LapSheet", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_folder_that_does_not_exist_has_nothing_in_it()
    {
        using var log = new LogCapture();
        var empty = new ResourceLibrary(dir.File("missing-folder"));
        Assert.Null(empty.Load<string>("anything"));
        Assert.False(empty.Exists("anything", ".json"));
        // One error for two calls: the failed Load logs, while Exists answers false without
        // logging.
        Assert.Single(log.Errors);
    }
}
