/*
 * Compares two runs of the same panel: one launched in English and switched while the panel is
 * open, one launched in the target language. Launch builds a fresh world and menu, Open brings the
 * named panel into its state, and Shown reads its texts into a map keyed by place in the tree. The
 * maps are comparable only because both runs share seed, clock, diamonds and number of frames. The
 * first run's texts are read before the second launch boots the game again.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.Tests.profile;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.ui.side;
using NitroCircuit.Game.vehicles.input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>
/// A language change while a side panel is open: afterwards the panel reads, word for word, as the same panel
/// opened by a game started in that language (prices, counts, day labels, hints, button captions).
/// </summary>
public sealed class SidePanelsLanguageTests
{
    private sealed record Screen(World World, SidePanelSet Set);

    private static Screen Launch(LanguageType language)
    {
        var world = TestGame.NewWorld();
        // The same seed gives both launches the same wheel prize, whose text is part of the
        // comparison.
        world.Random.Seed(18);
        TestGame.Boot();
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        // The switch happens before the panels are built, so this run never shows them in English.
        if (language != LanguageType.English) SetManager.Instance.Language = language;
        _ = new NitroCircuit.Game.race.GameMgr(); // the promotion counts its showings there
        // A spin costs 10 diamonds, so 50 is enough for the wheel cases.
        PlayerManager.Instance.player.Tickets = 50;
        var canvas = Ui.Canvas("MenuCanvas");
        Ui.Node(canvas.transform, "MessageWindow").gameObject.AddComponent<MessageWindow>().Init();
        var set = SidePanels.Build(canvas.transform);
        // A fixed clock keeps the day labels equal in both runs and on whatever date the tests
        // run.
        set.sign.now = () => new DateTime(2026, 12, 24, 10, 0, 0);
        Frames(world, 2);
        return new Screen(world, set);
    }

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Tick(1f / 45f);
    }

    /// <summary>Opens a panel as the player would and returns it.</summary>
    private static PanelBase Open(Screen s, string panel)
    {
        var set = s.Set;
        switch (panel)
        {
            case "sign-in":
                set.sign.ShowSign();
                return set.sign;
            case "sign-in, claimed today":
                set.sign.ShowSign();
                // Claiming closes the panel, so it is shown again below to read its claimed state.
                set.sign.btnSign!.onClick.Invoke();
                set.sign.ShowSign();
                return set.sign;
            case "wheel":
                set.bonus.Show();
                return set.bonus;
            case "wheel, spinning":
                set.bonus.Show();
                set.bonus.OnBtnStart();
                return set.bonus;
            case "wheel, landed":
                set.bonus.Show();
                set.bonus.OnBtnStart();
                // Ends the spin at once, where waiting for the wheel would take hundreds of
                // frames.
                set.bonus.FinishSpin();
                return set.bonus;
            case "exit":
                set.exit.ShowPanel();
                return set.exit;
            case "rate":
                set.rate.ShowOnce();
                return set.rate;
            case "promotion":
                set.promo.ShowPanel();
                return set.promo;
            case "settings, a refused key":
                set.settings.ShowSeting();
                set.settings.ShowPage(2);
                set.settings.Capture(DriveAction.ChargeBoost, pad: false, slot: 0);
                // Space already belongs to the brake, so the capture refuses it and the page says
                // so. The tap is only read during a tick, hence the single frame after it.
                s.World.Input.TapKey(KeyboardKey.Space);
                Frames(s.World, 1);
                return set.settings;
        }
        // The names that get this far end in a page digit: "shop 2" gives '2' - '0' = 2. A new
        // panel name without a digit needs its own case above.
        int page = panel[^1] - '0';
        if (panel.StartsWith("shop"))
        {
            set.shop.ShowShopPanel(page);
            return set.shop;
        }
        set.settings.ShowSeting();
        set.settings.ShowPage(page);
        return set.settings;
    }

    /// <summary>Every shown text of the panel by its place in the panel's tree.</summary>
    private static SortedDictionary<string, string> Shown(PanelBase panel)
    {
        // Builds the key from the panel's root downwards, in the form "/0:Row/1:Label". The
        // sibling index keeps two nodes of the same name under one parent apart; without it one
        // text would overwrite the other in the map.
        static string PathOf(Transform t, Transform root) =>
            t == root || t.parent == null ? "" : PathOf(t.parent, root) + "/" + t.GetSiblingIndex() + ":" + t.gameObject.name;
        var root = panel.UIGameObject!.transform;
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var t in panel.UIGameObject.GetComponentsInChildren<Text>())
            if (t.gameObject.activeInHierarchy) texts[PathOf(t.transform, root)] = t.text;
        return texts;
    }

    public static TheoryData<string, LanguageType> Panels()
    {
        var data = new TheoryData<string, LanguageType>();
        string[] panels =
        [
            "sign-in", "sign-in, claimed today", "wheel", "wheel, spinning", "wheel, landed",
            "shop 0", "shop 1", "shop 2", "shop 3", "settings 0", "settings 1", "settings 2", "settings, a refused key",
            "exit", "rate", "promotion",
        ];
        // All 16 panel states run in Arabic and four of them again in Japanese, 20 cases in all.
        foreach (var p in panels) data.Add(p, LanguageType.Arabic);
        // a second script and a language whose phrases join without spaces
        foreach (var p in new[] { "sign-in", "wheel, spinning", "shop 1", "settings, a refused key" }) data.Add(p, LanguageType.Japanese);
        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_text_of_an_open_panel_follows_a_language_change_at_once(string panel, LanguageType language)
    {
        var changed = Launch(LanguageType.English);
        var open = Open(changed, panel);
        // These 5 frames and the 2 after the change add up to the 7 of the fresh run, so whatever
        // moves, such as the spinning wheel, has advanced equally in both.
        Frames(changed.World, 5);
        var before = Shown(open);
        SetManager.Instance.Language = language;
        Frames(changed.World, 2);
        var after = Shown(open);

        var started = Launch(language);
        var fresh = Open(started, panel);
        Frames(started.World, 7);
        var expected = Shown(fresh);

        // Goes through the expected texts only, to list each missing or different one in the
        // message. The comparison of keys below also catches texts that only the switched panel
        // shows.
        var wrong = expected.Where(e => !after.TryGetValue(e.Key, out var got) || got != e.Value)
            .Select(e => $"{e.Key}: '{(after.TryGetValue(e.Key, out var got) ? got : "(missing)")}', not '{e.Value}'").ToList();
        Assert.True(wrong.Count == 0, $"{panel} after the change to {language}:\n" + string.Join("\n", wrong));
        Assert.Equal(expected.Keys, after.Keys);
        Assert.NotEqual(before.Values, after.Values); // the words did change
    }
}
