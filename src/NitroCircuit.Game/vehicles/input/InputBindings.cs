using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Input;
using NitroCircuit.Game.profile;
using Raylib_cs;
using Input = NitroCircuit.Engine.Core.Input;

namespace NitroCircuit.Game.vehicles.input;

/// <summary>The race actions the player can bind to keys and pad buttons.</summary>
public enum DriveAction
{
    SteerLeft,
    SteerRight,
    Brake,
    GaugeBoost,
    ChargeBoost,
    Camera,
    Pause,
    Rescue,
    Photo,
}

/// <summary>
/// Which keys and gamepad buttons work each race action. The defaults are the controls table of the README;
/// every action can be rebound in the settings, with up to three keys and two pad buttons each. A key or a
/// button belongs to one action at most: binding it to a second one is refused, naming the action that has it.
/// Saved under "STR_BIND_KEY_" / "STR_BIND_PAD_" + the action's name, as comma-separated codes.
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "STR_BIND_KEY_";
    public const string PadPrefix = "STR_BIND_PAD_";
    public const string KeySensitivity = "STR_STEER_SENSITIVITY";
    public const int KeySlots = 3;
    public const int PadSlots = 2;
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;

    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    /// <summary>Keys the menus keep for themselves (focus, press, back) and F11 (full screen); they cannot be bound.</summary>
    public static readonly KeyboardKey[] Reserved = [KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Tab, KeyboardKey.F11, KeyboardKey.Null];

    private static readonly PerWorld<InputBindings> instance = new();

    /// <summary>The current world's bindings, read from the saved store the first time they are asked for.</summary>
    public static InputBindings Current => instance.Value ??= new InputBindings();

    private readonly Dictionary<DriveAction, KeyboardKey[]> keys = new();
    private readonly Dictionary<DriveAction, GamepadButton[]> pads = new();
    private float sensitivity;

    public static (KeyboardKey[] keys, GamepadButton[] pads) Default(DriveAction a) => a switch
    {
        DriveAction.SteerLeft => ([KeyboardKey.Left, KeyboardKey.A], [GamepadButton.LeftFaceLeft]),
        DriveAction.SteerRight => ([KeyboardKey.Right, KeyboardKey.D], [GamepadButton.LeftFaceRight]),
        DriveAction.Brake => ([KeyboardKey.Down, KeyboardKey.S, KeyboardKey.Space], [GamepadButton.RightFaceRight, GamepadButton.RightTrigger2]),
        DriveAction.GaugeBoost => ([KeyboardKey.LeftShift, KeyboardKey.RightShift], [GamepadButton.RightFaceDown]),
        DriveAction.ChargeBoost => ([KeyboardKey.N], [GamepadButton.RightFaceLeft]),
        DriveAction.Camera => ([KeyboardKey.C], [GamepadButton.RightFaceUp]),
        DriveAction.Pause => ([KeyboardKey.Escape, KeyboardKey.P], [GamepadButton.MiddleRight]),
        DriveAction.Rescue => ([KeyboardKey.R], [GamepadButton.MiddleLeft]),
        DriveAction.Photo => ([KeyboardKey.F2], [GamepadButton.LeftThumb]),
        _ => ([], []),
    };

    public InputBindings()
    {
        instance.Value = this;
        foreach (var a in Actions)
        {
            var (k, p) = Default(a);
            keys[a] = ReadCodes(KeyPrefix + a, k, KeySlots);
            pads[a] = ReadCodes(PadPrefix + a, p, PadSlots);
        }
        sensitivity = PrefsStore.GetFloatClamped(KeySensitivity, 1f, MinSensitivity, MaxSensitivity);
        ApplyToTilt();
    }

    private static T[] ReadCodes<T>(string key, T[] fallback, int slots) where T : struct, Enum
    {
        if (!PrefsStore.HasKey(key)) return fallback;
        var text = PrefsStore.GetString(key, "");
        var list = new List<T>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int code)
                || !Enum.IsDefined(typeof(T), code))
            {
                Log.Warning($"saved binding {key} = \"{text}\" holds \"{part}\", which is no {typeof(T).Name}; using the default binding");
                return fallback;
            }
            if (list.Count < slots) list.Add((T)Enum.ToObject(typeof(T), code));
        }
        return list.ToArray();
    }

    private static void Save<T>(string key, T[] codes) where T : struct, Enum =>
        PrefsStore.SetString(key, string.Join(",", codes.Select(c => Convert.ToInt32(c, System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture))));

    public IReadOnlyList<KeyboardKey> KeysOf(DriveAction a) => keys[a];
    public IReadOnlyList<GamepadButton> PadsOf(DriveAction a) => pads[a];

    /// <summary>The action the key works, or null.</summary>
    public DriveAction? ActionOfKey(KeyboardKey k)
    {
        foreach (var (a, ks) in keys)
            if (Array.IndexOf(ks, k) >= 0) return a;
        return null;
    }

    public DriveAction? ActionOfPad(GamepadButton b)
    {
        foreach (var (a, bs) in pads)
            if (Array.IndexOf(bs, b) >= 0) return a;
        return null;
    }

    /// <summary>
    /// Puts a key in slot <paramref name="slot"/> of the action. Refused (null conflict = a reserved key) when
    /// another action has it; returns true when bound. Binding a key the action already has in another slot
    /// moves it there.
    /// </summary>
    public bool TryBindKey(DriveAction a, int slot, KeyboardKey k, out DriveAction? conflict)
    {
        conflict = null;
        if (slot < 0 || slot >= KeySlots || Array.IndexOf(Reserved, k) >= 0) return false;
        var owner = ActionOfKey(k);
        if (owner != null && owner != a)
        {
            conflict = owner;
            return false;
        }
        keys[a] = Place(keys[a], slot, k);
        Save(KeyPrefix + a, keys[a]);
        ApplyToTilt();
        return true;
    }

    public bool TryBindPad(DriveAction a, int slot, GamepadButton b, out DriveAction? conflict)
    {
        conflict = null;
        if (slot < 0 || slot >= PadSlots || b == GamepadButton.Unknown) return false;
        var owner = ActionOfPad(b);
        if (owner != null && owner != a)
        {
            conflict = owner;
            return false;
        }
        pads[a] = Place(pads[a], slot, b);
        Save(PadPrefix + a, pads[a]);
        ApplyToTilt();
        return true;
    }

    /// <summary>Empties a key slot (the slots after it move up). An action may be left without keys.</summary>
    public void ClearKey(DriveAction a, int slot)
    {
        if (slot < 0 || slot >= keys[a].Length) return;
        keys[a] = keys[a].Where((_, i) => i != slot).ToArray();
        Save(KeyPrefix + a, keys[a]);
        ApplyToTilt();
    }

    public void ClearPad(DriveAction a, int slot)
    {
        if (slot < 0 || slot >= pads[a].Length) return;
        pads[a] = pads[a].Where((_, i) => i != slot).ToArray();
        Save(PadPrefix + a, pads[a]);
        ApplyToTilt();
    }

    private static T[] Place<T>(T[] current, int slot, T code) where T : struct
    {
        var list = current.Where(c => !EqualityComparer<T>.Default.Equals(c, code)).ToList();
        if (slot >= list.Count) list.Add(code);
        else list[slot] = code;
        return list.ToArray();
    }

    /// <summary>Every action back to the README's table; the sensitivity back to 1.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            var (k, p) = Default(a);
            keys[a] = k;
            pads[a] = p;
            PrefsStore.DeleteKey(KeyPrefix + a);
            PrefsStore.DeleteKey(PadPrefix + a);
        }
        SteerSensitivity = 1f;
    }

    /// <summary>How fast held steering keys lean the car and how far the stick turns it; 1 is the default feel.</summary>
    public float SteerSensitivity
    {
        get => sensitivity;
        set
        {
            sensitivity = Math.Clamp(value, MinSensitivity, MaxSensitivity);
            PrefsStore.SetFloat(KeySensitivity, sensitivity);
            ApplyToTilt();
        }
    }

    /// <summary>The tilt steering (leaned by keys in the engine's input) follows the steering bindings.</summary>
    public void ApplyToTilt()
    {
        if (!World.HasCurrent) return;
        var s = World.Current.Input;
        s.tiltLeftKeys = keys[DriveAction.SteerLeft];
        s.tiltRightKeys = keys[DriveAction.SteerRight];
        s.tiltLeftButtons = pads[DriveAction.SteerLeft];
        s.tiltRightButtons = pads[DriveAction.SteerRight];
        s.tiltRampPerSecond = InputSystem.ArrowRamp * sensitivity;
    }

    // ---- queries over this frame's input ----------------------------------------------------------------

    public bool Held(DriveAction a) => Held(Input.State, a);
    public bool Down(DriveAction a) => Down(Input.State, a);

    public bool Held(InputState s, DriveAction a)
    {
        foreach (var k in keys[a])
            if (s.GetKey(k)) return true;
        foreach (var b in pads[a])
            if (s.GetButton(b) || TriggerAxis(s, b) > 0.3f) return true;
        return false;
    }

    public bool Down(InputState s, DriveAction a)
    {
        foreach (var k in keys[a])
            if (s.GetKeyDown(k)) return true;
        foreach (var b in pads[a])
            if (s.GetButtonDown(b)) return true;
        return false;
    }

    /// <summary>A key or button of the action was let go this frame.</summary>
    public bool Up(InputState s, DriveAction a)
    {
        foreach (var k in keys[a])
            if (s.GetKeyUp(k)) return true;
        foreach (var b in pads[a])
            if (s.GetButtonUp(b)) return true;
        return false;
    }

    /// <summary>The analog travel of a trigger button (0 for the others): pads that report triggers only as axes still brake.</summary>
    private static float TriggerAxis(InputState s, GamepadButton b) => b switch
    {
        GamepadButton.RightTrigger2 => s.GetAxis(GamepadAxis.RightTrigger),
        GamepadButton.LeftTrigger2 => s.GetAxis(GamepadAxis.LeftTrigger),
        _ => 0f,
    };

    /// <summary>A key's name as the settings list shows it.</summary>
    public static string KeyName(KeyboardKey k) => k switch
    {
        KeyboardKey.Left => "←",
        KeyboardKey.Right => "→",
        KeyboardKey.Up => "↑",
        KeyboardKey.Down => "↓",
        KeyboardKey.LeftShift => "L-Shift",
        KeyboardKey.RightShift => "R-Shift",
        KeyboardKey.LeftControl => "L-Ctrl",
        KeyboardKey.RightControl => "R-Ctrl",
        KeyboardKey.Escape => "Esc",
        _ => k.ToString(),
    };

    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.LeftFaceLeft => "D-pad ←",
        GamepadButton.LeftFaceRight => "D-pad →",
        GamepadButton.LeftFaceUp => "D-pad ↑",
        GamepadButton.LeftFaceDown => "D-pad ↓",
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.LeftThumb => "L-Stick",
        GamepadButton.RightThumb => "R-Stick",
        _ => b.ToString(),
    };
}
