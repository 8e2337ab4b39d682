using System.Diagnostics;
using System.Globalization;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Bench;

/// <summary>
/// The race as a player gets it, each in a fresh process so the runtime starts cold as it does for a player:
/// the whole race scene in a 1280 × 720 window (eight cars, HUD, shadows, particles, labels; no frame cap),
/// its median and 99th-percentile frame over 60 s of race and its longest frame in the first 10 s after the
/// green light; and the game's own headless race report from start to exit. The window figures need a
/// display (run under xvfb-run).
/// </summary>
public sealed class RaceFrameBenchmark : IBenchmark
{
    public const string FrameFigure = "race-frame-ms";
    public const string P99Figure = "race-frame-p99-ms";
    public const string FirstSecondsFigure = "race-first-seconds-worst-ms";
    public const string HeadlessWallFigure = "headless-race-wall-s";

    /// <summary>The first argument that makes this program the window race's child process.</summary>
    public const string ChildFlag = "--race-window-child";

    public string Name => "race-frame";
    public int Order => 20;
    public IEnumerable<string> Figures => [FrameFigure, P99Figure, FirstSecondsFigure, HeadlessWallFigure];

    // RACE_FRAME_SECONDS: a shorter race, for trying things out
    private static readonly float RaceSeconds = float.TryParse(Environment.GetEnvironmentVariable("RACE_FRAME_SECONDS"), CultureInfo.InvariantCulture, out var s) ? s : 60f;
    private const float FirstSeconds = 10f;

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        var figures = new List<(string, double, string)>();
        if (WindowHost.WhyNoDisplay() is { } why) Console.Error.WriteLine($"{Name}: window figures skipped: {why}");
        else figures.AddRange(WindowRace());
        figures.Add(HeadlessWall());
        return figures;
    }

    // ---- the window race, measured in a child process ----------------------------------------------------

    private static IEnumerable<(string, double, string)> WindowRace()
    {
        var output = RunChild(Environment.ProcessPath!, [ChildFlag], TimeSpan.FromSeconds(150));
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("the window race printed no frame times: " + output.Trim());
        var v = line["frames ".Length..].Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return
        [
            (FrameFigure, v[0], $"ms (median of {v[3]:0} frames over {RaceSeconds:0} s of race)"),
            (P99Figure, v[1], "ms"),
            (FirstSecondsFigure, v[2], $"ms (longest frame in the first {FirstSeconds:0} s after the green light, fresh process)"),
        ];
    }

    /// <summary>The child: one race on map 0 with seven opponents, the player's car driven by its computer driver.</summary>
    public static int ChildMain()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nitro-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        var world = new World().MakeCurrent();
        world.Random.Seed(5);
        // RACE_FRAME_SOUND=0: no sound device. A machine without a sound card measures with ALSA's null
        // device, which has no clock: its mixing thread runs flat out and holds the mixing lock that every
        // voice's update waits for, which a real sound card's does not
        var options = new HostOptions { Sound = Environment.GetEnvironmentVariable("RACE_FRAME_SOUND") != "0" };
        // RACE_FRAME_WINDOW=WxH: another window size, to see what of the frame grows with the pixels
        if (Environment.GetEnvironmentVariable("RACE_FRAME_WINDOW") is { } size && size.Split('x') is [var w, var h])
        {
            options.Width = int.Parse(w, CultureInfo.InvariantCulture);
            options.Height = int.Parse(h, CultureInfo.InvariantCulture);
        }
        var host = new WindowHost(world, options);
        if (!host.Open()) return 2;
        // RACE_FRAME_PASSES=1: where the frame goes, each part drained before the next (slower than the real frame)
        var passes = Environment.GetEnvironmentVariable("RACE_FRAME_PASSES") == "1" ? new FrameParts(world) : null;
        try
        {
            GameSetup.Install(world, headless: false);
            world.Store = new KeyValueStore(Path.Combine(dir, GameLauncher.StoreFileName));
            var scene = TrackRaceStarter.PrepareRace(world, 0, autodrive: true, reportPath: null) ?? throw new InvalidOperationException("map 0 cannot be raced");
            var map = MapManager.Instance.currentMap;
            while (map.aiCars.Count < 7) map.aiCars.Add(map.aiCars[map.aiCars.Count % Math.Max(1, map.aiCars.Count)]);
            world.Scenes.Load(scene);
            // measure the drawing, not the wait for the display or a frame cap
            Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.VSyncHint);
            Raylib_cs.Raylib.SetTargetFPS(0);

            // RACE_FRAME_SHOTS=DIR: steps of exactly 1/60 s (the same race every run) and pictures at set
            // times after the green light, to compare the look of two builds
            var shots = Environment.GetEnvironmentVariable("RACE_FRAME_SHOTS");
            // RACE_FRAME_FIXED=1: the same steps without the pictures (the same frames drawn by two builds)
            bool gameClock = shots != null || Environment.GetEnvironmentVariable("RACE_FRAME_FIXED") == "1";
            float[] shotTimes = [2f, 8f, 20f, 35f, 50f];
            int nextShot = 0;
            var clock = Stopwatch.StartNew();
            double last = 0, releasedAt = -1;
            var frames = new List<double>();
            double firstWorst = 0;
            bool spikes = Environment.GetEnvironmentVariable("RACE_FRAME_SPIKES") == "1";
            int lastMade = Engine.Rendering.GpuProgram.Made, lastGcs = GC.CollectionCount(0);
            long lastJitted = System.Runtime.JitInfo.GetCompiledMethodCount();
            while (!Raylib_cs.Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < (gameClock ? 600 : 120))
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = gameClock ? 1f / 60f : (float)Math.Clamp(now - last, 0.0, 0.25);
                last = now;
                passes?.Begin();
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                world.Tick(dt);
                passes?.Mark("ui");
                Raylib_cs.Raylib.EndDrawing();
                passes?.Mark("present");
                double ms = (clock.Elapsed.TotalSeconds - now) * 1000.0;

                var gc = Game.race.GameMgr.Instance?.gameControll;
                if (gc is not { start: true }) continue;
                passes?.Keep();
                if (releasedAt < 0) releasedAt = gameClock ? world.Time.time : now;
                double since = (gameClock ? world.Time.time : now) - releasedAt;
                if (shots != null && nextShot < shotTimes.Length && since >= shotTimes[nextShot])
                {
                    var car = Game.vehicles.camera.VHC_Camera.Instance?.playerCar?.GetComponent<Game.vehicles.car.VHC_CarControllerV3>();
                    Console.WriteLine($"shot at {shotTimes[nextShot]:0} s: {car?.CurrentSpeed:0} of {car?.initialMaxSpeed:0} km/h, boost {gc.useFull}");
                    Engine.Rendering.ScreenCapture.CaptureScreenshot(Path.Combine(shots, $"race-{shotTimes[nextShot++]:00}s.png"));
                }
                if (since < FirstSeconds) firstWorst = Math.Max(firstWorst, ms);
                if (spikes && since < FirstSeconds)
                {
                    // RACE_FRAME_SPIKES=1: the long frames of the first seconds, with what else happened in them
                    int made = Engine.Rendering.GpuProgram.Made, gcs = GC.CollectionCount(0);
                    long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
                    if (ms > 25) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spike at {since:0.00} s: {ms:0.0} ms, programs +{made - lastMade}, gen0 GCs +{gcs - lastGcs}, methods compiled +{jitted - lastJitted}"));
                    (lastMade, lastGcs, lastJitted) = (made, gcs, jitted);
                }
                frames.Add(ms);
                if (since >= RaceSeconds || gc.over) break;
            }
            if (frames.Count == 0) throw new InvalidOperationException("the race never started");
            frames.Sort();
            double median = frames[frames.Count / 2];
            double p99 = frames[Math.Min(frames.Count - 1, (int)(frames.Count * 0.99))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames {median:0.###} {p99:0.###} {firstWorst:0.###} {frames.Count}"));
            passes?.Print();
            return 0;
        }
        finally
        {
            if (passes != null) Engine.Rendering.RenderSystem.PassDone = null;
            host.Close();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // ---- the headless race report ---------------------------------------------------------------------------

    private static (string, double, string) HeadlessWall()
    {
        var exe = GameExecutable();
        var report = Path.Combine(Path.GetTempPath(), "nitro-bench-report-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".json");
        var profile = Path.Combine(Path.GetTempPath(), "nitro-bench-profile-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        string[] args = ["--headless", "--race", "0", "--autodrive", "--seed", "5", "--report", report, "--profile", profile];
        var walls = new List<double>();
        try
        {
            RunChild(exe, args, TimeSpan.FromSeconds(60)); // the first run after a build also fills the disk cache
            for (int i = 0; i < 5; i++)
            {
                var sw = Stopwatch.StartNew();
                RunChild(exe, args, TimeSpan.FromSeconds(60));
                walls.Add(sw.Elapsed.TotalSeconds);
            }
        }
        finally
        {
            File.Delete(report);
            try { Directory.Delete(profile, recursive: true); } catch (IOException) { }
        }
        walls.Sort();
        return (HeadlessWallFigure, walls[walls.Count / 2], "s (median of 5 fresh processes: --headless --race 0 --autodrive --seed 5 --report R)");
    }

    /// <summary>The game built beside this benchmark (same configuration).</summary>
    private static string GameExecutable()
    {
        var baseDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var tfm = Path.GetFileName(baseDir);
        var configuration = Path.GetFileName(Path.GetDirectoryName(baseDir)!);
        var repo = Path.GetFullPath(Path.Combine(baseDir, "..", "..", "..", "..", ".."));
        var name = OperatingSystem.IsWindows() ? "NitroCircuit.exe" : "NitroCircuit";
        var exe = Path.Combine(repo, "src", "NitroCircuit", "bin", configuration, tfm, name);
        if (!File.Exists(exe)) throw new FileNotFoundException($"the game is not built at {exe}");
        return exe;
    }

    private static string RunChild(string exe, string[] args, TimeSpan limit)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"could not start {exe}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(exe)} {string.Join(' ', args)} took longer than {limit.TotalSeconds:0} s");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result.Trim()}");
        return stdout.Result;
    }

    /// <summary>
    /// The frame in parts, the GL pipeline drained at each mark so a part's pixels count to it: the game's
    /// update (simulation, behaviours), each pass of each camera, the interface and the present; with the
    /// draw calls and triangles of the frame. For finding the expensive part, not for the figure.
    /// </summary>
    private sealed class FrameParts : IWorldSystem
    {
        // RACE_FRAME_CPU=1: this thread's processor time instead of the clock; with LP_NUM_THREADS=0 the
        // rasteriser shades on this thread too, so a part's figure is all its work, whatever else the machine runs
        private static readonly bool cpu = Environment.GetEnvironmentVariable("RACE_FRAME_CPU") == "1";
        private double started;

        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        private struct TimeSpec { public long sec, nsec; }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec t);

        private static double NowMs()
        {
            if (!cpu) return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
            ClockGetTime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var t);
            return t.sec * 1000.0 + t.nsec / 1e6;
        }
        private readonly Dictionary<string, List<double>> kept = new();
        private readonly Dictionary<string, double> frame = new();
        private readonly List<string> order = new();
        private readonly List<Engine.Rendering.RenderStats> stats = new();
        private readonly World world;
        private int camera;

        public FrameParts(World world)
        {
            this.world = world;
            world.AddSystem(this);
            // the audio system refreshes its voices in BeginFrame at order 100
            world.AddSystem(new BeginMark(this, 99, "begin"));
            world.AddSystem(new BeginMark(this, 101, "audio"));
            Engine.Rendering.RenderSystem.PassDone = pass => Mark($"cam{camera}-{pass}");
        }

        public int Order => Engine.Rendering.RenderSystem.RenderOrder - 1;

        public void Render(World w)
        {
            Mark("update");
            camera = 0;
        }

        private sealed class BeginMark(FrameParts parts, int order, string name) : IWorldSystem
        {
            public int Order => order;
            public void BeginFrame(World w) => parts.Mark(name);
        }

        public void Begin()
        {
            frame.Clear();
            Engine.Rendering.GlNative.Finish();
            started = NowMs();
        }

        public void Mark(string part)
        {
            Engine.Rendering.GlNative.Finish();
            if (part.EndsWith("-effects", StringComparison.Ordinal)) camera++;
            double now = NowMs();
            frame[part] = frame.GetValueOrDefault(part) + (now - started);
            if (!order.Contains(part)) order.Add(part);
            started = now;
        }

        private bool dumped;

        public void Keep()
        {
            if (!dumped && Environment.GetEnvironmentVariable("RACE_FRAME_DUMP") == "1")
            {
                dumped = true;
                var rs = Engine.Rendering.RenderSystem.Of(world);
                foreach (var r in rs.Renderers.OrderByDescending(r => r.bounds.size.Length()))
                {
                    var mesh = (r as Engine.Rendering.MeshRenderer)?.Mesh;
                    int parts = mesh?.gpu?.Parts.Count ?? 0;
                    Console.WriteLine($"renderer {r.gameObject.name,-24} {r.GetType().Name,-16} size {r.bounds.size.X,6:0} {r.bounds.size.Y,5:0} {r.bounds.size.Z,6:0} tris {mesh?.triangleCount ?? 0,6} parts {parts} mat {r.sharedMaterials.FirstOrDefault()?.name} shadows {r.castShadows}/{r.receiveShadows} visible {r.isVisible}");
                }
            }
            foreach (var (k, v) in frame)
            {
                if (!kept.TryGetValue(k, out var l)) kept[k] = l = new();
                l.Add(v);
            }
            stats.Add(Engine.Rendering.RenderSystem.Of(world).LastFrameStats);
        }

        public void Print()
        {
            foreach (var part in order)
            {
                if (!kept.TryGetValue(part, out var l)) continue;
                l.Sort();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"part {part,-18} median {l[l.Count / 2],7:0.00} ms  p90 {l[(int)(l.Count * 0.9)],7:0.00} ms  in {l.Count} frames"));
            }
            static double Med(IEnumerable<int> xs) { var a = xs.OrderBy(x => x).ToArray(); return a.Length == 0 ? 0 : a[a.Length / 2]; }
            Console.WriteLine($"stats cameras {Med(stats.Select(s => s.cameras))} draws {Med(stats.Select(s => s.drawCalls))} triangles {Med(stats.Select(s => s.triangles))} culled {Med(stats.Select(s => s.culled))} shadowDraws {Med(stats.Select(s => s.shadowDrawCalls))} movingShadowDraws {Med(stats.Select(s => s.movingShadowDrawCalls))} stillMapReused {stats.Count(s => s.shadowMapsReused > 0)}/{stats.Count}");
        }
    }
}
