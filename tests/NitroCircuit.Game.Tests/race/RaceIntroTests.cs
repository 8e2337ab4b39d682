using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.Tests.vehicles;
using NitroCircuit.Game.vehicles.camera;

namespace NitroCircuit.Game.Tests.race;

/// <summary>The race intro on the Harbor City track: fly-over, plates, countdown, green light.</summary>
[Collection(WholeRaceCollection.Name)]
public class RaceIntroTests
{
    /// <summary>What the intro showed, frame by frame, in game seconds from its first frame.</summary>
    private sealed class Timeline
    {
        public float flyOverEnd = -1f, signOn = -1f, release = -1f;
        public readonly float[] beatAt = { -1f, -1f, -1f };
        public bool flyOverCameraSeen, blackAtEveryCut = true;
        public float mostMovedBeforeRelease;
        public bool releasedBeforeBeats;
        public float platesInAt = -1f;
    }

    private static (TrackHeadlessRace race, UIStart intro) Loaded(bool flyOver)
    {
        var race = new TrackHeadlessRace(seed: 3);
        Assert.True(race.Prepare(0, autodrive: true, untilGreenLight: false));
        var intro = EngineObject.FindObjectOfType<UIStart>();
        Assert.NotNull(intro);
        intro!.flyOverUnseen = flyOver;
        return (race, intro);
    }

    private static Timeline Watch(TrackHeadlessRace race, UIStart intro, float? skipAt)
    {
        var t = new Timeline();
        var grid = new Dictionary<Transform, Vector3>();
        float t0 = -1f;
        int lastBeat = -1;
        bool skipped = false;
        for (int frame = 0; frame < 15 * 45 && t.release < 0f; frame++)
        {
            if (skipAt is { } at && !skipped && t0 >= 0f && Time.time - t0 >= at)
            {
                Input.State.TapKey(Raylib_cs.KeyboardKey.Space);
                skipped = true;
            }
            race.host.Step();
            var gc = race.Race;
            if (gc == null) continue;
            if (t0 < 0f) t0 = Time.time;
            float now = Time.time - t0;
            var play = GamePlay.Instance!;

            if (play.cls != null && play.cls.cameraTran != null && play.cls.cameraTran.GetComponent<Camera>()!.enabled) t.flyOverCameraSeen = true;
            if (intro.phase >= 2 && t.flyOverEnd < 0f) t.flyOverEnd = now;
            if (t.platesInAt < 0f && intro.img2 != null && MathF.Abs(intro.img2.transform.localPosition.X - intro.infoPos!.transform.localPosition.X) < 0.01f) t.platesInAt = now;
            if (intro.beat != lastBeat && intro.beat >= 0)
            {
                t.beatAt[intro.beat] = now;
                // each picture after the first comes in as the black lifts
                if (intro.beat > 0 && intro.Black < 0.5f) t.blackAtEveryCut = false;
                lastBeat = intro.beat;
            }
            var go = play.currentLevel?.Go;
            if (go != null && go.activeSelf && t.signOn < 0f) t.signOn = now;

            foreach (var car in gc.cars)
            {
                var p = car.transform.position;
                if (!grid.TryGetValue(car.transform, out var first)) grid[car.transform] = first = p;
                if (!gc.start) t.mostMovedBeforeRelease = MathF.Max(t.mostMovedBeforeRelease, new Vector2(p.X - first.X, p.Z - first.Z).Length());
            }
            if (gc.start)
            {
                t.release = now;
                t.releasedBeforeBeats = t.beatAt.Any(b => b < 0f);
            }
        }
        return t;
    }

    [Theory]
    // fly-over played in full, cut short after a second, and left out (a race nobody watches)
    [InlineData(true, null, TrackCameraShots.ShotSeconds)]
    [InlineData(true, 1.0f, 1.0f)]
    [InlineData(false, null, 0f)]
    public void The_intro_flies_over_then_counts_three_two_one_and_releases_the_held_cars_at_go(bool flyOver, float? skipAt, float shot)
    {
        var (race, intro) = Loaded(flyOver);
        var t = Watch(race, intro, skipAt);

        Assert.Equal(flyOver, t.flyOverCameraSeen);
        Assert.Equal(skipAt != null, intro.skipped);
        // the fly-over (or what is left of it) and the half-second dip to black come before the count
        const float frame = 1f / 45f;
        Assert.InRange(t.beatAt[0], shot + 0.5f - 2 * frame, shot + 0.5f + 3 * frame);
        Assert.InRange(t.beatAt[1] - t.beatAt[0], 2f - 2 * frame, 2f + 2 * frame);
        Assert.InRange(t.beatAt[2] - t.beatAt[1], 2f - 2 * frame, 2f + 2 * frame);
        Assert.InRange(t.release - t.beatAt[2], 2f - 2 * frame, 2f + 2 * frame);
        Assert.True(t.blackAtEveryCut, "a countdown picture came in without the black hiding the cut");
        Assert.False(t.releasedBeforeBeats);
        // the plates are in place while the fly-over plays (the last one slides in from 0.6 s to 0.9 s)
        if (shot >= 0.9f) Assert.InRange(t.platesInAt, 0.9f - 2 * frame, 0.9f + 3 * frame);
        // held on the grid: a car settles on its springs but does not roll
        Assert.True(t.mostMovedBeforeRelease < 0.05f, $"a car moved {t.mostMovedBeforeRelease:0.000} m before the green light");
        // the start-line sign comes on as the countdown camera finishes its three 2 s moves, with the green light
        Assert.True(MathF.Abs(t.signOn - t.release) <= 6 * frame, $"sign at {t.signOn:0.000} s, green light at {t.release:0.000} s, beats at {string.Join(", ", t.beatAt)}");

        // after the release the cars go, and the intro panel clears itself away
        race.host.RunSeconds(UIStart.AfterGoSeconds + 0.2f);
        Assert.All(race.Race!.cars, c => Assert.True(c.carController!.CurrentSpeed > 20f, $"{c.racername} is at {c.carController.CurrentSpeed:0} km/h"));
        Assert.False(intro, "the intro panel is still there");
        Assert.Null(EngineObject.FindObjectOfType<CameraStartAni>());
        Assert.True(VHC_Camera.Instance!.CameraOn);
    }
}
