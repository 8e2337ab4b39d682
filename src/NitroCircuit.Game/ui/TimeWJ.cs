using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui;

/// <summary>
/// The real (unscaled) length of the frame, which toasts and the photo-mode camera move by while the game is
/// paused. The engine's clock measures it for every world, so it holds whether or not a scene has a
/// <see cref="TimeWJ"/> object, and the first frame after a scene loads is that frame's length, not the
/// whole time since start-up.
/// </summary>
public sealed class TimeWJ : Behaviour
{
    /// <summary>Real seconds since start-up at the previous frame.</summary>
    public float lastTime;

    public static float DeltaTime => World.HasCurrent ? World.Current.Time.unscaledDeltaTime : 0f;

    public override int ExecutionOrder => -1000;

    protected override void Awake() => lastTime = Time.realtimeSinceStartup;

    protected override void Update() => lastTime = Time.realtimeSinceStartup;
}
