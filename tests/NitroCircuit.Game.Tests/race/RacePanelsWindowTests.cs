/*
 * Brings the race to a chosen moment in a real window and saves a screenshot of the panel then on
 * screen. Each test queues steps on a Script, which Shoot creates after building and dressing the
 * scene; once the green light is given and the host runs, the script's Update works through the
 * queue and its last step ends the run. Settlement, Guide and Steered hold the steps that several
 * tests share. The tests assert only that the picture exists, so the panels themselves are judged
 * by eye.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.race;
using NitroCircuit.Game.vehicles.camera;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.race;

/// <summary>The race panels in the window, each shot at the moment a player sees it (screenshots/panel-*.png).</summary>
[Collection(WindowCollection.Name)]
public sealed class RacePanelsWindowTests
{
    /// <summary>Drives the cars round the ring while the game runs, keeps the camera behind the player, and plays the steps.</summary>
    private sealed class Script : Behaviour
    {
        public RaceHarness? h;
        public readonly Queue<(Func<bool> when, Action act)> steps = new();
        /// <summary>
        /// One counter serves the waits in turn, which works because only the step at the head of
        /// the queue is tested and each wait sets it back to 0.
        /// </summary>
        private int waited;

        protected override void Update()
        {
            if (h == null) return;
            // Only the cars stop for a pause or the finish; the camera and the steps below go on,
            // or a script could never get past a stopped clock.
            if (Time.timeScale > 0f && !h.Gc.over)
                foreach (var car in h.Gc.activeCars) h.Place(car, h.U[car] + (car.isPlayer ? 0.12f : 0.1f + 0.004f * h.Gc.cars.IndexOf(car)));
            var rig = VHC_Camera.Instance!.transform;
            var p = h.Player.transform;
            rig.position = p.position - p.forward * 9f + Vector3.UnitY * 3.5f;
            rig.rotation = MathUtil.LookRotation(p.position + Vector3.UnitY - rig.position);
            // At most one step is taken per frame, so each Do also costs a frame, and a condition
            // that is not yet true holds back the steps behind it.
            if (steps.Count == 0) return;
            var (when, act) = steps.Peek();
            if (!when()) return;
            steps.Dequeue();
            act();
        }

        /// <summary>
        /// The condition itself counts, once per frame while it is at the head: Wait(10) passes on
        /// its tenth test, and its action clears the counter for the next wait.
        /// </summary>
        public Script Wait(int frames)
        {
            steps.Enqueue((() => ++waited >= frames, () => waited = 0));
            return this;
        }

        public Script When(Func<bool> when, Action act)
        {
            steps.Enqueue((when, act));
            return this;
        }

        public Script Do(Action act) => When(() => true, act);

        /// <summary>
        /// Ends the run at this point in the script, so it belongs last; steps queued after it are
        /// not reached in time for the picture.
        /// </summary>
        public void Shoot() => Do(() => World.Current.QuitRequested = true);
    }

    private static void Shoot(string name, RaceSetup setup, Action<RaceHarness, Script> plan)
    {
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "panel-" + name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        if (File.Exists(shot)) File.Delete(shot);
        var world = new World().MakeCurrent();
        // The 2000 frames are an upper limit; the script's quit request is meant to end the run
        // sooner.
        var host = new WindowHost(world, new HostOptions { Frames = 2000, ScreenshotPath = shot });
        Assert.True(host.Open());
        try
        {
            var h = new RaceHarness(setup, world);
            Dress(h);
            var script = new GameObject("Script").AddComponent<Script>(s => s.h = h);
            // The steps are queued before the host runs, so the first Wait counts from the first
            // frame of the race.
            plan(h, script);
            h.Go();
            host.Run();
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(shot), "no screenshot " + shot);
    }

    private static void Dress(RaceHarness h)
    {
        var ground = new MeshBuilder().Plane(Vector3.Zero, new Vector2(400, 400), Color.white, 8, 8).ToMesh("ground");
        var g = new GameObject("Ground");
        g.AddComponent<MeshFilter>().sharedMesh = ground;
        g.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.Hex("#4F8A3A"));
        var road = new MeshBuilder();
        // Quarter steps from 0 to 15.75 cover the default 16-point ring; i = 6 gives u = 1.5, half
        // way between points 1 and 2. The boxes lie about 5.9 apart and are 12 wide, so they
        // overlap into a closed road.
        for (int i = 0; i < 64; i++)
        {
            var a = h.PositionAt(i / 4f);
            road.Box(a + new Vector3(0, 0.02f, 0), new Vector3(12f, 0.04f, 12f), Color.Hex("#5A636C"));
        }
        var r = new GameObject("Road");
        r.AddComponent<MeshFilter>().sharedMesh = road.ToMesh("road");
        r.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white);
        var body = new MeshBuilder().Box(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.8f, 4.2f), Color.white).ToMesh("car");
        var paints = new[] { "#E8262B", "#FF7A1A", "#FFD21A", "#1FAE5B", "#2563EB", "#7C3AED" };
        for (int i = 0; i < h.Gc.cars.Count; i++)
        {
            h.Gc.cars[i].gameObject.AddComponent<MeshFilter>().sharedMesh = body;
            h.Gc.cars[i].gameObject.AddComponent<MeshRenderer>().sharedMaterial = Material.CarPaint(Color.Hex(paints[i % paints.Length]));
        }
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -35, 0);
        RenderSettings.sun = sun.AddComponent<Light>();
    }

    private static UiSystem Ui => UiSystem.Current!;

    [WindowFact]
    public void Pause_page() => Shoot("pause", new RaceSetup(), (h, s) => s.Wait(90).Do(() => h.Hud.Pause()).Wait(10).Shoot());

    /// <summary>
    /// With no nitro in stock and fullTime cleared, the request to use nitro has nothing to draw
    /// on, which is the state the offer is shot in.
    /// </summary>
    [WindowFact]
    public void Nitro_offer() => Shoot("nitro-offer", new RaceSetup { Nos = 0 }, (h, s) => s.Wait(90).Do(() =>
    {
        h.Gc.fullTime = 0f;
        h.Gc.UseFullInGame();
    }).Wait(10).Shoot());

    /// <summary>
    /// The picture comes 18 frames after Resume, while the countdown is still meant to be on
    /// screen.
    /// </summary>
    [WindowFact]
    public void Resume_countdown() => Shoot("resume", new RaceSetup(), (h, s) => s.Wait(90).Do(() => h.Hud.Pause()).Wait(5)
        .Do(() => PauseView.Instance!.Resume()).Wait(18).Shoot());

    /// <summary>
    /// The empty action makes When a plain gate: the 30 frames start counting only once the race is
    /// over.
    /// </summary>
    [WindowFact]
    public void Win_banner() => Shoot("banner", new RaceSetup { Laps = 1 }, (h, s) => s.When(() => h.Gc.over, () => { }).Wait(30).Shoot());

    [WindowFact]
    public void Settlement_in_english() => Settlement("settlement-en", null);

    [WindowFact]
    public void Settlement_in_arabic() => Settlement("settlement-ar", LanguageType.Arabic);

    /// <summary>
    /// Leaves the finish banner 70 frames before pressing its next button, then gives the
    /// settlement page 225 frames, five seconds at 45 frames a second, to play in. A null language
    /// keeps the built-in English texts.
    /// </summary>
    private static void Settlement(string name, LanguageType? language) =>
        Shoot(name, new RaceSetup { Laps = 2, Language = language }, (h, s) => s.When(() => h.Gc.over, () => { }).Wait(70)
            .Do(() => Ui.Click("btnNext")).Wait(5 * 45).Shoot());

    [WindowFact]
    public void Tutorial_layout_choice() => Guide("guide-choose", (h, s) => s.Wait(15).Shoot());

    /// <summary>
    /// Choosing a layout leads to the steering hint, which stops the clock; a time scale of 0 is
    /// therefore the sign that the hint is up.
    /// </summary>
    [WindowFact]
    public void Tutorial_steering() => Guide("guide-steer", (h, s) => s.Wait(5).Do(() => Ui.Click("btnA"))
        .When(() => Time.timeScale == 0f, () => { }).Wait(30).Shoot());

    [WindowFact]
    public void Tutorial_brake() => Guide("guide-brake", (h, s) => Steered(h, s).Do(() => GuideView.Instance!.ShowHintForBtnBrake()).Wait(30).Shoot());

    [WindowFact]
    public void Tutorial_drift() => Guide("guide-drift", (h, s) => Steered(h, s).Do(() => GuideView.Instance!.ShowHintForDift()).Wait(30).Shoot());

    [WindowFact]
    public void Tutorial_nitro() => Guide("guide-nitro", (h, s) => Steered(h, s).Do(() =>
    {
        GuideView.Instance!.ShowHintForBtnFull();
        h.Hud.InitFullGuideScene();
    }).Wait(30).Shoot());

    [WindowFact]
    public void Tutorial_tilt_steering() => Guide("guide-tilt", (h, s) => s.Wait(5).Do(() => Ui.Click("btnG"))
        .When(() => Time.timeScale == 0f, () => { }).Wait(30).Shoot());

    /// <summary>
    /// Gets the tutorial past its steering hint, so that the brake, drift and nitro hints can be
    /// shown on their own. The steer button is pressed only after the clock has stopped, because
    /// the hint has to be up to receive it.
    /// </summary>
    private static Script Steered(RaceHarness h, Script s) => s.Wait(5).Do(() => Ui.Click("btnA"))
        .When(() => Time.timeScale == 0f, () => { }).Do(() => { Ui.Press("btnSteerRight"); Ui.Release("btnSteerRight"); }).Wait(60);

    private static void Guide(string name, Action<RaceHarness, Script> plan) =>
        Shoot(name, new RaceSetup { GuideScene = true, WithInput = true, Laps = 2 }, plan);
}
