namespace NitroCircuit.Engine.Core;

/// <summary>The clock of one world. Game code reads it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public float fixedDeltaTime = 0.02f;
    /// <summary>Physics steps per frame are capped so a slow frame cannot snowball into a slower one.</summary>
    public int maxStepsPerFrame = 8;
    /// <summary>The longest frame the scaled clock accepts, in seconds.</summary>
    public float maximumDeltaTime = 1f / 3f;
    public float timeScale = 1f;

    public float frameDeltaTime;
    public float unscaledDeltaTime;
    public float time;
    public float unscaledTime;
    public float fixedTime;
    public int frameCount;
    public int fixedStepCount;
    public bool inFixedStep;
    public float accumulator;
    public int targetFrameRate = -1;

    /// <summary>How far the clock is between the last two physics steps, 0 to 1 (for interpolation).</summary>
    public float PhysicsAlpha => fixedDeltaTime > 0f ? Math.Clamp(accumulator / fixedDeltaTime, 0f, 1f) : 0f;
}

/// <summary>Time of the current world, in the names game code expects.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;

    /// <summary>Scaled frame duration; inside a physics step it is the step length.</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime * (S.timeScale > 0f ? 1f : 0f) : S.frameDeltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float timeScale { get => S.timeScale; set => S.timeScale = Math.Max(0f, value); }
    /// <summary>Scaled seconds since start (inside a physics step: the time of that step).</summary>
    public static float time => S.inFixedStep ? S.fixedTime : S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float realtimeSinceStartup => S.unscaledTime;
    public static float fixedTime => S.fixedTime;
    public static int frameCount => S.frameCount;
    public static float PhysicsAlpha => S.PhysicsAlpha;
}
