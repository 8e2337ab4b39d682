/*
 * Every frame it eases a stored heading towards the car's, places the rig behind and above the car
 * along that heading, aims it at a point ahead of the car and fits the field of view to the speed.
 * Awake finds the rig and its camera; without either, without a car, or while autoChange is set,
 * the frame is skipped.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.input;

namespace NitroCircuit.Game.scenes;

/// <summary>
/// A plain chase view for the race scenes: follows the race camera rig's car from behind and above,
/// swings round with it (less eagerly during a drift turn) and widens the view with speed and boosts.
/// </summary>
public sealed class TrackChaseCamera : Behaviour
{
    public float distance = 6.2f;
    public float height = 2.4f;
    public float lookAhead = 3f;
    public float rotationDamping = 8f;
    public float positionDamping = 14f;

    private VHC_Camera? rig;
    private Camera? cam;
    private float yaw;
    private bool placed;

    public override int ExecutionOrder => 50_000; // after the cars have moved this frame

    protected override void Awake()
    {
        rig = GetComponent<VHC_Camera>();
        cam = GetComponentInChildren<Camera>(true);
    }

    protected override void Start()
    {
        // Lets the input system change how eagerly the view turns; until it does, the field's own
        // value applies.
        if (InputSystem.Instance is { } input) input.SetCameraRotationDamping = d => rotationDamping = d;
    }

    protected override void LateUpdate()
    {
        var car = rig?.playerCar;
        if (rig == null || car == null || cam == null || rig.autoChange) return;
        float dt = MathF.Max(Time.deltaTime, 1e-4f);
        var fwd = car.forward;
        // Heading about the vertical axis: forward along +Z gives 0, along +X gives 90.
        float carYaw = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
        if (!placed)
        {
            // The first frame takes the car's heading outright, so the view does not swing in from
            // 0.
            yaw = carYaw;
            placed = true;
        }
        // At 60 frames per second this closes about 13% of the remaining angle per frame.
        yaw = MathUtil.LerpAngle(yaw, carYaw, dt * rotationDamping);
        var back = MathUtil.FromEuler(0f, yaw, 0f);
        var target = car.position + Vector3.UnitY * height - Vector3.Transform(Vector3.UnitZ, back) * distance;
        var look = car.position + Vector3.UnitY * 1.1f + Vector3.Transform(Vector3.UnitZ, back) * lookAhead;
        var pos = rig.transform.position;
        // More than 30 units away, as after a car is repositioned, the rig jumps instead of
        // gliding across the track.
        pos = Vector3.Distance(pos, target) > 30f ? target : MathUtil.Lerp(pos, target, dt * positionDamping);
        rig.transform.position = pos;
        rig.transform.rotation = MathUtil.LookRotation(look - pos, Vector3.UnitY);
        cam.transform.localPosition = Vector3.Zero;

        var body = car.GetComponent<Engine.Physics.Rigidbody>();
        float kmh = body != null ? body.velocity.Length() * 3.6f : 0f;
        // The inner Max keeps speed from narrowing the view, the outer one prevents division by
        // zero.
        float fov = MathUtil.Lerp(rig.minimumFOV, MathF.Max(rig.maximumFOV, rig.minimumFOV), kmh / MathF.Max(rig.speedf, 1));
        cam.fieldOfView = MathUtil.Lerp(cam.fieldOfView, fov, dt * 4f);
    }
}
