/*
 * Opens a real window for two service screens, the rewarded house ad and the consent dialog, and
 * saves a picture of each. Both tests pass Shoot a build function that puts the screen up and
 * returns its check. Shoot runs build before the frames and the returned check after them, while
 * the window is still open; the picture must exist once the window has closed.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.services;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.services;

[Collection(WindowCollection.Name)]
public sealed class ServicesWindowTests
{
    [WindowFact]
    public void A_rewarded_house_ad_shows_its_card_countdown_and_skip() => Shoot("house-ad.png", 40, () =>
    {
        var track = HouseAdCards.All().First(c => c.kind == "track");
        var ad = HouseAdPanel.Open(track, HouseAdKind.Rewarded, 5f, 0f);
        return () =>
        {
            // The 40 frames have to end while the 5-second countdown still runs: until then skip
            // is offered and close is hidden.
            Assert.True(ad.btnSkip!.gameObject.activeSelf);
            Assert.False(ad.btnClose!.gameObject.activeSelf);
            Assert.Matches("[1-5]", ad.txtCountdown!.text);
        };
    });

    [WindowFact]
    public void The_consent_dialog_asks_over_the_menu() => Shoot("consent.png", 20, () =>
    {
        ConsentUI.ShowConsent(true, false);
        return () => Assert.Same(ConsentUI.consentUI!.btnYes!.gameObject, UiSystem.For(World.Current).Selected);
    });

    private static void Shoot(string name, int frames, Func<Action> build)
    {
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A picture left by an earlier run would satisfy the last assertion even if this run wrote
        // none.
        if (File.Exists(shot)) File.Delete(shot);
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions { Frames = frames, ScreenshotPath = shot });
        Assert.True(host.Open());
        try
        {
            TextLuangerManager.InitDicByLuange(LanguageType.English);
            AppServices.UseForWorld(new AppServices { settings = ServiceSettings.Load() });
            var canvas = Ui.Canvas("Menu");
            var bg = Ui.Image(canvas.transform, "Background", Color.Hex("#3A8DDE"));
            bg.gradientTop = Color.Hex("#BFE3FF");
            bg.rectTransform.Stretch();
            var check = build();
            host.Run();
            check();
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(shot));
    }
}
