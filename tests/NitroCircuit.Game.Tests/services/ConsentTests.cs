/*
 * Checks when the player is asked for ad consent, what is stored and how the region is decided.
 * Launch imitates one start of the game: it puts a scripted check and a key store into a new rig,
 * adds the ConsentAdmob component and lets time pass. Launching twice on the same store imitates a
 * restart, as the store is what carries over. The last two tests need no rig and exercise
 * RegionConsentCheck alone.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.services;

namespace NitroCircuit.Game.Tests.services;

public sealed class ConsentTests
{
    /// <summary>A consent check that counts its calls; its answer comes after a set delay, or it throws.</summary>
    private sealed class CountingCheck(bool inEea, float answerAfter = 0f, bool throws = false) : IConsentCheck
    {
        public int requests;
        /// <summary>
        /// Negative means not asked yet, so bConsentUpdated stays false until a request has been
        /// made, even with a delay of 0.
        /// </summary>
        private float askedAt = -1f;
        public void RequestConsentInfoUpdate(string publisherId)
        {
            // Throws before the count goes up, so a failing check reports 0 requests although it
            // was called.
            if (throws) throw new InvalidOperationException("plug-in missing");
            requests++;
            askedAt = Time.realtimeSinceStartup;
        }
        public bool bConsentUpdated => askedAt >= 0f && Time.realtimeSinceStartup - askedAt >= answerAfter;
        public bool isLocationInEea => inEea;
    }

    /// <summary>One launch on the given store: the consent object starts, and a few seconds pass.</summary>
    private static (ServiceRig rig, CountingCheck check) Launch(KeyValueStore store, bool inEea, float answerAfter = 0f, bool throws = false, float run = 1f)
    {
        var check = new CountingCheck(inEea, answerAfter, throws);
        var rig = new ServiceRig(withAds: false, consent: _ => check);
        // The store must be set before the component is added, since the component looks up
        // earlier answers there when it starts.
        rig.World.Store = store;
        new GameObject("ConsentAdmob").AddComponent<ConsentAdmob>();
        rig.Run(run);
        return (rig, check);
    }

    /// <summary>
    /// Reads a static, so it speaks of the latest dialog and is false when none exists.
    /// </summary>
    private static bool DialogShown => ConsentUI.consentUI is { IsShown: true };

    [Fact]
    public void Outside_the_eea_the_check_runs_on_the_first_launch_only_and_no_dialog_ever_shows()
    {
        var store = new KeyValueStore();
        var (_, first) = Launch(store, inEea: false);
        Assert.Equal(1, first.requests);
        Assert.False(DialogShown);
        Assert.Equal("false", store.GetString(ConsentAdmob.KeyInEea, ""));
        // The player was never asked, so there is no answer to store.
        Assert.False(store.HasKey(ConsentAdmob.KeyNonPersonalised));

        // The region stored by the first launch makes a second request needless.
        var (_, second) = Launch(store, inEea: false);
        Assert.Equal(0, second.requests);
        Assert.False(DialogShown);
    }

    // the player's answer, and the text it stores under the non-personalised key
    [Theory]
    [InlineData("yes", "false")]
    [InlineData("no", "true")]
    public void In_the_eea_the_first_launch_asks_without_a_close_button_and_stores_the_answer(string answer, string stored)
    {
        var store = new KeyValueStore();
        var (rig, check) = Launch(store, inEea: true);
        Assert.Equal(1, check.requests);
        var ui = ConsentUI.consentUI!;
        Assert.True(DialogShown);
        Assert.False(ui.closeObj!.activeSelf);
        Assert.Equal("true", store.GetString(ConsentAdmob.KeyInEea, ""));
        Assert.Same(ui.btnYes!.gameObject, rig.Ui.Selected); // the keyboard starts on Yes

        // Esc cannot dismiss it without an answer
        rig.World.Input.TapKey(Raylib_cs.KeyboardKey.Escape);
        rig.Frame();
        Assert.True(DialogShown);

        Assert.True(rig.Click(answer == "yes" ? ui.btnYes : ui.btnNo));
        Assert.False(DialogShown);
        // The key holds the opposite of the answer: Yes to personalised ads stores "false", No
        // stores "true".
        Assert.Equal(stored, store.GetString(ConsentAdmob.KeyNonPersonalised, ""));
        Assert.Equal(answer == "no", ConsentAdmob.isShowNonPersonalizedAdRequests);

        var (_, again) = Launch(store, inEea: true);
        Assert.Equal(0, again.requests);
        Assert.False(DialogShown);
    }

    [Fact]
    public void A_player_known_in_the_eea_without_an_answer_is_asked_at_once_with_no_new_check()
    {
        var store = new KeyValueStore();
        store.SetString(ConsentAdmob.KeyInEea, "yes"); // any text but "false" reads as true
        // The check would answer "outside", so a dialog here can only come from the stored text.
        var (_, check) = Launch(store, inEea: false);
        Assert.Equal(0, check.requests);
        Assert.True(DialogShown);
        Assert.True(ConsentAdmob.isLocationInEea);
        // The loose text "yes" has been written back in the standard form.
        Assert.Equal("true", store.GetString(ConsentAdmob.KeyInEea, ""));
    }

    [Fact]
    public void A_slow_check_is_looked_at_every_three_seconds_and_a_failing_one_leaves_the_keys_for_the_next_launch()
    {
        var store = new KeyValueStore();
        var (rig, _) = Launch(store, inEea: true, answerAfter: 4f, run: 2f);
        Assert.False(DialogShown);
        rig.Run(3f); // answered at 4 s; the look at 3 s was too early and the next is at 6 s
        Assert.False(DialogShown);
        // This brings the total to 6.5 s, just past the look at 6 s that finds the answer.
        rig.Run(1.5f);
        Assert.True(DialogShown);

        var fresh = new KeyValueStore();
        var (_, broken) = Launch(fresh, inEea: true, throws: true);
        Assert.False(DialogShown);
        // With no region stored, the next launch takes the path of a first launch and asks again.
        Assert.False(fresh.HasKey(ConsentAdmob.KeyInEea));
        Assert.Equal(0, broken.requests);
    }

    [Fact]
    public void About_opens_the_privacy_page_and_close_hides_a_dialog_shown_with_it()
    {
        var store = new KeyValueStore();
        var (rig, _) = Launch(store, inEea: false);
        ConsentUI.ShowConsent(true, true);
        var ui = ConsentUI.consentUI!;
        Assert.True(ui.closeObj!.activeSelf);
        rig.Frame();
        Assert.True(rig.Click(ui.btnAbout));
        // Assert.Single also proves that one click opened one page. Comparing as Uri ignores
        // differences in form, such as a missing final slash after the host.
        Assert.Equal(new Uri(rig.Settings.privacyPolicyUrl), Assert.Single(rig.Browser.Opened));
        Assert.True(rig.Click(ui.btnClose));
        Assert.False(DialogShown);
        // Closing is not an answer, so nothing is stored.
        Assert.False(store.HasKey(ConsentAdmob.KeyNonPersonalised));
    }

    // a locale name and the country it names
    [Theory]
    [InlineData("de_DE.UTF-8", "DE")]
    [InlineData("fr-FR", "FR")]
    [InlineData("pt_BR@euro", "BR")]
    [InlineData("zh-Hans-CN", "CN")]
    [InlineData("en", null)]
    [InlineData("C", null)]
    [InlineData("", null)]
    public void The_region_comes_from_the_country_of_the_locale(string locale, string? country)
    {
        // The encoding after a dot, the modifier after an at sign and a script part such as Hans
        // are passed over. A name without a country part gives null instead of a guess from the
        // language.
        Assert.Equal(country, RegionConsentCheck.CountryOf(locale));
    }

    // the setting, the system's country, and whether the player counts as in the EEA
    [Theory]
    [InlineData("auto", "DE", true)]
    [InlineData("auto", "NO", true)]
    [InlineData("auto", "US", false)]
    [InlineData("auto", null, false)]
    [InlineData("EEA", "US", true)]
    [InlineData("outside", "FR", false)]
    public void The_settings_can_fix_the_region(string region, string? country, bool inEea)
    {
        var s = ServiceSettings.Load()!;
        s.consent.region = region;
        // The country comes from a delegate, so the result does not depend on the machine running
        // the test.
        var check = new RegionConsentCheck(s.consent, () => country);
        check.RequestConsentInfoUpdate(s.publisherId);
        // No frame runs in between, so this check has its answer as soon as it is asked.
        Assert.True(check.bConsentUpdated);
        // Only "auto" looks at the country, and an unknown country then counts as outside. The
        // other two settings win over it, as with "EEA" for a player in the US.
        Assert.Equal(inEea, check.isLocationInEea);
    }
}
