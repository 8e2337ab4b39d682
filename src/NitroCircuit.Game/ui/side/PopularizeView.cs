using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.sound;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui.side;

/// <summary>
/// "You may also like": one of the game's own races, picked at random among the open maps, with its track's
/// colours, its name and its mode. Shown at most three times a run; its button takes the player to that map.
/// </summary>
public sealed class PopularizeView : PanelBase<PopularizeView>
{
    public const int MaxShowsPerRun = 3;

    public Button? btnClose, btnGame3;
    public Text? txtTgName, txtTgMode;
    public Image? TGIcon, TGXc;

    /// <summary>The maps it may promote (the open ones when the panel shows).</summary>
    public List<Map> entries = new();
    public int index = -1;

    /// <summary>Takes the player to a map (set by the menu: its map screen).</summary>
    public Action<Map>? onPlay;

    /// <summary>Sky colours of the eight tracks, by scene id.</summary>
    public static readonly Color[] TrackColours =
    [
        Color.Hex("#3A8DDE"), Color.Hex("#2E9BE6"), Color.Hex("#E38B2C"), Color.Hex("#5CA8E0"),
        Color.Hex("#8DB4E2"), Color.Hex("#2B2F6B"), Color.Hex("#1FAE5B"), Color.Hex("#FF7A1A"),
    ];

    protected override void OnCreate()
    {
        base.OnCreate();
        RegisterBtn(btnClose, () => { Hide(); SideKit.Play(MusicName.click); });
        RegisterBtn(btnGame3, Play);
        mainButton = btnGame3;
        onBack = Hide;
        Hide();
    }

    /// <summary>Shows a random race, unless it has been shown three times this run; true when it shows.</summary>
    public bool ShowPanel()
    {
        var mgr = GameMgr.Instance;
        if (mgr != null && ++mgr.tgcount > MaxShowsPerRun) return false;
        var maps = MapManager.Instance;
        entries = maps == null ? new() : maps.mapList.Where(m => !m.Locked).ToList();
        if (entries.Count == 0) return false;
        index = NitroCircuit.Engine.Core.Random.Range(0, entries.Count);
        var map = entries[index];
        SideKit.Say(txtTgName, () => TextLuangerManager.GetStringById(map.level_name) ?? map.scene_name);
        SideKit.Say(txtTgMode, () => TextLuangerManager.GetStringById(map.des) ?? "");
        var colour = TrackColours[Math.Clamp(map.sceneId, 0, TrackColours.Length - 1)];
        if (TGXc != null)
        {
            TGXc.color = colour;
            TGXc.gradientTop = Color.Lerp(colour, Color.white, 0.45f);
        }
        if (TGIcon != null) TGIcon.color = Color.white;
        Show();
        return true;
    }

    private void Play()
    {
        Hide();
        if (index >= 0 && index < entries.Count) onPlay?.Invoke(entries[index]);
    }
}
