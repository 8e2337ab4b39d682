using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.scenes;

/// <summary>Circles a camera slowly round a point, on real time so a paused game still looks alive.</summary>
public sealed class TurntableOrbit : Behaviour
{
    public Vector3 target;
    public float distance = 7f;
    public float height = 2f;
    public float degreesPerSecond = 10f;
    public float angle = 35f;

    protected override void LateUpdate()
    {
        angle += degreesPerSecond * Time.unscaledDeltaTime;
        float a = angle * MathUtil.Deg2Rad;
        transform.position = target + new Vector3(MathF.Sin(a) * distance, height, -MathF.Cos(a) * distance);
        transform.LookAt(target);
    }
}
