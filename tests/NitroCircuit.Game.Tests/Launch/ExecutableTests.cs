/*
 * Runs the built game as child processes and judges it by exit code, console output and the files
 * it leaves behind. ExecutableTests holds the shared launcher: StartInfo builds the command, Run
 * waits for the end and returns the output, and Start leaves the child running for tests that kill
 * it or run another beside it. In these tests 0 means the run did its work, 2 that the start was
 * refused, and 1 that a run began but could not deliver its result. Every test class works in a
 * temporary folder of its own, removed in Dispose.
 */
using System.Diagnostics;
using NitroCircuit.Engine.Storage;

namespace NitroCircuit.Game.Tests.Launch;

/// <summary>The real executable, run as a child process the way CI and players run it.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder is not created here, so tests that put files in it create it first,
    /// and the others leave that to the game. xUnit builds a new instance for each test case, so no
    /// two cases share a profile.
    /// </summary>
    private readonly string profile = Path.Combine(Path.GetTempPath(), "nitro-launch-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        // A test whose game never made the folder ends up here too; the DirectoryNotFoundException
        // that follows is an IOException and is swallowed.
        try { Directory.Delete(profile, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    internal sealed record Result(int Code, string Out, string Err);

    /// <summary>How to start the executable with these arguments, its output redirected.</summary>
    internal static ProcessStartInfo StartInfo(IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to the host it runs under, so the child
        // uses the same one. Without a usable path the dotnet found on PATH is taken.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host expects the assembly to run as its first argument, with the game's own
        // arguments after it. ArgumentList keeps each entry whole, so a path with spaces needs no
        // quoting.
        psi.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child's environment begins as a copy of this process's, so the callback can add,
        // change or remove variables without touching the test run.
        env?.Invoke(psi.Environment);
        return psi;
    }

    /// <summary>Starts the executable in the background, its output drained (a test that kills it or runs another beside it).</summary>
    internal static Process Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null)
    {
        // The output is read and thrown away because a child whose redirected pipe fills up would
        // block on its next write. The caller owns the returned process and has to dispose it.
        var p = Process.Start(StartInfo(args, env))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    internal static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null)
    {
        using var p = Process.Start(StartInfo(args, env))!;
        // Both pipes have to be read at the same time. Reading one to its end first could hang:
        // the child would block on the full other pipe and never close this one.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            // The whole tree is killed so that nothing the child started outlives the test.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"NitroCircuit {string.Join(' ', args)} did not finish");
        }
        return new Result(p.ExitCode, stdout, stderr.Result);
    }

    /// <summary>
    /// Puts the test's own profile folder on every headless run, so its save and log land there.
    /// </summary>
    private string[] Headless(params string[] more) => ["--headless", "--profile", profile, .. more];

    [Fact]
    public void Help_prints_the_options_and_succeeds()
    {
        var r = Run(["--help"]);
        Assert.Equal(0, r.Code);
        Assert.Contains("--screenshot PATH", r.Out);
        Assert.False(Directory.Exists(profile));
    }

    [Fact]
    public void A_wrong_option_exits_with_code_2_and_says_why()
    {
        var r = Run(["--frames", "zero"]);
        Assert.Equal(2, r.Code);
        Assert.Contains("--frames needs a positive whole number", r.Err);
        Assert.Contains("try --help", r.Err);
    }

    [Fact]
    public void A_whole_race_runs_headless_by_itself_and_writes_its_report()
    {
        // The out folder does not exist yet, so the game has to create it. The 40000 frames are an
        // upper limit: a race still running by then would give no report and fail the run.
        var report = Path.Combine(profile, "out", "race.json");
        var r = Run(Headless("--race", "0", "--autodrive", "--report", report, "--seed", "5", "--frames", "40000"));
        Assert.True(r.Code == 0, r.Err);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(System.Text.Json.JsonValueKind.Object, json.RootElement.ValueKind);
    }

    [Fact]
    public void A_report_asked_for_from_a_race_that_did_not_end_fails_the_run()
    {
        var report = Path.Combine(profile, "race.json");
        Directory.CreateDirectory(profile);
        File.WriteAllText(report, "{}"); // an earlier run's report does not count
        // 30 frames are too few to end the race. The old report is there so that a check for the
        // mere existence of the file would be fooled; the exit code and message must come from
        // this run.
        var r = Run(Headless("--race", "0", "--autodrive", "--report", report, "--frames", "30"));
        Assert.Equal(1, r.Code);
        Assert.Contains("--report: the race did not end", r.Err);
        Assert.Contains("--frames 30", r.Err);
    }

    [Fact]
    public void A_race_on_a_map_that_does_not_exist_exits_with_code_2()
    {
        // The expected text stops before the last map's number, so adding maps does not break the
        // test.
        var r = Run(Headless("--race", "999", "--autodrive", "--frames", "3"));
        Assert.Equal(2, r.Code);
        Assert.Contains("--race 999: there is no map 999 (maps 0 to ", r.Err);
        Assert.False(File.Exists(Path.Combine(profile, GameLauncher.StoreFileName)), "a refused start opened the save and counted a launch");
    }

    // Refused starts leave the profile and the output paths as they were: nothing opened, counted or half-written.
    [Theory]
    [InlineData("--report", "a-file/race.json", "a-file is a file, not a folder")]
    [InlineData("--report", "a-folder", "is a folder, not a file")]
    [InlineData("--screenshot", "a-file/shot.png", "a-file is a file, not a folder")]
    public void An_output_path_that_cannot_be_written_is_refused_before_the_game_starts(string option, string relative, string reason)
    {
        // Sets up both ways a path can be unusable: a-file stands where a parent folder is needed,
        // and a-folder stands where the file itself should go.
        Directory.CreateDirectory(Path.Combine(profile, "a-folder"));
        File.WriteAllText(Path.Combine(profile, "a-file"), "");
        var r = Run(Headless("--race", "0", "--autodrive", option, Path.Combine(profile, relative)));
        Assert.Equal(2, r.Code);
        Assert.Contains(reason, r.Err);
        // With only the two prepared entries left, neither a save nor a log was made before the
        // refusal.
        Assert.Equal(["a-file", "a-folder"], Directory.GetFileSystemEntries(profile).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_headless_race_without_a_driver_is_refused()
    {
        var r = Run(Headless("--race", "0"));
        Assert.Equal(2, r.Code);
        Assert.Contains("needs a driver", r.Err);
    }

    /// <summary>
    /// A null display stands for DISPLAY being removed altogether; the other case names a server
    /// that is not there.
    /// </summary>
    [Theory]
    [InlineData(null, "the DISPLAY environment variable is not set")]
    [InlineData(":93", "DISPLAY=:93 names an X server that is not running")]
    public void Without_a_display_the_window_is_not_attempted_and_the_exit_code_is_2(string? display, string message)
    {
        // An X server for display :93 keeps its socket at this path. If one exists the case ends
        // without checking anything.
        if (display != null && File.Exists("/tmp/.X11-unix/X93")) return; // someone really runs a server there
        var r = Run(["--frames", "5", "--profile", profile], env =>
        {
            // Removed in both cases, since a Wayland session on the developer's machine would
            // otherwise offer a display.
            env.Remove("WAYLAND_DISPLAY");
            if (display == null) env.Remove("DISPLAY");
            else env["DISPLAY"] = display;
        });
        Assert.Equal(2, r.Code);
        Assert.Contains("no display", r.Err);
        Assert.Contains(message, r.Err);
        Assert.Contains("xvfb-run", r.Err);
    }

    /// <summary>
    /// Leaving out --scene and naming Boot must lead to the same first scene.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Boot")]
    [InlineData(new[] { "--scene", "Boot" }, "Boot")]
    public void Headless_frames_run_and_the_log_lands_in_the_profile_folder(string[] more, string firstScene)
    {
        var r = Run(Headless(["--frames", "30", "--seed", "42", .. more]));
        Assert.True(r.Code == 0, r.Err);
        var log = File.ReadAllText(Path.Combine(profile, GameLauncher.LogFileName));
        Assert.Contains("seed 42", log);
        Assert.Contains($"save: {Path.Combine(profile, GameLauncher.StoreFileName)} (new)", log);
        Assert.Contains($"first scene: {firstScene}", log);
    }

    [Fact]
    public void The_save_in_the_profile_folder_is_opened_recovered_and_saved_again()
    {
        // a damaged save beside a good backup: the game must find it in --profile, recover it and write it back
        Directory.CreateDirectory(profile);
        var main = Path.Combine(profile, GameLauncher.StoreFileName);
        // The block disposes the store before its file is moved into the backup's place.
        using (var good = new KeyValueStore(Path.Combine(profile, "good")))
        {
            good.SetInt("STR_COINS", 4321);
        }
        File.Move(Path.Combine(profile, "good"), main + ".bak");
        File.WriteAllText(main, "torn");

        var r = Run(Headless("--frames", "3"));

        Assert.True(r.Code == 0, r.Err);
        Assert.Contains("recovered the previous version", r.Err);
        // Opening the main file as ok, with the coins from the backup, shows that the recovered
        // save was written back and not just held in memory. The damaged file is kept under
        // another name, exactly once.
        var reopened = new KeyValueStore(main);
        Assert.Equal("ok", reopened.OpenState);
        Assert.Equal(4321, reopened.GetInt("STR_COINS"));
        Assert.Single(Directory.GetFiles(profile, "save.store.damaged-*"));
    }

    [Fact]
    public void An_unknown_first_scene_exits_with_code_2_and_lists_the_scenes()
    {
        var r = Run(Headless("--frames", "3", "--scene", "Moon"));
        Assert.Equal(2, r.Code);
        Assert.Contains("no scene named 'Moon'", r.Err);
        Assert.Contains("Boot", r.Err);
    }

    [Fact]
    public void A_screenshot_asked_for_without_a_window_is_refused_with_a_warning()
    {
        // The path itself is usable, so this is a warning and the run still succeeds; a screenshot
        // path that cannot be written is refused with code 2 even when headless.
        var shot = Path.Combine(profile, "shot.png");
        var r = Run(Headless("--frames", "3", "--screenshot", shot));
        Assert.Equal(0, r.Code);
        Assert.Contains("--screenshot needs a window", r.Err);
        Assert.False(File.Exists(shot));
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these do not overlap
/// with others in the window collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ExecutableWindowTests : IDisposable
{
    private readonly string profile = Path.Combine(Path.GetTempPath(), "nitro-window-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        try { Directory.Delete(profile, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void The_window_runs_its_frames_and_saves_a_screenshot_of_the_last_one()
    {
        var shot = Path.Combine(profile, "shots", "boot.png");
        var r = ExecutableTests.Run(["--frames", "20", "--screenshot", shot, "--profile", profile, "--seed", "1"]);
        Assert.True(r.Code == 0, r.Err);
        Assert.Contains("screenshot saved", r.Out);
        var bytes = File.ReadAllBytes(shot);
        // These eight bytes are the signature that opens every PNG file.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        // the IHDR chunk: width and height, big-endian
        Assert.Equal(1280, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
        // The signature takes 8 bytes and the chunk's length and type 4 each, so the width starts
        // at byte 16 and the height at 20. A height of 720 is stored as 00 00 02 D0: 2 * 256 +
        // 208.
        Assert.Equal(720, (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23]);
    }
}

/// <summary>Damaged data files, seen by the real executable: the game refuses to boot and says which file and row.</summary>
public sealed class DamagedDataTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("nitro-data-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The compiler fills in the path of this source file, and three steps up from its folder lead
    /// to the repository root. Moving the file to another depth breaks this, and the sources must
    /// be present where the tests run.
    /// </summary>
    private static string SourceData([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets", "data"));

    /// <summary>
    /// A null content deletes the file, while an empty string leaves it there with nothing in it.
    /// Syntax errors are reported as file(line,column), so the empty file fails at (1,1); errors in
    /// the meaning name the row, counted from 0.
    /// </summary>
    [Theory]
    [InlineData("MapInfoConfigSheetSerializableSet.json", "{\"MapInfoConfigs\": [", "MapInfoConfigSheetSerializableSet.json(1,")]
    [InlineData("CarInfoConfigSheetSerializableSet.json", "", "CarInfoConfigSheetSerializableSet.json(1,1)")]
    [InlineData("pool.json", "{\"PoolList\": [{\"Name\": \"Fire\", \"Prefab\": \"Nothing\", \"MaxCount\": 4}]}", "pool.json: row 0: pool 'Fire': no effect template named 'Nothing'")]
    [InlineData("pool.json", "{\"PoolList\": [{\"Name\": \"Fire\", \"Prefab\": \"Fire\", \"MaxCount\": 0}]}", "pool.json: row 0: pool 'Fire': MaxCount 0 must be 1 or more")]
    [InlineData("pool.json", null, "pool.json: the file is missing")]
    [InlineData("AiCarNameSheetSerializableSet.json", "{\"AiCarNames\": []}", "AiCarNameSheetSerializableSet.json: AiCarNames needs at least 7 names")]
    [InlineData("AiCarNameSheetSerializableSet.json", null, "AiCarNameSheetSerializableSet.json: the file is missing")]
    public void A_damaged_data_file_stops_the_boot_with_one_line_naming_it(string file, string? content, string message)
    {
        var data = Path.Combine(root, "assets", "data");
        Directory.CreateDirectory(data);
        // All the good data is copied first and one file then spoiled, so the error can have no
        // other cause and the real assets stay untouched.
        foreach (var f in Directory.GetFiles(SourceData())) File.Copy(f, Path.Combine(data, Path.GetFileName(f)));
        if (content == null) File.Delete(Path.Combine(data, file));
        else File.WriteAllText(Path.Combine(data, file), content);
        var profile = Path.Combine(root, "profile");

        var r = ExecutableTests.Run(["--headless", "--race", "0", "--autodrive", "--profile", profile],
            env => env["NITRO_ASSETS"] = Path.Combine(root, "assets"));

        Assert.Equal(2, r.Code);
        // Exactly one line is allowed: a stack trace or a follow-on error would fail here, with
        // the whole output shown.
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, r.Err);
        Assert.StartsWith("[error] the game cannot start: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.False(File.Exists(Path.Combine(profile, GameLauncher.StoreFileName)), "the save was opened before the data was checked");
    }
}

/// <summary>The race's report against the save: the report never tells of a result the save does not hold.</summary>
public sealed class ReportAndSaveTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("nitro-report-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData(5)]
    public void Killed_the_moment_its_report_appears_the_save_already_holds_the_result(int seed)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // Kill is SIGKILL only there
        var profile = Path.Combine(root, "profile");
        var report = Path.Combine(root, "race.json");
        // each write of the save takes a while to become lasting, as on a slow disk: a report written while the
        // result's write is still on its way shows here every time, not once in fifty kills
        using var child = ExecutableTests.Start(["--headless", "--race", "0", "--autodrive", "--seed", seed.ToString(), "--profile", profile, "--report", report],
            env => env["NITRO_SLOW_DISK_MS"] = "250");
        // The loop spins instead of sleeping so that the kill follows the report as closely as
        // possible; a pause would give a late save time to finish. It also ends if the child exits
        // or after 120 seconds.
        var watch = Stopwatch.StartNew();
        while (!File.Exists(report) && !child.HasExited && watch.Elapsed < TimeSpan.FromSeconds(120)) Thread.SpinWait(2000);
        child.Kill();
        child.WaitForExit();
        Assert.True(File.Exists(report), "the race wrote no report");

        var save = new KeyValueStore(Path.Combine(profile, GameLauncher.StoreFileName));
        // The report is read as the kill left it, so it must also have appeared whole, not partly
        // written.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        float time = json.RootElement.GetProperty("time").GetSingle();
        Assert.True(time > 0f);
        // The profile was new, so the best time stored for map 0 can only come from this race.
        Assert.Equal(time, save.GetFloat("STR_BESTTIME0"), 0.01f);
    }

    [Fact]
    public void A_save_that_cannot_be_written_fails_the_run_and_no_report_is_written()
    {
        // A file in the place of the profile's parent makes the save impossible to write, while
        // the report's own folder stays writable. A missing report is therefore due to the save.
        File.WriteAllText(Path.Combine(root, "a-file"), "");
        var report = Path.Combine(root, "race.json");
        var r = ExecutableTests.Run(["--headless", "--race", "0", "--autodrive", "--seed", "5",
            "--profile", Path.Combine(root, "a-file", "profile"), "--report", report]);

        Assert.Equal(1, r.Code);
        Assert.Contains("[error] the save could not be written to ", r.Err);
        Assert.Contains("the race's result is not in the save", r.Err);
        Assert.Contains("[error] progress was not saved: ", r.Err);
        // The race did end, so the failure must not be blamed on an unfinished one.
        Assert.DoesNotContain("the race did not end", r.Err);
        Assert.False(File.Exists(report));
    }
}

/// <summary>Two games on one profile folder: the second is refused, naming the first, and no launch or result is lost.</summary>
public sealed class OneGamePerProfileTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("nitro-profile-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Fact]
    public void A_second_game_on_the_same_profile_is_refused_naming_the_first()
    {
        // A whole race keeps the first game busy long enough for the second to meet it.
        using var first = ExecutableTests.Start(["--headless", "--race", "0", "--autodrive", "--seed", "3", "--profile", profile]);
        try
        {
            var owner = Path.Combine(profile, ProfileLock.OwnerFileName);
            // The owner file shows that the first game holds the profile. Starting the second one
            // earlier could let it win the folder instead.
            var watch = Stopwatch.StartNew();
            while (!File.Exists(owner) && !first.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
            Assert.False(first.HasExited, "the first game ended before the second one started");

            var second = ExecutableTests.Run(["--headless", "--frames", "3", "--profile", profile]);

            Assert.Equal(2, second.Code);
            Assert.Contains($"is in use by another Nitro Circuit: process {first.Id} (", second.Err);
            // The first game must finish its race undisturbed by the refused one.
            Assert.True(first.WaitForExit(120_000));
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            // A failed assertion must not leave the child running in a folder that Dispose is
            // about to delete.
            if (!first.HasExited) first.Kill();
        }
        // the refused game touched nothing: one launch counted, and the first game's log is the current one
        Assert.Equal(1, new KeyValueStore(Path.Combine(profile, GameLauncher.StoreFileName)).GetInt("STR_START"));
        Assert.Contains("seed 3", File.ReadAllText(Path.Combine(profile, GameLauncher.LogFileName)));
        // Once the first game has ended the profile is free again, and this launch brings the
        // count to 2.
        Assert.Equal(0, ExecutableTests.Run(["--headless", "--frames", "3", "--profile", profile]).Code);
        Assert.Equal(2, new KeyValueStore(Path.Combine(profile, GameLauncher.StoreFileName)).GetInt("STR_START"));
    }
}
