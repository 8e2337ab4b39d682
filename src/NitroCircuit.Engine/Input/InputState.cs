using System.Numerics;
using Raylib_cs;

namespace NitroCircuit.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// The input of one world for the current frame. The window host writes the devices' raw state each frame;
/// tests and automation inject the same raw state. Positions are in window pixels, y down.
/// The tilt value stands in for a phone's sideways tilt (acceleration x, about -1 … 1): keys ramp it the
/// longer they are held, the gamepad's left stick sets it directly, and it is smoothed like an accelerometer.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyboardKey> keys = new();
    private readonly HashSet<KeyboardKey> keysPrev = new();
    private readonly HashSet<GamepadButton> pad = new();
    private readonly HashSet<GamepadButton> padPrev = new();
    private readonly float[] axes = new float[6];
    private readonly List<Touch> touches = new();

    private bool pointerDown;
    private Vector2 pointerPos;
    private float wheel;
    private readonly List<char> typed = new();

    // tilt
    private float keyTilt;
    private float tiltSmoothed;
    private float? injectedTilt;
    private float mouseTilt;
    public bool mouseTiltEnabled;

    /// <summary>How fast held keys lean the tilt, per second, and how fast it falls back.</summary>
    public float tiltRampPerSecond = 1.6f;
    public float tiltReturnPerSecond = 4f;
    /// <summary>Accelerometer-like low-pass time constant, seconds.</summary>
    public float tiltSmoothing = 0.06f;

    public bool gamepadAvailable;

    // ---- raw state, written by the host or by tests ---------------------------------------------------

    // Presses are latched until the next frame reads them, so a tap shorter than a frame (pressed and released
    // between two frames) still shows as one frame held.
    private readonly HashSet<KeyboardKey> keysLatched = new();
    private readonly HashSet<GamepadButton> padLatched = new();
    private bool pointerLatched;

    public void SetKey(KeyboardKey key, bool down)
    {
        if (down)
        {
            keys.Add(key);
            keysLatched.Add(key);
        }
        else keys.Remove(key);
    }

    /// <summary>A key went down since the last frame, whether or not it is still held (the host's key queue).</summary>
    public void LatchKey(KeyboardKey key) => keysLatched.Add(key);

    /// <summary>Presses a key for exactly one frame (tests and automation).</summary>
    public void TapKey(KeyboardKey key) => keysLatched.Add(key);

    public void SetPointer(Vector2 position, bool down)
    {
        pointerPos = position;
        pointerDown = down;
        pointerLatched |= down;
    }

    /// <summary>Touches the screen at a point for exactly one frame (tests and automation).</summary>
    public void TapPointer(Vector2 position)
    {
        pointerPos = position;
        pointerLatched = true;
    }

    public void SetPointerPosition(Vector2 position) => pointerPos = position;

    public void SetWheel(float delta) => wheel = delta;

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down)
        {
            pad.Add(button);
            padLatched.Add(button);
        }
        else pad.Remove(button);
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => axes[(int)axis] = value;

    /// <summary>Overrides the tilt with a fixed value (null returns it to the keys, stick and mouse).</summary>
    public void InjectTilt(float? value) => injectedTilt = value;

    public void SetMouseTilt(float value) => mouseTilt = Math.Clamp(value, -1f, 1f);

    public void AddTypedChar(char c) => typed.Add(c);

    public void ReleaseAll()
    {
        keys.Clear();
        keysLatched.Clear();
        pad.Clear();
        padLatched.Clear();
        pointerLatched = false;
        Array.Clear(axes);
        pointerDown = false;
        injectedTilt = null;
    }

    // ---- per frame ------------------------------------------------------------------------------------

    private readonly HashSet<KeyboardKey> keysNow = new();
    private readonly HashSet<GamepadButton> padNow = new();
    private bool pointerNow, pointerPrevFrame;
    private Vector2 pointerNowPos, pointerPrevPos;
    private float wheelNow;
    private readonly List<char> typedNow = new();

    /// <summary>Freezes this frame's state from the raw state written since the last frame.</summary>
    public void BeginFrame(float realDelta)
    {
        keysPrev.Clear();
        foreach (var k in keysNow) keysPrev.Add(k);
        keysNow.Clear();
        foreach (var k in keys) keysNow.Add(k);
        foreach (var k in keysLatched) keysNow.Add(k);
        keysLatched.Clear();

        padPrev.Clear();
        foreach (var b in padNow) padPrev.Add(b);
        padNow.Clear();
        foreach (var b in pad) padNow.Add(b);
        foreach (var b in padLatched) padNow.Add(b);
        padLatched.Clear();

        pointerPrevFrame = pointerNow;
        pointerPrevPos = pointerNowPos;
        pointerNow = pointerDown || pointerLatched;
        pointerLatched = false;
        pointerNowPos = pointerPos;
        wheelNow = wheel;
        wheel = 0f;
        typedNow.Clear();
        typedNow.AddRange(typed);
        typed.Clear();

        touches.Clear();
        if (pointerNow || pointerPrevFrame)
        {
            touches.Add(new Touch
            {
                fingerId = 0,
                position = pointerNowPos,
                deltaPosition = pointerNowPos - pointerPrevPos,
                phase = !pointerPrevFrame ? TouchPhase.Began : !pointerNow ? TouchPhase.Ended
                    : pointerNowPos != pointerPrevPos ? TouchPhase.Moved : TouchPhase.Stationary,
            });
        }

        UpdateTilt(realDelta);
    }

    private void UpdateTilt(float dt)
    {
        float target;
        if (injectedTilt.HasValue)
        {
            tiltSmoothed = injectedTilt.Value;
            return;
        }
        bool left = keysNow.Contains(KeyboardKey.Left) || keysNow.Contains(KeyboardKey.A) || padNow.Contains(GamepadButton.LeftFaceLeft);
        bool right = keysNow.Contains(KeyboardKey.Right) || keysNow.Contains(KeyboardKey.D) || padNow.Contains(GamepadButton.LeftFaceRight);
        int dir = (right ? 1 : 0) - (left ? 1 : 0);
        if (dir != 0)
        {
            // leaning against the current tilt snaps through the middle first
            if (MathF.Sign(keyTilt) == -dir) keyTilt = 0f;
            keyTilt = Math.Clamp(keyTilt + dir * tiltRampPerSecond * dt, -1f, 1f);
        }
        else
        {
            float back = tiltReturnPerSecond * dt;
            keyTilt = MathF.Abs(keyTilt) <= back ? 0f : keyTilt - MathF.Sign(keyTilt) * back;
        }
        float stick = axes[(int)GamepadAxis.LeftX];
        if (MathF.Abs(stick) > 0.12f) target = stick;
        else if (dir != 0 || keyTilt != 0f) target = keyTilt;
        else if (mouseTiltEnabled) target = mouseTilt;
        else target = 0f;

        float k = tiltSmoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / tiltSmoothing);
        tiltSmoothed += (target - tiltSmoothed) * k;
    }

    // ---- queries --------------------------------------------------------------------------------------

    public bool GetKey(KeyboardKey k) => keysNow.Contains(k);
    public bool GetKeyDown(KeyboardKey k) => keysNow.Contains(k) && !keysPrev.Contains(k);
    public bool GetKeyUp(KeyboardKey k) => !keysNow.Contains(k) && keysPrev.Contains(k);
    public bool AnyKey => keysNow.Count > 0 || padNow.Count > 0 || pointerNow;
    public bool AnyKeyDown
    {
        get
        {
            if (pointerNow && !pointerPrevFrame) return true;
            foreach (var k in keysNow)
                if (!keysPrev.Contains(k)) return true;
            foreach (var b in padNow)
                if (!padPrev.Contains(b)) return true;
            return false;
        }
    }

    public bool GetButton(GamepadButton b) => padNow.Contains(b);
    public bool GetButtonDown(GamepadButton b) => padNow.Contains(b) && !padPrev.Contains(b);
    public bool GetButtonUp(GamepadButton b) => !padNow.Contains(b) && padPrev.Contains(b);
    public float GetAxis(GamepadAxis a) => axes[(int)a];

    public bool PointerHeld => pointerNow;
    public bool PointerPressed => pointerNow && !pointerPrevFrame;
    public bool PointerReleased => !pointerNow && pointerPrevFrame;
    public Vector2 PointerPosition => pointerNowPos;
    public Vector2 PointerDelta => pointerNowPos - pointerPrevPos;
    public float WheelDelta => wheelNow;
    public IReadOnlyList<char> TypedChars => typedNow;

    public int TouchCount => touches.Count;
    public Touch GetTouch(int i) => touches[i];

    /// <summary>The device's sideways tilt, about -1 (left) … 1 (right).</summary>
    public float Tilt => tiltSmoothed;
}
