/*
 * Tests the replay format through ReplayFile.Parse, Write and Read, and then the whole program
 * through ExecutableTests.Run. The parser tests need no disk: they split a text into lines and
 * look at the result or at the error, which must begin with the number of the faulty line. The
 * program tests record a race under one profile folder, play its replay under a second one and
 * compare the reports, or start with a broken replay and expect exit code 2.
 */
using NitroCircuit.Game.vehicles.input;

namespace NitroCircuit.Game.Tests.Launch;

/// <summary>Replays and the trace, as the command line makes and plays them.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "nitro-replay-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        // The parser tests never create this folder, so the delete throws
        // DirectoryNotFoundException, an IOException, which is swallowed here. A file still held
        // open must not fail a test either.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private const string Head = "nitro-circuit replay 1\nmap 0\ncar 0\nupgrades 0 0 0 0\nseed 4\nlayout 1\n";

    /// <summary>A hand-written file, with the line that is wrong and what the error must say about it.</summary>
    [Theory]
    [InlineData("map 0\ncar 0\nevents\n", 1, "starts with")]
    [InlineData("nitro-circuit replay 1\nmap zero\ncar 0\nevents\n", 2, "not a whole number")]
    [InlineData("nitro-circuit replay 1\nmap 0\nmap 1\n", 3, "given twice")]
    [InlineData("nitro-circuit replay 1\nmap 0\ncolour 3\n", 3, "unknown line \"colour\"")]
    [InlineData("nitro-circuit replay 1\ncar 0\nevents\n", 3, "needs a \"map\" line")]
    [InlineData(Head + "events\n1.0 left 1\n0.5 left 0\n", 9, "earlier than the line before")]
    [InlineData(Head + "events\n1.0 jump 1\n", 8, "unknown input \"jump\"")]
    [InlineData(Head + "events\n1.0 brake 0.5\n", 8, "1 (held) or 0")]
    [InlineData(Head + "events\n1.0 stick 1.5\n", 8, "from -1 to 1")]
    [InlineData(Head + "events\n1,5 left 1\n", 8, "not a race time")]
    [InlineData(Head + "events\n1.0 x5 left 1\n", 8, "not a frame")]
    [InlineData(Head + "events\nend 80.5 1\n2.0 left 1\n", 9, "nothing follows")]
    [InlineData(Head, 6, "ends before its \"events\" line")]
    public void A_bad_line_is_refused_naming_it(string text, int line, string says)
    {
        var r = ReplayFile.Parse(text.Split('\n'), out var error);
        Assert.Null(r);
        Assert.NotNull(error);
        Assert.StartsWith($"line {line}: ", error);
        Assert.Contains(says, error);
    }

    [Fact]
    public void A_hand_written_replay_with_comments_and_only_times_reads_and_writes_back_the_same()
    {
        var r = ReplayFile.Parse((Head + "# a lane change, then the brake\nevents\n1.5 right 1\n1.75 right 0   # a quarter of a second\n4 brake 1\n6 brake 0\n7 stick -0.4\n").Split('\n'), out var error);
        Assert.Null(error);
        Assert.NotNull(r);
        Assert.Equal(new[] { "right", "right", "brake", "brake", "stick" }, r.events.Select(e => e.action));
        // An event written without an "x" frame number keeps a null frame, not zero.
        Assert.All(r.events, e => Assert.Null(e.frame));
        Assert.Equal(-0.4f, r.events[^1].value);
        // Writes the parsed replay out and reads it again, so comments may be lost but events and
        // seed may not.
        var again = ReplayFile.Parse(r.Write().Split('\n'), out error);
        Assert.Null(error);
        Assert.Equal(r.events, again!.events);
        Assert.Equal(r.seed, again.seed);
    }

    [Fact]
    public void A_race_driven_with_the_keys_is_recorded_and_its_replay_gives_the_same_result_and_a_trace()
    {
        string first = Path.Combine(root, "first"), second = Path.Combine(root, "second");
        var r = ExecutableTests.Run(["--headless", "--profile", first, "--race", "0", "--autodrive", "keys", "--seed", "3",
            "--report", Path.Combine(first, "race.json"), "--trace", Path.Combine(first, "trace.csv"), "--frames", "40000"]);
        Assert.True(r.Code == 0, r.Err + r.Out);
        var saved = Directory.GetFiles(Path.Combine(first, "replays"), "*.txt");
        // One finished race leaves exactly one replay file in the profile.
        var replay = Assert.Single(saved);
        var parsed = ReplayFile.Read(replay, out var error);
        Assert.True(parsed != null, error);
        Assert.NotNull(parsed.finish);
        Assert.Contains(parsed.events, e => e.action is "left" or "right");

        var trace = File.ReadAllLines(Path.Combine(first, "trace.csv"));
        Assert.Equal(RaceTrace.Header, trace[0]);
        var last = trace[^1].Split(',');
        // The first column of a trace row is the race time, and the last row must lie within 0.2 s
        // of the finish.
        Assert.InRange(float.Parse(last[0], System.Globalization.CultureInfo.InvariantCulture), parsed.finish.Value - 0.2f, parsed.finish.Value + 0.2f);
        // About ten rows per second, header not counted: a finish at 60.0 s allows 598 to 603
        // rows.
        Assert.InRange(trace.Length - 1, (int)(parsed.finish.Value * 10) - 2, (int)(parsed.finish.Value * 10) + 3);

        // played back on a profile of its own, it drives the same race: no replay of the replay is kept
        var p = ExecutableTests.Run(["--headless", "--profile", second, "--replay", replay, "--report", Path.Combine(second, "race.json"), "--frames", "40000"]);
        Assert.True(p.Code == 0, p.Err + p.Out);
        // The reports are compared as whole texts, so any difference in the replayed race shows,
        // not just another finish time.
        Assert.Equal(File.ReadAllText(Path.Combine(first, "race.json")), File.ReadAllText(Path.Combine(second, "race.json")));
        Assert.False(Directory.Exists(Path.Combine(second, "replays")));
    }

    [Fact]
    public void A_replay_that_cannot_be_read_stops_the_start_with_code_2_naming_the_file_and_the_line()
    {
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "bad.txt");
        File.WriteAllText(file, Head + "events\n0.5 left 1\n0.9 handbrake 1\n");
        var r = ExecutableTests.Run(["--headless", "--profile", Path.Combine(root, "p"), "--replay", file, "--frames", "30"]);
        Assert.Equal(2, r.Code);
        Assert.Contains($"{file} line 9: unknown input \"handbrake\"", r.Err + r.Out);
    }
}
