using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using GamepadAxis = Raylib_cs.GamepadAxis;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Input = NitroCircuit.Engine.Core.Input;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>
/// The surface over the garage view that turns the orbit camera: drag with the mouse (or a finger), the
/// gamepad's right stick, or Q and E. After <see cref="IdleSecondsToWander"/> seconds without any input,
/// while <see cref="CanWander"/>, it starts the wander tour; any key, button, click or mouse move ends it.
/// </summary>
public sealed class DragCamera : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float IdleSecondsToWander = 8f;
    private const float StickDegreesPerSecond = 600f; // in drag pixels: a full stick turns about 240° a second
    private const float MouseMoveEndsTour = 6f;

    public CameraRotate? cr;
    public CameraMove? cm;
    private bool canWander;
    public Vector2 lastPos;
    /// <summary>Idle seconds.</summary>
    public float time;
    /// <summary>The tour is running.</summary>
    public bool wander;
    /// <summary>
    /// True while something covers the showroom (a dialog, a side panel, an ad): the idle count waits, so the
    /// tour never starts behind a question the player is reading and never takes the click meant for it.
    /// </summary>
    public Func<bool>? screenCovered;

    /// <summary>Raised when the tour starts and when it has handed the view back.</summary>
    public event Action? WanderStarted, WanderEnded;

    private int tourEndedFrame = -1;

    /// <summary>Allows or forbids the tour; either way the idle count starts again.</summary>
    public bool CanWander
    {
        get => canWander;
        set
        {
            canWander = value;
            time = 0f;
        }
    }

    /// <summary>
    /// This frame's key or button press ended the tour: screens that also act on that key (Esc for back)
    /// leave it alone, so one press does one thing.
    /// </summary>
    public bool InputEndedTourThisFrame => tourEndedFrame == Time.frameCount;

    protected override void Update()
    {
        var s = Input.State;
        bool active = s.AnyKeyDown || s.PointerDelta.LengthSquared() > MouseMoveEndsTour * MouseMoveEndsTour;
        var stick = new Vector2(s.GetAxis(GamepadAxis.RightX), -s.GetAxis(GamepadAxis.RightY));
        if (stick.Length() < 0.2f) stick = Vector2.Zero;
        float keys = (s.GetKey(KeyboardKey.E) ? 1f : 0f) - (s.GetKey(KeyboardKey.Q) ? 1f : 0f);
        if (keys != 0f) stick.X = keys;
        if (stick != Vector2.Zero) active = true;

        if (active)
        {
            time = 0f;
            if (wander)
            {
                tourEndedFrame = Time.frameCount;
                EndWander();
                return;
            }
        }
        if (!wander && stick != Vector2.Zero && cr != null)
            cr.Drag(stick.X * StickDegreesPerSecond * Time.unscaledDeltaTime, stick.Y * StickDegreesPerSecond * 0.5f * Time.unscaledDeltaTime);

        if (!canWander) return;
        if (!wander && screenCovered?.Invoke() == true)
        {
            time = 0f;
            return;
        }
        if (cr == null || !cr.drag) time += Time.deltaTime;
        if (!wander && time > IdleSecondsToWander) StartWander();
    }

    public void StartWander()
    {
        if (wander || cm == null) return;
        wander = true;
        cr?.Hide();
        cm.PlayCameraAni();
        transform.SetAsLastSibling(); // the whole screen ends the tour
        WanderStarted?.Invoke();
    }

    /// <summary>Ends a running tour: a fade to black, then the orbit camera is back.</summary>
    public void EndWander()
    {
        if (!wander) return;
        wander = false;
        if (cm == null)
        {
            Back();
            return;
        }
        cm.StopCameraAni(Back);
    }

    private void Back()
    {
        cr?.Show();
        if (cm?.currentCamera != null) cm.currentCamera.gameObject.SetActive(false);
        time = 0f;
        transform.SetAsFirstSibling();
        WanderEnded?.Invoke();
    }

    public void OnPointerDown(PointerEventData e)
    {
        lastPos = e.position;
        if (cr != null) cr.drag = true;
        time = 0f;
        if (wander) EndWander();
    }

    public void OnDrag(PointerEventData e)
    {
        if (wander) return;
        var d = e.position - lastPos;
        cr?.Drag(d.X, -d.Y); // window pixels run down; the orbit takes up as positive
        lastPos = e.position;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (cr != null) cr.drag = false;
        time = 0f;
    }
}
