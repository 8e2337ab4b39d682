/*
 * Turns pointer drags into steps of yaw and pitch for Move. A press must come first: it sets the
 * starting point and hangs the camera under its yaw node, so that turning the node carries the
 * camera. Release detaches it again.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.vehicles.input;

/// <summary>The touch area for looking round with the free camera: each drag turns it by the pointer's movement.</summary>
public sealed class TouchRotate : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private static readonly profile.PerWorld<TouchRotate> instance = new();
    public static TouchRotate? Instance => instance.Value is { } t && t ? t : null;

    public float InputX, InputY;
    public Vector2 LastPos;
    public bool isDown;
    public Move? cameraMove;

    protected override void Awake() => instance.Value = this;

    public void OnPointerDown(PointerEventData e)
    {
        LastPos = e.position;
        isDown = true;
        cameraMove?.Down();
    }

    public void OnDrag(PointerEventData e)
    {
        InputX = e.position.X - LastPos.X;
        InputY = e.position.Y - LastPos.Y;
        cameraMove?.Drag(InputX, InputY);
        // Makes each step relative to the last event: from x 100 to 130 gives 30, or 6 degrees at
        // Move's default 0.2.
        LastPos = e.position;
    }

    public void OnPointerUp(PointerEventData e)
    {
        InputX = InputY = 0f;
        isDown = false;
        cameraMove?.Up();
    }
}
