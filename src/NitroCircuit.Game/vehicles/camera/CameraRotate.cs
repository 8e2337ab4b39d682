using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>
/// The garage camera: orbits the car on the turntable. Dragging turns the view; left alone it starts to drift
/// round slowly after <see cref="rotateOnOff"/> seconds; <see cref="SetTarget"/> flies it to the paint or the
/// upgrade close-up until <see cref="ClearTarget"/>.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    public const int PaintView = 0, UpgradeView = 1;

    public Transform? targetObject;
    public float averageDistance = 5f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomDampening = 5f;
    /// <summary>Idle seconds before the drift starts; 0 or less: never.</summary>
    public float rotateOnOff = 1f;
    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float idleTimer;
    public float idleSmooth;
    public float offsetX;
    public float offsetY;
    /// <summary>Flying to or holding a close-up.</summary>
    public bool setTarget;
    public PointCarmeraVec? bodyColor;
    public PointCarmeraVec? bodyUp;
    public PointCarmeraVec? currentCameraPoint;
    /// <summary>The player is holding the view (mouse button or finger down).</summary>
    public bool drag;

    private Quaternion currentRotation, desiredRotation, rotation;
    private Vector3 position;
    private bool started;

    public override int ExecutionOrder => 40_000; // after the turntable and the car have moved

    protected override void Start() => Begin();

    private void Begin()
    {
        if (started) return;
        started = true;
        if (targetObject == null)
        {
            var go = new GameObject("Cam Target");
            go.transform.position = transform.position + transform.forward * averageDistance;
            targetObject = go.transform;
        }
        currentDistance = averageDistance;
        rotation = currentRotation = desiredRotation = transform.rotation;
        // the signed angles of the authored view, so the first drag continues from where the camera looks
        var e = MathUtil.ToEuler(transform.rotation);
        xDeg = ClampAngle(e.Y, -360f, 360f);
        yDeg = ClampAngle(e.X > 180f ? e.X - 360f : e.X, yMinLimit, yMaxLimit);
        position = OrbitPosition(rotation);
    }

    /// <summary>An angle brought once into −360 … 360, then into the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    private Vector3 OrbitPosition(Quaternion rot)
    {
        var target = targetObject?.position ?? Vector3.Zero;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var left = Vector3.Transform(-Vector3.UnitX, rot);
        return target - (fwd * currentDistance + Vector3.UnitY * offsetY) + left * offsetX;
    }

    /// <summary>Turns the orbit by a drag of (x, y) pixels (y up); ignored while a close-up holds.</summary>
    public void Drag(float x, float y)
    {
        Begin();
        if (setTarget) return;
        xDeg += xSpeed * x * 0.002f;
        yDeg -= ySpeed * y * 0.002f;
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        desiredRotation = MathUtil.FromEuler(yDeg, xDeg, 0f);
        currentRotation = transform.rotation;
        rotation = Quaternion.Lerp(currentRotation, desiredRotation, zoomDampening * 0.02f);
        idleTimer = 0f;
        idleSmooth = 0f;
        Place();
    }

    /// <summary>Flies to a close-up: <see cref="PaintView"/> or <see cref="UpgradeView"/> (other ids keep the current one).</summary>
    public void SetTarget(int tranid)
    {
        setTarget = true;
        if (tranid == PaintView) currentCameraPoint = bodyColor;
        else if (tranid == UpgradeView) currentCameraPoint = bodyUp;
    }

    /// <summary>Back to orbiting from where the orbit was left.</summary>
    public void ClearTarget()
    {
        setTarget = false;
        currentCameraPoint = null;
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (setTarget)
        {
            var point = currentCameraPoint;
            if (point?.bodyTemp == null) return;
            rotation = Quaternion.Lerp(transform.rotation, point.bodyTemp.rotation, dt * 5f);
            var target = targetObject?.position ?? Vector3.Zero;
            position = target - (Vector3.Transform(Vector3.UnitZ, rotation) * point.distancel + point.offsetVector);
            transform.SetPositionAndRotation(position, rotation);
            return;
        }
        if (drag) return; // the drag moves the camera
        idleTimer += dt;
        if (rotateOnOff > 0f && idleTimer > rotateOnOff)
        {
            idleSmooth = Math.Clamp(idleSmooth + (idleSmooth + 0.02f) * 0.005f, 0f, 1f);
            xDeg += idleSmooth * xSpeed * 0.0002f;
        }
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        desiredRotation = MathUtil.FromEuler(yDeg, xDeg, 0f);
        currentRotation = transform.rotation;
        rotation = Quaternion.Lerp(currentRotation, desiredRotation, zoomDampening * 0.02f * 2f);
        Place();
    }

    private void Place()
    {
        position = OrbitPosition(rotation);
        transform.SetPositionAndRotation(position, rotation);
    }
}
