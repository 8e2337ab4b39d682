using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.vehicles.input;

/// <summary>An on-screen steering wheel: turned by dragging round its centre, it returns to straight when let go.</summary>
public sealed class SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float maximumSteeringAngle = 200f;
    /// <summary>Degrees per second back to straight.</summary>
    public float wheelReleasedSpeed = 200f;
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;
    /// <summary>The wheel's centre on the screen, in pixels.</summary>
    public Vector2 centerPoint;
    public float f = 1f;
    public RectTransform? wheelImage;

    public float GetAngle() => wheelAngle;
    public float GetClampedValue() => f * wheelAngle / maximumSteeringAngle;

    protected override void Awake() => wheelImage ??= GetComponent<RectTransform>();

    public void OnPointerDown(PointerEventData e)
    {
        if (wheelImage != null) centerPoint = wheelImage.ScreenCenter;
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(e.position, centerPoint);
    }

    public void OnDrag(PointerEventData e)
    {
        if (Vector2.Distance(e.position, centerPoint) <= 20f) return;
        float now = PointerAngle(e.position, centerPoint);
        wheelAngle = MathUtil.Clamp(wheelAngle + MathUtil.DeltaAngle(wheelPrevAngle, now), -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = now;
    }

    public void OnPointerUp(PointerEventData e)
    {
        OnDrag(e);
        wheelBeingHeld = false;
    }

    /// <summary>Angle of the pointer round the centre, from screen-up, clockwise positive (screen y grows downwards).</summary>
    public static float PointerAngle(Vector2 pointer, Vector2 centre)
    {
        var d = pointer - centre;
        return MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
    }

    /// <summary>One frame of the wheel's return to straight.</summary>
    public static float Return(float angle, float speed, float dt)
    {
        float step = speed * dt;
        if (MathF.Abs(angle) <= step) return 0f;
        return angle - MathF.Sign(angle) * step;
    }

    protected override void Update()
    {
        if (!wheelBeingHeld) wheelAngle = Return(wheelAngle, wheelReleasedSpeed, Time.deltaTime);
        if (wheelImage != null) wheelImage.transform.localEulerAngles = new Vector3(0f, 0f, -wheelAngle);
    }
}
