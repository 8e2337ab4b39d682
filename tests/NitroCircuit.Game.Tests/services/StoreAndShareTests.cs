/*
 * Checks the store links, the sharing and the validation of the service settings. AppManager's
 * static calls act on the services installed for the current world, so a ServiceRig is made first;
 * its fake browser and clipboard record what was asked for, and its message window keeps the
 * toasts shown to the player. One test installs services without settings instead. The last tests
 * work on ServiceSettings itself, feeding it edited JSON and reading the errors from a captured
 * log.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.services;
using NitroCircuit.Game.Tests.profile;

namespace NitroCircuit.Game.Tests.services;

public sealed class StoreAndShareTests
{
    [Fact]
    public void Store_links_are_built_from_the_settings_with_their_values_escaped()
    {
        var rig = new ServiceRig(withAds: false);
        var s = rig.Settings;
        Assert.True(AppManager.RateGame());
        Assert.True(AppManager.OpenDownload("com.example.other_game"));
        Assert.True(AppManager.MoreGame());
        // The order follows the three calls above. AbsoluteUri keeps the escapes, so the colon
        // after pub is compared as %3A; Uri.ToString could show it unescaped.
        Assert.Equal(new[]
        {
            $"{s.storeDetailsUrl}?id={s.packageId}",
            $"{s.storeDetailsUrl}?id=com.example.other_game",
            $"{s.storeSearchUrl}?q=pub%3A{Uri.EscapeDataString(s.publisherName)}",
        }, rig.Browser.Opened.Select(u => u.AbsoluteUri));
    }

    // package names a caller might pass that are not package ids: none reaches the browser
    [Theory]
    [InlineData("com.example; rm -rf ~")]
    [InlineData("com.example&id=evil")]
    [InlineData("https://evil.example.com")]
    [InlineData("nodots")]
    [InlineData("")]
    public void A_package_name_that_is_not_one_opens_nothing_and_says_so(string name)
    {
        var rig = new ServiceRig(withAds: false);
        // A refusal has three visible parts: the false result, no link recorded and a toast that
        // mentions the browser.
        Assert.False(AppManager.OpenDownload(name));
        Assert.Empty(rig.Browser.Opened);
        Assert.Contains(rig.Window.toasts, t => t.Contains("browser"));
    }

    [Fact]
    public void A_browser_that_does_not_start_is_told_to_the_player()
    {
        var rig = new ServiceRig(withAds: false);
        rig.Browser.works = false;
        Assert.False(AppManager.RateGame());
        Assert.Contains(rig.Window.toasts, t => t.Contains("Could not open the browser"));
    }

    [Fact]
    public void Share_copies_the_share_text_and_says_so_or_says_it_could_not()
    {
        var rig = new ServiceRig(withAds: false);
        var s = rig.Settings;
        Assert.True(AppManager.ShareOther());
        Assert.Equal($"{s.productName} Great Game. Download Url {s.storeWebUrl}?id={s.packageId}", rig.Clipboard.Text);
        Assert.Contains(rig.Window.toasts, t => t.Contains("copied"));

        // The fake keeps the text of the first copy when it fails, so the result and the new toast
        // are what show the failure.
        rig.Clipboard.works = false;
        Assert.False(AppManager.ShareOther());
        Assert.Contains(rig.Window.toasts, t => t.Contains("Could not copy"));
    }

    [Fact]
    public void Without_service_settings_nothing_opens_and_nothing_is_shown_as_done()
    {
        _ = new World().MakeCurrent();
        // No settings are given, though a working browser and clipboard are, so the refusals below
        // come from the missing settings.
        AppServices.UseForWorld(new AppServices { browser = new FakeBrowser(), clipboard = new FakeClipboard() });
        Assert.False(AppManager.RateGame());
        Assert.False(AppManager.MoreGame());
        Assert.False(AppManager.ShareOther());
        Assert.False(AppManager.HasRewardVideo());
        int runs = 0;
        // Leaving the menu must still run its callback, exactly once, when there is no ad to show;
        // otherwise the player would be stuck there.
        AppManager.ExitMenu(() => runs++);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_shipped_settings_are_sound()
    {
        var s = ServiceSettings.Load();
        Assert.NotNull(s);
        Assert.Empty(s!.Faults());
    }

    // a field, a bad value for it, and the field the error must name
    [Theory]
    [InlineData("appId", "\"SHORT\"")]
    [InlineData("appKey", "\"not-hex-not-hex-not-hex-not-hex!\"")]
    [InlineData("rewardedId", "\"HOUSE REWARD01\"")]
    [InlineData("statisticsKey", "\"lowercase0000000000x\"")]
    [InlineData("packageId", "\"com.example;x\"")]
    [InlineData("privacyPolicyUrl", "\"http://example.com/privacy\"")]
    [InlineData("storeDetailsUrl", "\"https://store.example.com/apps?id=1\"")]
    [InlineData("storeSearchUrl", "\"https://store.example.com/search x\"")]
    [InlineData("storeWebUrl", "\"file:///etc/passwd\"")]
    public void A_bad_setting_turns_the_services_off_naming_the_file_and_the_field(string field, string value)
    {
        var path = Engine.Assets.Resources.PathOf(ServiceSettings.ResourceName, ".json")!;
        // Swaps one string field in the shipped JSON, for example "appId": "..." becomes "appId":
        // "SHORT". The value brings its own quotes, and a dollar sign in it is doubled because
        // Regex.Replace reads a single one as a group reference. If the pattern matched nothing,
        // the sound settings would parse and the Assert.Null below would fail.
        var json = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(path), $"\"{field}\": \"[^\"]*\"", $"\"{field}\": {value.Replace("$", "$$")}");
        using var log = new TestGame.LogCapture();
        Assert.Null(ServiceSettings.Parse(json, "services.json"));
        Assert.True(log.Has(LogLevel.Error, "services.json"), string.Join("\n", log.Lines));
        // The colon ties the match to the field being named as the faulty one, not merely
        // mentioned.
        Assert.True(log.Has(LogLevel.Error, field + ":"), string.Join("\n", log.Lines));
    }

    [Fact]
    public void A_malformed_or_unknown_setting_says_where()
    {
        using var log = new TestGame.LogCapture();
        // The first text is cut off in mid-object; the second is valid JSON with a key the
        // settings do not know. Both must give null and an error with the file name.
        Assert.Null(ServiceSettings.Parse("{ \"appId\": ", "broken.json"));
        Assert.Null(ServiceSettings.Parse("{ \"adKey\": \"x\" }", "typo.json"));
        Assert.True(log.Has(LogLevel.Error, "broken.json"));
        Assert.True(log.Has(LogLevel.Error, "typo.json"));
    }
}
