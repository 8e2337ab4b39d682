using System.Numerics;
using Raylib_cs;
using NitroCircuit.Engine.Input;

namespace NitroCircuit.Engine.Core;

/// <summary>The current world's input, in the names game code expects.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    public static InputState State => S;
    public static bool GetKey(KeyboardKey k) => S.GetKey(k);
    public static bool GetKeyDown(KeyboardKey k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyboardKey k) => S.GetKeyUp(k);
    public static bool GetButton(GamepadButton b) => S.GetButton(b);
    public static bool GetButtonDown(GamepadButton b) => S.GetButtonDown(b);
    public static bool GetButtonUp(GamepadButton b) => S.GetButtonUp(b);
    public static bool gamepadAvailable => S.gamepadAvailable;
    public static float GetAxis(GamepadAxis a) => S.GetAxis(a);
    public static bool anyKey => S.AnyKey;
    public static bool anyKeyDown => S.AnyKeyDown;

    /// <summary>Left mouse button or the first touch.</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleased;

    /// <summary>Pointer position in window pixels, y up from the bottom (screen coordinates).</summary>
    public static Vector2 mousePosition => new(S.PointerPosition.X, Screen.height - S.PointerPosition.Y);

    public static int touchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);

    /// <summary>The device's acceleration; x is the sideways tilt.</summary>
    public static Vector3 acceleration => new(S.Tilt, -1f, 0f);
}
