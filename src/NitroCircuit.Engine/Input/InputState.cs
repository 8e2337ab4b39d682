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
    /// <summary>
    /// One device's buttons: the raw held set the host writes, the presses latched since the last frame,
    /// and this frame's and the last frame's frozen sets.
    /// </summary>
    private sealed class Buttons<T> where T : struct
    {
        private readonly HashSet<T> held = new();
        // Presses are latched until the next frame reads them, so a tap shorter than a frame (pressed and
        // released between two frames) still shows as one frame held.
        private readonly HashSet<T> latched = new();
        private HashSet<T> now = new();
        private HashSet<T> prev = new();
        // presses something has already acted on this frame
        private readonly HashSet<T> used = new();

        public void Set(T b, bool down)
        {
            if (down)
            {
                held.Add(b);
                latched.Add(b);
            }
            else held.Remove(b);
        }

        public void Latch(T b) => latched.Add(b);

        public void Release()
        {
            held.Clear();
            latched.Clear();
        }

        /// <summary>This frame becomes the last; the new frame holds what is held and what was latched.</summary>
        public void BeginFrame()
        {
            (prev, now) = (now, prev);
            now.Clear();
            used.Clear();
            // loops, not UnionWith: that enumerates through the interface and allocates every frame
            foreach (var b in held) now.Add(b);
            foreach (var b in latched) now.Add(b);
            foreach (var b in automated) now.Add(b);
            latched.Clear();
        }

        // what an automation (a replay, a scripted driver) holds, on top of the device; the host's
        // per-frame writes of the device state leave it alone
        private readonly HashSet<T> automated = new();

        public void Automate(T b, bool down)
        {
            if (down)
            {
                automated.Add(b);
                latched.Add(b);
            }
            else automated.Remove(b);
        }

        public void ReleaseAutomation() => automated.Clear();

        public bool Held(T b) => now.Contains(b);
        public bool Down(T b) => now.Contains(b) && !prev.Contains(b) && !used.Contains(b);

        public void Use(T b)
        {
            if (now.Contains(b) && !prev.Contains(b)) used.Add(b);
        }
        public bool Up(T b) => !now.Contains(b) && prev.Contains(b);
        public bool Any => now.Count > 0;

        public bool AnyDown
        {
            get
            {
                foreach (var b in now)
                    if (!prev.Contains(b)) return true;
                return false;
            }
        }
    }

    private readonly Buttons<KeyboardKey> keys = new();
    private readonly Buttons<GamepadButton> pad = new();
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

    /// <summary>The keys and pad buttons that lean the tilt (the game's steering bindings set them).</summary>
    public KeyboardKey[] tiltLeftKeys = [KeyboardKey.Left, KeyboardKey.A];
    public KeyboardKey[] tiltRightKeys = [KeyboardKey.Right, KeyboardKey.D];
    public GamepadButton[] tiltLeftButtons = [GamepadButton.LeftFaceLeft];
    public GamepadButton[] tiltRightButtons = [GamepadButton.LeftFaceRight];

    private bool AnyHeld(KeyboardKey[] ks, GamepadButton[] bs)
    {
        foreach (var k in ks)
            if (keys.Held(k)) return true;
        foreach (var b in bs)
            if (pad.Held(b)) return true;
        return false;
    }

    // ---- raw state, written by the host or by tests ---------------------------------------------------

    // a pointer press is latched like a key's
    private bool pointerLatched;

    public void SetKey(KeyboardKey key, bool down) => keys.Set(key, down);

    /// <summary>A key went down since the last frame, whether or not it is still held (the host's key queue).</summary>
    public void LatchKey(KeyboardKey key) => keys.Latch(key);

    /// <summary>Presses a key for exactly one frame (tests and automation).</summary>
    public void TapKey(KeyboardKey key) => keys.Latch(key);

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

    public void SetGamepadButton(GamepadButton button, bool down) => pad.Set(button, down);

    /// <summary>
    /// Holds or lets go of a key on behalf of an automation (a replay, a scripted driver): it counts as held
    /// until let go, whatever the keyboard says, so it works in the window as well as headless.
    /// </summary>
    public void AutomateKey(KeyboardKey key, bool down) => keys.Automate(key, down);

    /// <summary>Holds the left stick across at a value on behalf of an automation; null hands it back to the pad.</summary>
    public void AutomateStick(float? x) => automatedStick = x;

    /// <summary>Lets go of every automated key and of the stick.</summary>
    public void ReleaseAutomation()
    {
        keys.ReleaseAutomation();
        automatedStick = null;
    }

    private float? automatedStick;

    public void SetGamepadAxis(GamepadAxis axis, float value) => axes[(int)axis] = value;

    /// <summary>Overrides the tilt with a fixed value (null returns it to the keys, stick and mouse).</summary>
    public void InjectTilt(float? value) => injectedTilt = value;

    public void SetMouseTilt(float value) => mouseTilt = Math.Clamp(value, -1f, 1f);

    public void AddTypedChar(char c) => typed.Add(c);

    public void ReleaseAll()
    {
        keys.Release();
        pad.Release();
        pointerLatched = false;
        Array.Clear(axes);
        pointerDown = false;
        injectedTilt = null;
    }

    // ---- per frame ------------------------------------------------------------------------------------

    private bool pointerNow, pointerPrevFrame;
    private Vector2 pointerNowPos, pointerPrevPos;
    private float wheelNow;
    private readonly List<char> typedNow = new();

    /// <summary>Freezes this frame's state from the raw state written since the last frame.</summary>
    public void BeginFrame(float realDelta)
    {
        keys.BeginFrame();
        pad.BeginFrame();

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
        bool left = AnyHeld(tiltLeftKeys, tiltLeftButtons);
        bool right = AnyHeld(tiltRightKeys, tiltRightButtons);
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
        float stick = GetAxis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) > 0.12f) target = stick;
        else if (dir != 0 || keyTilt != 0f) target = keyTilt;
        else if (mouseTiltEnabled) target = mouseTilt;
        else target = 0f;

        float k = tiltSmoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / tiltSmoothing);
        tiltSmoothed += (target - tiltSmoothed) * k;
    }

    // ---- queries --------------------------------------------------------------------------------------

    public bool GetKey(KeyboardKey k) => keys.Held(k);
    public bool GetKeyDown(KeyboardKey k) => keys.Down(k);
    public bool GetKeyUp(KeyboardKey k) => keys.Up(k);

    /// <summary>
    /// This frame's press of the key has been acted on (a button pressed, a dialog closed): for the rest of
    /// the frame it no longer reads as pressed, so the screen the dialog uncovers does not act on it too.
    /// It still reads as held.
    /// </summary>
    public void UseKey(KeyboardKey k) => keys.Use(k);

    /// <summary>As <see cref="UseKey"/>, for a gamepad button.</summary>
    public void UseButton(GamepadButton b) => pad.Use(b);
    public bool AnyKey => keys.Any || pad.Any || pointerNow;
    public bool AnyKeyDown => (pointerNow && !pointerPrevFrame) || keys.AnyDown || pad.AnyDown;

    public bool GetButton(GamepadButton b) => pad.Held(b);
    public bool GetButtonDown(GamepadButton b) => pad.Down(b);
    public bool GetButtonUp(GamepadButton b) => pad.Up(b);
    public float GetAxis(GamepadAxis a) => a == GamepadAxis.LeftX && automatedStick is float x ? x : axes[(int)a];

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
