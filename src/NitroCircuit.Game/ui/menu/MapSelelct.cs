using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui.menu;

/// <summary>
/// One map of the map screen's list: its picture, name, mode and laps, stars and best time when played,
/// and for a locked map its lock with the price that opens it.
/// </summary>
public sealed class MapSelelct : Behaviour
{
    /// <summary>Called with the map's id when the item is pressed.</summary>
    public Action<int>? Click;
    /// <summary>The map's id: its place in the map manager's list of every map.</summary>
    public int index;
    public Image? BG, mapSprite;
    public Image?[] stars = [];
    public Text? levelName, sceneName, txtBestTime, txtMode, txtUnlockPrice;
    public Image? imgUnlockPrice;
    public Sprite? brightStar, darkStar;
    public Color unlockedSp = Color.Hex("#1B2A3A", 0.92f), lockedSp = Color.Hex("#101822", 0.92f);
    public GameObject? Locked, UnLocked, bestTimeBox;
    public Button? btnClick;

    public void Init(Map map, Color picture, Action<int> callback)
    {
        foreach (var s in stars)
            if (s != null) s.sprite = darkStar;
        Click = callback;
        index = map.id;
        if (mapSprite != null) mapSprite.color = picture;
        if (sceneName != null) sceneName.text = map.scene_name;
        if (levelName?.GetComponent<UIWjTextInt>() is { } label) label.Init(map.level_name);
        if (txtMode != null) txtMode.text = ModeText(map);
        bestTimeBox?.SetActive(map.played);

        if (map.Locked)
        {
            // a locked map is pressed to offer its unlock price
            if (btnClick != null) btnClick.interactable = true;
            UnLocked?.SetActive(false);
            Locked?.SetActive(true);
            if (BG != null) BG.color = lockedSp;
            if (txtUnlockPrice != null) txtUnlockPrice.text = Texts.Number(map.level_unlock_price);
            if (imgUnlockPrice != null) imgUnlockPrice.sprite = UiStyle.Icon(map.level_unlock_price_type ? "coin" : "diamond");
            foreach (var s in stars) s?.gameObject.SetActive(false);
            bestTimeBox?.SetActive(false);
            return;
        }
        if (BG != null) BG.color = unlockedSp;
        if (btnClick != null) btnClick.interactable = true;
        Locked?.SetActive(false);
        UnLocked?.SetActive(true);
        foreach (var s in stars) s?.gameObject.SetActive(false);
        if (!map.played)
        {
            bestTimeBox?.SetActive(false);
            return;
        }
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] == null) continue;
            stars[i]!.gameObject.SetActive(true);
            stars[i]!.sprite = i < map.StarNum ? brightStar : darkStar;
        }
        if (txtBestTime != null) txtBestTime.text = race.Help.FormatSeconds(map.BestTime);
    }

    /// <summary>"Race · 2 Laps", "Time trial · 1:30.00" and so on, in the current language.</summary>
    public static string ModeText(Map map)
    {
        var mode = map.Mode switch
        {
            GameMode.LimitTime => TextTag.Mode_LimitTime,
            GameMode.WeedOut => TextTag.Mode_WeedOut,
            GameMode.Exam => TextTag.Mode_Exam,
            _ => TextTag.Mode_Classic,
        };
        string laps = Texts.Of(TextTag.Laps) + " " + Texts.Number(map.lap);
        return Texts.Of(mode) + "  ·  " + laps;
    }

    public void OnClick() => Click?.Invoke(index);
}
