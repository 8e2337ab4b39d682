/*
 * Checks where the keyboard focus goes as panels open, close and cover one another. UiScene
 * supplies the world and the root, MenuScene and GiftsPanel put small panels into it, and Tap
 * sends one key and runs the frames that answer it. Showing a panel gives the focus to its main
 * button, and closing it hands the focus back to the panel beneath. Esc must reach only the
 * topmost layer, so several tests also check that the exit question did not open behind a dialog.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.ui;
using Raylib_cs;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>
/// Two things are checked for the focus: Selected is the object that Enter acts on, and FocusShown
/// tells whether its ring is drawn. A selection without the ring would leave a keyboard player
/// guessing.
/// </summary>
public sealed class MenuFocusTests
{
    /// <summary>
    /// PanelBase takes the panel's own type as its parameter, so each test panel needs a class even
    /// though its body is empty; the behaviour under test comes from the base.
    /// </summary>
    private sealed class Menu : PanelBase<Menu> { }
    private sealed class Gifts : PanelBase<Gifts> { }

    // a panel over the menu with its own button; shown, it covers nothing of the menu's buttons
    private static (Gifts gifts, Button claim) GiftsPanel(UiScene ui)
    {
        // The content starts inactive, so the button can't take the focus before Show is called.
        var content = Ui.Node(ui.Root, "GiftsContent").gameObject;
        content.SetActive(false);
        var claim = ui.ButtonAt("Claim", new Vector2(640, 500), parent: content.transform);
        var gifts = new GameObject("Gifts").AddComponent<Gifts>(g =>
        {
            g.UIGameObject = content;
            g.mainButton = claim;
            // Esc runs onBack, so the panel closes only because Hide is set here.
            g.onBack = () => g.Hide();
        });
        return (gifts, claim);
    }

    /// <summary>
    /// Builds a menu of two buttons on one row, with Shop to the left of Play, so Left moves from
    /// one to the other. With playUsable false the main button can't take the focus. The menu is
    /// returned hidden, and the test calls Show itself.
    /// </summary>
    private static (UiScene ui, Menu menu, Button play, Button shop) MenuScene(bool playUsable = true)
    {
        var ui = new UiScene();
        // Touches the message window before the panels are built; the tests later reach it through
        // MessageWindow.Instance.
        _ = ui.Window;
        var content = Ui.Node(ui.Root, "MenuContent").gameObject;
        content.SetActive(false);
        var shop = ui.ButtonAt("Shop", new Vector2(300, 200), parent: content.transform);
        var play = ui.ButtonAt("Play", new Vector2(640, 200), parent: content.transform);
        play.interactable = playUsable;
        var menu = new GameObject("Menu").AddComponent<Menu>(m =>
        {
            m.UIGameObject = content;
            m.mainButton = play;
            // Esc on the menu asks before quitting, which is how the tests tell that a key press
            // fell through to the menu.
            m.onBack = ExitConfirmation.Open;
        });
        return (ui, menu, play, shop);
    }

    /// <summary>
    /// Runs two frames after the key, so that the press and the change of focus it causes are both
    /// done when the method returns.
    /// </summary>
    private static void Tap(UiScene ui, KeyboardKey k)
    {
        ui.World.Input.TapKey(k);
        ui.Frame(1f / 45f, 2);
    }

    [Fact]
    public void A_shown_panel_starts_on_its_main_button_or_the_nearest_usable_one()
    {
        var (ui, menu, play, _) = MenuScene();
        menu.Show();
        ui.Frame();
        Assert.Same(play.gameObject, ui.Ui.Selected);
        Assert.True(ui.Ui.FocusShown);

        // A second scene whose Play is not interactable: the focus has to pass over the main
        // button and settle on Shop.
        var (ui2, menu2, _, shop2) = MenuScene(playUsable: false);
        menu2.Show();
        ui2.Frame();
        Assert.Same(shop2.gameObject, ui2.Ui.Selected);
    }

    [Fact]
    public void Esc_on_the_menu_asks_before_quitting_and_esc_again_closes_the_question()
    {
        var (ui, menu, play, _) = MenuScene();
        menu.Show();
        ui.Frame();
        var window = MessageWindow.Instance!;

        Tap(ui, KeyboardKey.Escape);
        Assert.True(window.DialogOpen);
        Assert.False(ui.World.QuitRequested);
        Assert.Same(window.btnBuy!.gameObject, ui.Ui.Selected); // the dialog takes the focus

        // arrows stay inside the dialog: the menu buttons lie under its dim
        Tap(ui, KeyboardKey.Down);
        // Both arrows would lead to menu buttons if the dialog didn't confine them; instead the
        // focus ends on the dialog's other button.
        Tap(ui, KeyboardKey.Left);
        Assert.Same(window.btnCanel!.gameObject, ui.Ui.Selected);

        Tap(ui, KeyboardKey.Escape);
        Assert.False(window.IsOpen);
        Assert.False(ui.World.QuitRequested);
        Assert.Same(play.gameObject, ui.Ui.Selected); // the focus is handed back where it was
        Assert.True(ui.Ui.FocusShown);

        // Esc opens the question again with the focus on btnBuy, so Enter confirms it, and only
        // now is quitting requested.
        Tap(ui, KeyboardKey.Escape);
        Tap(ui, KeyboardKey.Enter);
        Assert.True(ui.World.QuitRequested);
    }

    [Fact]
    public void While_a_held_control_is_on_screen_the_arrows_and_space_are_left_to_the_game()
    {
        var (ui, menu, play, shop) = MenuScene();
        menu.Show();
        ui.Frame();
        var brake = ui.ButtonAt("Brake", new Vector2(1100, 120));
        var presses = new List<string>();
        // The onDown handler is what makes Brake a held control. Play is registered to the same
        // log, so a Space that pressed the focused button would be recorded too.
        EventTriggerListener.Get(brake.gameObject).onDown = go => presses.Add(go.name);
        RegisterBtnOnce(play, presses);
        ui.Frame();

        Tap(ui, KeyboardKey.Left);
        Tap(ui, KeyboardKey.Space);
        Assert.Same(play.gameObject, ui.Ui.Selected);
        Assert.Empty(presses);

        // Without its handler Brake no longer counts as held. After one more frame Left moves the
        // focus again, which shows that the block follows the control and isn't permanent.
        EventTriggerListener.Get(brake.gameObject).onDown = null;
        ui.Frame();
        Tap(ui, KeyboardKey.Left);
        Assert.Same(shop.gameObject, ui.Ui.Selected);
    }

    private static void RegisterBtnOnce(Button b, List<string> log) => PanelBase.RegisterBtn(b, () => log.Add(b.gameObject.name));

    /// <summary>
    /// The two ways take different paths: Esc goes through onBack, Enter presses the focused Claim
    /// button, whose listener hides the panel. Both must end on Shop, the button that opened the
    /// panel, and not on the menu's main button.
    /// </summary>
    [Theory]
    [InlineData("closed with Esc")]
    [InlineData("closed by its own button")]
    public void A_panel_closing_over_the_menu_hands_the_focus_back_to_the_button_that_opened_it(string how)
    {
        var (ui, menu, _, shop) = MenuScene();
        var (gifts, claim) = GiftsPanel(ui);
        claim.onClick.AddListener(() => gifts.Hide());
        shop.onClick.AddListener(() => gifts.Show());
        menu.Show();
        ui.Frame();
        Tap(ui, KeyboardKey.Left);
        Assert.Same(shop.gameObject, ui.Ui.Selected);

        Tap(ui, KeyboardKey.Enter);
        Assert.True(gifts.IsShown);
        Assert.Same(claim.gameObject, ui.Ui.Selected);

        Tap(ui, how == "closed with Esc" ? KeyboardKey.Escape : KeyboardKey.Enter);
        Assert.False(gifts.IsShown);
        Assert.Same(shop.gameObject, ui.Ui.Selected);
        Assert.True(ui.Ui.FocusShown);
    }

    [Fact]
    public void A_panel_opening_by_itself_over_the_menu_takes_the_focus_once_its_button_appears_and_gives_it_back()
    {
        var (ui, menu, play, _) = MenuScene();
        var (gifts, claim) = GiftsPanel(ui);
        // the menu and, in the same frame, a panel whose button shows a few frames after the panel
        menu.Show();
        // The panel is shown with its only button hidden, so for three frames there is nothing in
        // it to focus. Once the button appears the focus must move there from Play.
        claim.gameObject.SetActive(false);
        gifts.Show();
        ui.Frame(1f / 45f, 3);
        claim.gameObject.SetActive(true);
        ui.Frame();
        Assert.Same(claim.gameObject, ui.Ui.Selected);

        gifts.Hide();
        ui.Frame();
        Assert.Same(play.gameObject, ui.Ui.Selected); // nothing opened it: the menu's main button
        Assert.True(ui.Ui.FocusShown);
    }

    [Fact]
    public void The_reward_dialog_takes_the_focus_shown_and_esc_takes_the_single_reward_and_hands_the_focus_back()
    {
        var (ui, menu, play, _) = MenuScene();
        menu.Show();
        ui.Frame();
        Assert.Same(play.gameObject, ui.Ui.Selected);

        int single = 0, doubled = 0;
        // The dialog is built from its template and placed on the root, with no Show call, so it
        // has to claim the focus by itself.
        var dialog = RewardPanel.BuildTemplate().Instantiate(ui.Root).GetComponent<RewardPanel>()!;
        // The callback for the doubled reward comes before the one for the single reward. The
        // separate counters show which one Esc ran, and that it ran once.
        dialog.Init(RewardPanelInPanel.SignPanel, RewardType.Coins, 500, () => doubled++, () => single++);
        ui.Frame(1f / 45f, 2);
        Assert.Same(dialog.btnGet!.gameObject, ui.Ui.Selected);
        Assert.True(ui.Ui.FocusShown); // ringed, so a keyboard player sees where Enter goes

        Tap(ui, KeyboardKey.Escape);
        Assert.Equal((1, 0), (single, doubled));
        Assert.False(MessageWindow.Instance!.DialogOpen); // Esc went to the dialog, not on to the menu's exit question
        Assert.True(menu.IsShown);
        Assert.Same(play.gameObject, ui.Ui.Selected);
        // A second Esc reaches the menu and opens its question, while the count of single rewards
        // stays at 1.
        Tap(ui, KeyboardKey.Escape); // the dialog is gone: Esc is the menu's again
        Assert.True(MessageWindow.Instance!.DialogOpen);
        Assert.Equal(1, single);
    }

    [Fact]
    public void The_rate_prompt_takes_the_focus_on_later_and_esc_means_later()
    {
        var (ui, menu, play, _) = MenuScene();
        menu.Show();
        ui.Frame();

        var prompt = Game.race.RatePrompt.BuildTemplate().Instantiate(ui.Root);
        ui.Frame(1f / 45f, 2);
        // The harmless answer is preselected, so Enter pressed by reflex only postpones the
        // rating.
        Assert.Equal("btnLater", ui.Ui.Selected?.name);
        Assert.True(ui.Ui.FocusShown);

        Tap(ui, KeyboardKey.Escape);
        // The prompt may have been destroyed or just hidden. Testing the object first covers the
        // destroyed case, where activeInHierarchy must not be read.
        Assert.False(prompt && prompt.activeInHierarchy);
        Assert.False(MessageWindow.Instance!.DialogOpen); // the one press went to the prompt only
        Assert.Same(play.gameObject, ui.Ui.Selected);
    }
}
