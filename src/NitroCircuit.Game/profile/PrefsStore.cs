using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Storage;

namespace NitroCircuit.Game.profile;

/// <summary>
/// The typed face of the saved store (the current world's). Bools are the texts "true"/"false", a colour is
/// four floats under the key plus "STR_COLOR_R"/"_G"/"_B"/"_A", a long goes through a float.
///
/// Reading never fails: a value saved with the wrong type reads as the default given, with a warning, and
/// the range helpers clamp values a hand-edited or old save may hold.
/// </summary>
public static class PrefsStore
{
    public const string ColorR = "STR_COLOR_R";
    public const string ColorG = "STR_COLOR_G";
    public const string ColorB = "STR_COLOR_B";
    public const string ColorA = "STR_COLOR_A";

    private static KeyValueStore Store => World.Current.Store;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value ?? "");

    public static int GetInt(string key) => GetInt(key, 0);
    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static string GetString(string key) => GetString(key, "");

    public static int GetInt(string key, int defaultValue) =>
        CheckType(key, "int") ? Store.GetInt(key, defaultValue) : defaultValue;

    public static float GetFloat(string key, float defaultValue)
    {
        if (!CheckType(key, "float")) return defaultValue;
        float v = Store.GetFloat(key, defaultValue);
        if (float.IsFinite(v)) return v;
        Log.Warning($"saved value {key} is not a number ({v}); using {defaultValue}");
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue) =>
        CheckType(key, "string") ? Store.GetString(key, defaultValue) : defaultValue;

    public static void SetBool(string key, bool value) => SetString(key, value ? "true" : "false");

    public static bool GetBool(string key) => GetBool(key, false);

    /// <summary>True only for the exact text "true"; any other saved text reads as false.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        string text = GetString(key, defaultValue ? "true" : "false");
        if (text != "true" && text != "false")
            Log.Warning($"saved value {key} is \"{text}\", not \"true\" or \"false\"; reading it as false");
        return text == "true";
    }

    /// <summary>Stores r, g, b, a (X, Y, Z, W) in that order under the four suffixed keys.</summary>
    public static void SetColor(string key, Vector4 co)
    {
        SetFloat(key + ColorR, co.X);
        SetFloat(key + ColorG, co.Y);
        SetFloat(key + ColorB, co.Z);
        SetFloat(key + ColorA, co.W);
    }

    /// <summary>The saved colour; each component missing (or unreadable) defaults to that of <paramref name="co"/>.</summary>
    public static Vector4 GetColor(string key, Vector4 co) => new(
        GetUnit(key + ColorR, co.X),
        GetUnit(key + ColorG, co.Y),
        GetUnit(key + ColorB, co.Z),
        GetUnit(key + ColorA, co.W));

    public static void SetLong(string key, long value) => SetFloat(key, value);

    public static long GetLong(string key, long defaultValue)
    {
        float f = GetFloat(key, defaultValue);
        // a float beyond the long range would overflow the cast
        if (f >= 9.2e18f) return long.MaxValue;
        if (f <= -9.2e18f) return long.MinValue;
        return (long)f;
    }

    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to the disk now instead of at the end of the frame (inside a <see cref="OneChange"/>, when it ends).</summary>
    public static void Flush()
    {
        if (changeDepth > 0) flushWanted = true;
        else Store.Save();
    }

    [ThreadStatic] private static int changeDepth;
    [ThreadStatic] private static bool flushWanted;

    /// <summary>
    /// Groups several writes into one change of the saved store: nothing of it reaches the disk before the
    /// scope ends (an early <see cref="Flush"/> waits for the end), so a crash in the middle keeps none of it.
    /// A purchase takes its price and grants its good inside one.
    /// </summary>
    public static ChangeScope OneChange()
    {
        changeDepth++;
        return new ChangeScope();
    }

    public readonly struct ChangeScope : IDisposable
    {
        public void Dispose()
        {
            if (changeDepth == 0 || --changeDepth > 0 || !flushWanted) return;
            flushWanted = false;
            Store.Save();
        }
    }

    // ---- range checks for values that may come from an old or hand-edited save -------------------------

    /// <summary>The saved int, clamped into [min, max] with a warning when it was outside.</summary>
    public static int GetIntClamped(string key, int defaultValue, int min, int max) =>
        InRange(key, GetInt(key, defaultValue), min, max);

    /// <summary>The saved float, clamped into [min, max] with a warning when it was outside.</summary>
    public static float GetFloatClamped(string key, float defaultValue, float min, float max) =>
        InRange(key, GetFloat(key, defaultValue), min, max);

    private static T InRange<T>(string key, T v, T min, T max) where T : INumber<T>
    {
        if (v >= min && v <= max) return v;
        var c = T.Clamp(v, min, max);
        Log.Warning($"saved value {key} = {v} is outside {min} to {max}; using {c}");
        return c;
    }

    private static float GetUnit(string key, float defaultValue) => GetFloatClamped(key, defaultValue, 0f, 1f);

    private static bool CheckType(string key, string expected)
    {
        var type = Store.TypeOf(key);
        if (type == null || type == expected) return true;
        Log.Warning($"saved value {key} is a {type}, expected a {expected}; using the default");
        return false;
    }
}
