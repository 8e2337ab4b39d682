/*
 * Checks that a quick Enter does no harm when something opens over the menu: the exit question
 * starts on No, and the settings start on their first tab. Keys go through Press, which holds them
 * over several frames, so a press that closes one overlay is still down while the next one
 * appears.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.race;
using NitroCircuit.Game.services;
using NitroCircuit.Game.ui.menu;
using NitroCircuit.Game.ui.side;
using Raylib_cs;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>What lies over the menu screens: an ad before the exit question.</summary>
public sealed class MenuOverlayTests
{
    // a key held for a few frames, as a person presses it
    private static void Press(MenuHarness m, KeyboardKey k)
    {
        m.World.Input.SetKey(k, true);
        m.Step(4);
        m.World.Input.SetKey(k, false);
        m.Step();
    }

    [Fact]
    public void After_an_ad_the_exit_question_waits_on_no_so_enter_does_not_quit()
    {
        var m = new MenuHarness(null, BackPanel.Normal, _ =>
        {
            var settings = ServiceSettings.Load() ?? throw new InvalidOperationException("the shipped service settings do not load");
            // With no spacing and no load delay, an ad can be ready within the two seconds run
            // below.
            settings.houseAds.interstitialSpacingSeconds = 0f;
            settings.houseAds.loadDelaySeconds = 0f;
            // Set up in the before hook so that the services and the AdmobAds object exist before
            // the menu scene loads.
            AppServices.UseForWorld(new AppServices { settings = settings, adProvider = s => new HouseAds(s.houseAds) });
            new GameObject("AdmobAds").AddComponent<AdmobAds>();
        });
        m.Seconds(2f);
        Press(m, KeyboardKey.Escape);
        Assert.NotNull((AdmobAds.Instance!.Provider as HouseAds)!.Showing); // the interstitial comes first
        m.Seconds(2f);
        Press(m, KeyboardKey.Escape); // skips it
        m.Seconds(0.5f);
        Assert.True(ShareView.Instance!.IsShown);
        Assert.Equal(ShareView.Instance.btnNo!.gameObject, m.Ui.Selected);
        Press(m, KeyboardKey.Enter);
        // One assertion covers both outcomes: Enter must close the question and must not request a
        // quit.
        Assert.False(ShareView.Instance.IsShown || m.World.QuitRequested);
    }

    [Fact]
    public void The_settings_open_with_the_focus_on_their_first_page_so_enter_does_not_close_them()
    {
        var m = new MenuHarness(null, BackPanel.Cars);
        m.Click("btnSet");
        var settings = SetView.Instance!;
        Assert.Equal(settings.tabs[0].gameObject, m.Ui.Selected);
        Press(m, KeyboardKey.Enter);
        Assert.True(settings.IsShown);
    }
}
