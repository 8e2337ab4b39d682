/*
 * Checks that a damaged track definition is refused with a message naming the faulty object, on
 * two levels. In memory, a shipped definition is loaded, given one named fault and passed to
 * TrackBuilder.Validate, while the undamaged tracks must load. In a child process, the headless
 * race runs against a temporary copy of the assets whose track JSON was overwritten, and its exit
 * code and error output are examined. The cases share that copy, so each puts the shipped text
 * back when it ends.
 */
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.Tests.Launch;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>Broken track definitions are refused before building, with the object and the rule.</summary>
public sealed class TrackValidationTests
{
    private static TrackDefinition Shipped() => TrackBuilder.Load(TrackScenes.HarborCityTrack) ?? throw new InvalidOperationException("the shipped track does not load");

    /// <summary>
    /// Each row pairs a fault name, which must match a case in Break, with a fragment of the
    /// expected message. Fragments such as "(0 to " stop before the lap length, so they do not
    /// depend on how long the shipped track is.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "one point", "points: a closed centre line needs at least 4 control points to bend through, found 1" },
        { "width 0", "points[3].width: 0 m; a road needs a positive width" },
        { "width negative", "points[3].width: -4 m; a road needs a positive width" },
        { "all points equal", "points[0] to points[1]: a zero-length segment (0 m)" },
        { "far away", "points[2]: (1000000000000000000000000000000, " },
        { "infinite", "points[1].z: not a finite number (Infinity)" },
        { "not a number", "points[1].bank: not a finite number (NaN)" },
        { "first point repeated", "the last point repeats the first (0 m apart)" },
        { "doubles back", "points: the centre line turns back on itself" },
        { "tiny spacing", "sampleSpacing: " },
        { "pickup past the lap", "pickups[0].at: 99999 m is not within the lap (0 to " },
        { "obstacle before the start", "obstacles[1].at: -5 m is not within the lap" },
        { "layout start past the lap", "levels[0].startAt: 5000 m is not within the lap" },
        { "endless props", "props[0].every: 0.001 m; it is 0 (once) or 1 m or more" },
        { "grid longer than the lap", "grid: the four rows reach " },
    };

    /// <summary>
    /// Edits the definition in place. The indices used need a shipped track with at least four
    /// points, two obstacles, and one pickup, level and prop.
    /// </summary>
    private static void Break(TrackDefinition d, string how)
    {
        switch (how)
        {
            case "one point": d.points.RemoveRange(1, d.points.Count - 1); break;
            case "width 0": d.points[3].width = 0f; break;
            case "width negative": d.points[3].width = -4f; break;
            case "all points equal": foreach (var p in d.points) { p.x = 5f; p.y = 0f; p.z = 5f; } break;
            case "far away": d.points[2].x = 1e30f; break;
            case "infinite": d.points[1].z = float.PositiveInfinity; break;
            case "not a number": d.points[1].bank = float.NaN; break;
            case "first point repeated": d.points.Add(new TrackControlPoint { x = d.points[0].x, y = d.points[0].y, z = d.points[0].z, width = d.points[0].width }); break;
            case "doubles back":
                // a straight out and back: no zero-length segment, but no loop either
                d.points.Clear();
                // Four points meet the minimum count, and all four segments, including the closing
                // one from 100 back to 0, are 100 m long, so only the turning-back rule is left to
                // refuse them.
                foreach (var x in new[] { 0f, 100f, 200f, 100f }) d.points.Add(new TrackControlPoint { x = x, z = 0f, width = 14f });
                break;
            case "tiny spacing": d.sampleSpacing = 0.0001f; break;
            case "pickup past the lap": d.pickups[0].at = 99999f; break;
            case "obstacle before the start": d.obstacles[1].at = -5f; break;
            case "layout start past the lap": d.levels[0].startAt = 5000f; break;
            // The range is set as well as the step: 0.001 m over 100 m would ask for 100,000
            // props.
            case "endless props": d.props[0].every = 0.001f; d.props[0].until = d.props[0].at + 100f; break;
            case "grid longer than the lap": d.grid.rowSpacing = 1000f; break;
            // A row in Faults without a case here fails by this exception, not by a puzzling
            // validation result.
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_definition_is_refused_naming_the_object_and_the_rule(string how, string fault)
    {
        var def = Shipped();
        Break(def, how);
        var problem = TrackBuilder.Validate(def);
        Assert.NotNull(problem);
        Assert.Contains(fault, problem);
    }

    [Fact]
    public void Every_shipped_track_passes()
    {
        foreach (var (_, track) in TrackScenes.Tracks)
        {
            // The fault text from Load doubles as the assertion message, so a failing track tells
            // its reason.
            var def = TrackBuilder.Load(track, out var fault);
            Assert.True(def != null, fault);
        }
    }
}

/// <summary>A race whose track file is broken, run by the real executable: it ends at once, saying why.</summary>
public sealed class BrokenTrackRunTests : IClassFixture<BrokenTrackRunTests.Assets>
{
    /// <summary>One copy of the game's assets for the cases of this class, which run one after another.</summary>
    public sealed class Assets : IDisposable
    {
        public readonly string root = Directory.CreateTempSubdirectory("nitro-track-").FullName;

        public Assets()
        {
            // The full path is the prefix of each path listed below, so replacing it with the
            // copy's path keeps the folder layout. Directories come first because File.Copy does
            // not create them.
            var source = Path.GetFullPath(Engine.Assets.Resources.Root);
            foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(dir.Replace(source, Path.Combine(root, "assets")));
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
                File.Copy(file, file.Replace(source, Path.Combine(root, "assets")));
        }

        public string Track => Path.Combine(root, "assets", "tracks", TrackScenes.HarborCityTrack + ".json");

        public static string ShippedTrack => Path.Combine(Engine.Assets.Resources.Root, "tracks", TrackScenes.HarborCityTrack + ".json");

        public void Dispose() => Directory.Delete(root, recursive: true);
    }

    private readonly Assets assets;

    public BrokenTrackRunTests(Assets assets) => this.assets = assets;

    [Theory]
    [InlineData("", "harbor_city.json(1,1): malformed TrackDefinition")]
    [InlineData("{\"points\": [{\"x\": 0, \"z\": 0}, {\"x\": 9", "harbor_city.json(1,")]
    [InlineData("{}", "tracks/harbor_city.json: points: a closed centre line needs at least 4 control points")]
    [InlineData("{\"points\": [{\"x\": \"wide\"}]}", "The JSON value could not be converted to System.Single. Path: $.points[0].x")]
    [InlineData("{\"points\": [{\"x\":0,\"z\":0},{\"x\":1e30,\"z\":0},{\"x\":0,\"z\":100},{\"x\":50,\"z\":50}]}", "points[1]: (1000000000000000000000000000000, 0, 0) lies more than 20000 m from the origin")]
    [InlineData("{\"points\": [{\"x\":0,\"z\":0,\"width\":0},{\"x\":100,\"z\":0},{\"x\":100,\"z\":100},{\"x\":0,\"z\":100}]}", "points[0].width: 0 m; a road needs a positive width")]
    public void The_headless_race_ends_at_once_with_exit_1_and_the_reason(string content, string reason)
    {
        var original = File.ReadAllText(Assets.ShippedTrack);
        File.WriteAllText(assets.Track, content);
        try
        {
            // Each run gets a profile directory of its own, so no case sees another's saved state.
            // It lies under the fixture's root and is deleted with it.
            var profile = Path.Combine(assets.root, "profile-" + Guid.NewGuid().ToString("N")[..8]);
            var r = ExecutableTests.Run(["--headless", "--race", "0", "--autodrive", "--seed", "1", "--profile", profile],
                env => env["NITRO_ASSETS"] = Path.Combine(assets.root, "assets"));
            Assert.True(r.Code == 1, $"exit {r.Code}: {r.Err}");
            // Exactly one line may match, so a reason that is missing or reported twice fails the
            // test.
            Assert.Single(r.Err.Split('\n'), l => l.StartsWith("[error] scene '0' could not be built: ") && l.Contains(reason));
            // .NET starts stack trace lines with this text, so the reason must come without a
            // trace.
            Assert.DoesNotContain("   at ", r.Err);
        }
        finally
        {
            File.WriteAllText(assets.Track, original);
        }
    }
}
