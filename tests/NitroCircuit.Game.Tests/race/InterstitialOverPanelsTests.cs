/*
 * Brings up a house ad over the pause page or the settlement page, leaves it in a chosen way, and
 * checks what the player is left with. Paused returns a race whose pause page is covered by an ad,
 * LeaveAd waits until the ad can be skipped and closes it, and AssertOnPausePage checks the page
 * beneath. Each test steps more frames after the ad has gone, so that a key press leaking through
 * to the page has time to show its effect.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.race;
using Raylib_cs;

namespace NitroCircuit.Game.Tests.race;

/// <summary>
/// An interstitial comes in front of the panel the player just opened; however the player leaves the ad
/// (Enter, Esc, the gamepad's A or B, the mouse), they land on that panel with the focus on it, and the key
/// that closed the ad does not also press the panel's button.
/// </summary>
public sealed class InterstitialOverPanelsTests
{
    public enum Leave { Enter, Escape, PadA, PadB, Mouse }

    /// <summary>
    /// Needs an ad on screen and throws without one; on return none is left. It serves the
    /// interstitial and the rewarded video alike.
    /// </summary>
    private static void LeaveAd(RaceHarness h, Leave how)
    {
        // The wait below is capped at 200 frames, about 4.4 seconds; an ad that still cannot be
        // skipped then fails the test and does not hang it.
        var ad = h.HouseAd ?? throw new InvalidOperationException("no ad on screen");
        // wait until it can be skipped
        for (int i = 0; i < 200 && !(ad.btnSkip != null && ad.btnSkip.gameObject.activeSelf); i++) h.Frame();
        h.Frame(3);
        var input = h.World.Input;
        switch (how)
        {
            case Leave.Enter: Press(h, () => input.SetKey(KeyboardKey.Enter, true), () => input.SetKey(KeyboardKey.Enter, false)); break;
            case Leave.Escape: Press(h, () => input.SetKey(KeyboardKey.Escape, true), () => input.SetKey(KeyboardKey.Escape, false)); break;
            case Leave.PadA: Press(h, () => input.SetGamepadButton(GamepadButton.RightFaceDown, true), () => input.SetGamepadButton(GamepadButton.RightFaceDown, false)); break;
            case Leave.PadB: Press(h, () => input.SetGamepadButton(GamepadButton.RightFaceRight, true), () => input.SetGamepadButton(GamepadButton.RightFaceRight, false)); break;
            // A click is complete in one call, so there is no held state to release, only a frame
            // for the ad to go.
            case Leave.Mouse:
                Assert.True(UiSystem.For(h.World).Click(ad.btnSkip!.gameObject));
                h.Frame();
                break;
        }
        Assert.Null(h.HouseAd);
    }

    // a key held for a few frames, as a person presses it
    private static void Press(RaceHarness h, Action down, Action up)
    {
        down();
        h.Frame(4);
        up();
        h.Frame();
    }

    /// <summary>
    /// Pauses with the Escape key, which is why the setup asks for input, and returns with the ad
    /// still open; callers have to leave it first.
    /// </summary>
    private static RaceHarness Paused()
    {
        var h = new RaceHarness(new RaceSetup { WithHouseAds = true, WithInput = true });
        h.Go();
        h.Frame(30);
        Press(h, () => h.World.Input.SetKey(KeyboardKey.Escape, true), () => h.World.Input.SetKey(KeyboardKey.Escape, false));
        Assert.NotNull(h.HouseAd);
        return h;
    }

    /// <summary>
    /// A frozen clock alone proves little, since time also stands still during the resume
    /// countdown; Resuming tells the two apart.
    /// </summary>
    private static void AssertOnPausePage(RaceHarness h)
    {
        var pause = PauseView.Instance!;
        Assert.Equal(1, pause.Page);
        Assert.False(pause.Resuming);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(pause.btnResume!.gameObject, UiSystem.For(h.World).Selected);
    }

    [Theory]
    [InlineData(Leave.Enter)]
    [InlineData(Leave.Escape)]
    [InlineData(Leave.PadA)]
    [InlineData(Leave.PadB)]
    [InlineData(Leave.Mouse)]
    public void Leaving_the_interstitial_over_the_pause_page_lands_on_the_pause_page(Leave how)
    {
        var h = Paused();
        LeaveAd(h, how);
        h.Frame(10);
        AssertOnPausePage(h);
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, null)]
    [InlineData(KeyboardKey.P, null)]
    [InlineData(KeyboardKey.Null, GamepadButton.MiddleRight)]
    public void The_pause_key_pressed_while_the_ad_is_on_screen_leaves_the_race_paused(KeyboardKey key, GamepadButton? button)
    {
        var h = Paused();
        var input = h.World.Input;
        // A gamepad button, when given, takes the place of the key, so the Null key in the third
        // case is not sent.
        void Set(bool down)
        {
            if (button is { } b) input.SetGamepadButton(b, down);
            else input.SetKey(key, down);
        }
        Press(h, () => Set(true), () => Set(false)); // before the ad can be skipped
        Assert.NotNull(h.HouseAd);
        Assert.False(PauseView.Instance!.Resuming);
        // The mouse closes the ad here, so the pause key pressed earlier is the only key that
        // could have resumed the race.
        LeaveAd(h, Leave.Mouse);
        h.Frame(10);
        AssertOnPausePage(h);
    }

    [Theory]
    [InlineData(Leave.Enter)]
    [InlineData(Leave.Escape)]
    [InlineData(Leave.PadB)]
    public void Leaving_the_free_nitro_video_early_keeps_the_pause_page(Leave how)
    {
        var h = Paused();
        // The interstitial covers the page and has to go before the free nitro button can be
        // clicked.
        LeaveAd(h, Leave.Mouse);
        h.Frame(10);
        var pause = PauseView.Instance!;
        pause.HidePanel();
        pause.ShowPanel(); // shown again now that a video has loaded
        h.Frame(3);
        Assert.True(UiSystem.For(h.World).Click(pause.btnGetFreeNosP!.gameObject));
        h.Frame();
        // Checking the kind makes sure this is the video just asked for and not another
        // interstitial.
        Assert.Equal(NitroCircuit.Game.services.HouseAdKind.Rewarded, h.HouseAd?.kind);
        // Read while the video is open, so a payment made on leaving would show as a difference.
        int nos = NitroCircuit.Game.profile.PlayerManager.Instance.Nos;
        LeaveAd(h, how);
        h.Frame(10);
        Assert.Equal(nos, NitroCircuit.Game.profile.PlayerManager.Instance.Nos); // left early: nothing paid
        Assert.Equal(1, pause.Page);
        Assert.False(pause.Resuming);
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    [InlineData(Leave.Enter)]
    [InlineData(Leave.Escape)]
    [InlineData(Leave.PadA)]
    [InlineData(Leave.Mouse)]
    public void Leaving_the_interstitial_over_the_settlement_lands_on_Continue_without_pressing_it(Leave how)
    {
        var h = new RaceHarness(new RaceSetup { WithHouseAds = true, WithInput = true, Laps = 1 });
        h.Go();
        // Driving stops when the race is over; the 60 frames stepped next give btnNext time to
        // appear.
        h.Drive(c => c.isPlayer ? 0.3f : 0.05f, () => !h.Gc.over);
        var results = OverView.Instance!;
        h.Frame(60);
        Assert.True(results.btnNext!.gameObject.activeSelf);
        int coins = NitroCircuit.Game.profile.PlayerManager.Instance.Coins;
        // Enter moves on from the finish and brings up the ad, so in the Enter case the same key
        // is used again to leave it.
        Press(h, () => h.World.Input.SetKey(KeyboardKey.Enter, true), () => h.World.Input.SetKey(KeyboardKey.Enter, false));
        Assert.NotNull(h.HouseAd);
        LeaveAd(h, how);
        // About 2.7 seconds for the settlement to come in. Continue is what pays the prize, so
        // unchanged coins show that it was not pressed.
        h.Frame(120);
        Assert.True(results.IsShown);
        Assert.True(results.imgSettlement!.activeSelf);
        Assert.Equal(coins, NitroCircuit.Game.profile.PlayerManager.Instance.Coins); // Continue not pressed
        Assert.Equal(results.btnContinue!.gameObject, UiSystem.For(h.World).Selected);
    }
}
