using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>
/// Turns the showroom turntable about world up through <see cref="vehicleRoot"/>: slowly by itself, or
/// following a one-finger swipe (a step in degrees per frame).
/// </summary>
public sealed class CarContainerRotate : Behaviour
{
    public Transform? vehicleRoot;
    public float cameraRotateSpeed = 5f;
    /// <summary>The turn per frame, in degrees.</summary>
    public float x;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (Input.touchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == Engine.Input.TouchPhase.Moved)
                x = MathUtil.Lerp(x, Math.Clamp(touch.deltaPosition.X, -2f, 2f) * cameraRotateSpeed * 2f, dt * 3f);
        }
        else x = MathUtil.Lerp(x, cameraRotateSpeed * 0.02f, dt * 3f);
        var pivot = vehicleRoot?.position ?? transform.position;
        transform.RotateAround(pivot, Vector3.UnitY, x);
    }
}
