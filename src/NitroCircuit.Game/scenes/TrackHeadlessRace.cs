using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;

namespace NitroCircuit.Game.scenes;

/// <summary>
/// A whole race without a window, for tests, benchmarks and checks: a fresh world with the game's scenes,
/// the race of one map set up as the command line's --race does, run until its result record exists.
/// </summary>
public sealed class TrackHeadlessRace
{
    public readonly World world;
    public readonly HeadlessHost host;

    public TrackHeadlessRace(int seed)
    {
        world = new World().MakeCurrent();
        world.Random.Seed(seed);
        GameSetup.Install(world, headless: true);
        host = new HeadlessHost(world);
    }

    /// <summary>
    /// Readies the race on a map; <paramref name="adjust"/> may change the map's opponents first. With
    /// <paramref name="untilGreenLight"/> it runs the intro until the race is released, else it stops when
    /// the race scene has been loaded. <paramref name="driving"/> may hand the player's car to the keyboard
    /// driver (with no driver at all it accelerates and is never steered). False when it cannot be raced.
    /// </summary>
    public bool Prepare(int mapId, bool autodrive = true, Action<Map>? adjust = null, bool untilGreenLight = true, TrackRaceOptions? driving = null)
    {
        world.MakeCurrent();
        var scene = TrackRaceStarter.PrepareRace(world, mapId, autodrive, reportPath: null, driving ?? new TrackRaceOptions());
        if (scene == null) return false;
        adjust?.Invoke(MapManager.Instance.currentMap);
        var previous = Race;
        world.Scenes.Load(scene);
        // the scene switch takes effect at the end of a frame; the intro then sets the race up and counts
        // it down (no fly-over without a window) until the green light
        host.Step();
        if (world.Scenes.ActiveScene.name != scene) return false;
        if (!untilGreenLight) return true;
        int frames = (int)MathF.Ceiling(IntroSeconds / host.Options.HeadlessFrameSeconds);
        for (int i = 0; i < frames && (Race == previous || Race?.start != true); i++) host.Step();
        return Race != previous && Race is { start: true };
    }

    /// <summary>Longest wait for the green light: the countdown takes about 6.5 s.</summary>
    public const float IntroSeconds = 15f;

    public GameControll? Race => GameMgr.Instance?.gameControll;

    /// <summary>Runs frames until the race has its result record or <paramref name="maxSeconds"/> of game time pass.</summary>
    public OverArgs? Run(float maxSeconds, Action? everyFrame = null)
    {
        world.MakeCurrent();
        int frames = (int)MathF.Ceiling(maxSeconds / host.Options.HeadlessFrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            everyFrame?.Invoke();
            if (Race is { over: true } && OverView.Instance?.overargs is { } record) return record;
        }
        return null;
    }
}
