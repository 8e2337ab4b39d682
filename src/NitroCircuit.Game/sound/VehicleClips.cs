namespace NitroCircuit.Game.sound;

/// <summary>
/// The car templates' clips, below the sound manager's clip folder: the engine loops (one per engine
/// character, all recorded at the revolutions that pitch 1 stands for), the nitro loop, the tyre skid loop
/// and the four crash sounds the race camera holds.
/// </summary>
public static class VehicleClips
{
    /// <summary>A light, buzzy four-cylinder.</summary>
    public const string EngineLoopSmall = "car/engine_loop_small";
    /// <summary>A mid-size six.</summary>
    public const string EngineLoopMedium = "car/engine_loop_medium";
    /// <summary>A deep eight for the top classes.</summary>
    public const string EngineLoopBig = "car/engine_loop_big";
    public const string NosLoop = "car/nos_loop";
    public const string SkidLoop = "car/skid_loop";
    /// <summary>Tyre stacks ("Tie").</summary>
    public const string CrashTie = "car/crash_tie";
    /// <summary>Wooden crates and fences ("Mutou").</summary>
    public const string CrashMutou = "car/crash_mutou";
    /// <summary>Road blocks and cones ("LuZhang").</summary>
    public const string CrashLuZhang = "car/crash_luzhang";
    /// <summary>Other cars and walls.</summary>
    public const string CrashCar = "car/crash_car";

    public static readonly string[] All =
        [EngineLoopSmall, EngineLoopMedium, EngineLoopBig, NosLoop, SkidLoop, CrashTie, CrashMutou, CrashLuZhang, CrashCar];

    /// <summary>Clips that must loop without a seam.</summary>
    public static readonly string[] Loops = [EngineLoopSmall, EngineLoopMedium, EngineLoopBig, NosLoop, SkidLoop];
}
