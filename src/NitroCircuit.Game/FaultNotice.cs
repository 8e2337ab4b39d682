using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game;

/// <summary>
/// A strip at the top of every screen telling the player what the game could not do for them: progress that
/// is not being saved, a race that could not be loaded. It stays over every scene (it is kept across loads)
/// until the fault is mended or its time is up; it takes no clicks, so the game stays playable under it.
/// </summary>
public sealed class FaultNotice : Behaviour
{
    private static readonly PerWorld<FaultNotice> instance = new();

    private readonly List<(string key, string text, float until)> notices = new();
    private Image? strip;
    private Text? label;

    /// <summary>The texts shown now, oldest first (empty without a window, where faults go to the log alone).</summary>
    public static IReadOnlyList<string> Shown => instance.Value is { } n && n ? n.notices.Select(x => x.text).ToList() : [];

    /// <summary>Shows a notice under a key, replacing the one of that key; it lasts <paramref name="seconds"/> (for ever when null).</summary>
    public static void Show(string key, string text, float? seconds = null)
    {
        var n = Ensure();
        n.notices.RemoveAll(x => x.key == key);
        n.notices.Add((key, text, seconds is float s ? Time.unscaledTime + s : float.PositiveInfinity));
        n.Refresh();
    }

    public static void Clear(string key)
    {
        if (instance.Value is not { } n || !n) return;
        if (n.notices.RemoveAll(x => x.key == key) > 0) n.Refresh();
    }

    /// <summary>A text of the language sheet with its one parameter, or the English fallback when the tables are not built.</summary>
    public static string Text(TextTag tag, string english, string detail = "")
    {
        var format = TextLuangerManager.GetStringByTag(tag);
        if (string.IsNullOrEmpty(format)) format = english;
        return format.Replace("{0}", detail, StringComparison.Ordinal);
    }

    /// <summary>Keeps a lasting notice up while the store cannot be written, and says once when it can again.</summary>
    public static void WatchSave(Engine.Storage.KeyValueStore store)
    {
        var n = Ensure();
        n.watched = store;
        n.openStateTold = false;
        n.watchedSince = Time.unscaledTime;
    }

    private Engine.Storage.KeyValueStore? watched;
    private string? saveFailureShown;

    private bool openStateTold;
    private float watchedSince;

    // a save found damaged at start-up is said once, in the player's language when the tables are up in time
    private void TellOpenState(Engine.Storage.KeyValueStore store)
    {
        bool tablesUp = TextLuangerManager.GetStringByTag(TextTag.Progress_is_saved_again) != null;
        if (!tablesUp && Time.unscaledTime - watchedSince < OpenStateWaitSeconds) return;
        openStateTold = true;
        switch (store.OpenState)
        {
            case Engine.Storage.KeyValueStore.StateStartedEmpty:
                Show("open", Text(TextTag.MessageOneParameter_Save_damaged_started_afresh,
                    "Your save could not be read, so the game started afresh. The damaged file is kept in {0}",
                    Path.GetDirectoryName(store.FilePath) ?? ""), seconds: 20f);
                break;
            case Engine.Storage.KeyValueStore.StateRecovered:
                Show("open", Text(TextTag.Save_damaged_backup_restored, "Your save was damaged; the copy before your last change was restored"), seconds: 12f);
                break;
        }
    }

    /// <summary>How long a start-up notice waits for the language tables before it is shown in English.</summary>
    public const float OpenStateWaitSeconds = 3f;

    private void CheckSave()
    {
        if (!openStateTold && watched != null) TellOpenState(watched);
        // written by the store's writer thread; read once a frame here
        var failure = watched?.WriteFailure;
        if (failure == saveFailureShown) return;
        if (failure != null)
            Show("save", Text(TextTag.MessageOneParameter_Progress_not_saved, "Progress is not being saved: {0}", failure));
        else
        {
            Clear("save");
            Show("save", Text(TextTag.Progress_is_saved_again, "Progress is being saved again"), seconds: 5f);
        }
        saveFailureShown = failure;
    }

    private static FaultNotice Ensure()
    {
        if (instance.Value is { } existing && existing) return existing;
        var canvas = Ui.Canvas("FaultNotice", sortingOrder: 1000);
        DontDestroyOnLoad(canvas.gameObject);
        var n = canvas.gameObject.AddComponent<FaultNotice>();
        n.strip = Ui.Image(canvas.transform, "Strip", Color.Hex("#B3141B", 0.92f));
        n.strip.raycastTarget = false;
        // below the top banner's strip, above the screens' own top bars
        n.strip.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(1100f, 56f));
        n.label = Ui.Text(n.strip.transform, "Text", "", UiStyle.Small, TextAnchor.MiddleCenter, FontStyle.Bold);
        n.label.rectTransform.Stretch(10f);
        instance.Value = n;
        n.Refresh();
        return n;
    }

    protected override void Update()
    {
        CheckSave();
        if (notices.RemoveAll(x => x.until <= Time.unscaledTime) > 0) Refresh();
    }

    private void Refresh()
    {
        if (strip == null || label == null) return;
        strip.gameObject.SetActive(notices.Count > 0);
        label.text = string.Join("\n", notices.Select(x => x.text));
        float width = Math.Clamp(label.preferredWidth + 48f, 360f, 1180f);
        strip.rectTransform.sizeDelta = new Vector2(width, 26f + 30f * Math.Max(1, notices.Count));
    }
}
