/*
 * Takes the side panels on a scripted tour in a real window, once in English and once in Arabic,
 * and saves a screenshot of each state. The setup fills a profile and builds the menu; At and
 * Capture then queue steps in a Director, which runs them by frame number during host.Run. Each
 * stage closes what the one before it opened, so the order of the frames matters. Afterwards the
 * test checks that the expected files exist and that no warning was logged; the pictures
 * themselves are not compared.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.Tests.profile;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.ui.side;
using NitroCircuit.Game.vehicles.input;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>Opens each side panel in a real window and saves what it looks like, for people to look at.</summary>
[Collection(WindowCollection.Name)]
public sealed class SidePanelsWindowTests
{
    /// <summary>Runs the steps at their frames and captures the frames named.</summary>
    private sealed class Director : Behaviour
    {
        /// <summary>
        /// Steps queued for the same frame run in the order they were added.
        /// </summary>
        public readonly List<(int frame, Action step)> steps = new();
        protected override void Update()
        {
            foreach (var (frame, step) in steps)
                if (frame == Time.frameCount) step();
        }
    }

    private static string Shot(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

    // English, and a right-to-left language whose texts are shaped and laid out from the right
    [WindowTheory]
    [InlineData(LanguageType.English, "")]
    [InlineData(LanguageType.Arabic, "-ar")]
    public void Sign_in_wheel_shop_settings_and_exit_panels_draw_in_the_house_style(LanguageType language, string suffix)
    {
        Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots"));
        var world = new World().MakeCurrent();
        world.Random.Seed(18);
        // The last capture is queued for frame 360, so the run has 40 frames to spare.
        var host = new WindowHost(world, new HostOptions { Frames = 400 });
        Assert.True(host.Open());
        // Capturing starts once the window is open, so messages logged while opening it do not
        // count against the test.
        using var log = new TestGame.LogCapture();
        // These have to match the names passed to Capture below once the suffix is added: "sign"
        // becomes "sign-ar.png" in the Arabic run. A name present in one place only is either
        // reported missing or not checked.
        var names = new[] { "sign", "wheel-spinning", "wheel-landed", "shop-diamonds", "shop-gifts", "shop-car-gift", "shop-coins", "shop-nitro", "settings-general", "settings-display", "settings-controls", "exit", "rate", "promotion" }
            .Select(n => n + suffix + ".png").ToArray();
        // Pictures left by an earlier run would otherwise pass the check for existing files.
        foreach (var n in names)
            if (File.Exists(Shot(n))) File.Delete(Shot(n));
        try
        {
            TestGame.Boot();
            TextLuangerManager.InitDicByLuange(LanguageType.English);
            if (language != LanguageType.English) SetManager.Instance.Language = language;
            _ = new NitroCircuit.Game.race.GameMgr(); // the promotion counts its showings there
            // Pays for the wheel's spin, which costs 10.
            PlayerManager.Instance.AddTickets(200);
            var sign = new SignRecord();
            // Two claimed days let the sign-in picture show a calendar that is already under way.
            sign.Claim(new DateTime(2026, 12, 1, 9, 0, 0));
            sign.Claim(new DateTime(2026, 12, 2, 9, 0, 0));

            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.Hex("#3A8DDE");
            var canvas = Ui.Canvas("MenuCanvas", sortingOrder: 10);
            var messages = Ui.Node(canvas.transform, "MessageWindow").gameObject.AddComponent<MessageWindow>();
            messages.Init();
            var set = SidePanels.Build(canvas.transform);
            // The panels were added to the canvas after the message window. Moving it to the end
            // of the siblings draws it over them, which the wheel's prize message needs.
            messages.transform.SetAsLastSibling();

            var d = new GameObject("Director").AddComponent<Director>();
            void At(int f, Action a) => d.steps.Add((f, a));
            // Puts the language suffix before the extension, "exit.png" to "exit-ar.png", so the
            // two runs do not overwrite each other's pictures.
            void Capture(int f, string name) => At(f, () => ScreenCapture.CaptureScreenshot(Shot(name.Replace(".png", suffix + ".png"))));
            At(3, () => set.sign.ShowSign());
            // The gap of 77 frames after opening lets the panel finish appearing; the later
            // captures leave a gap for the same reason.
            Capture(80, "sign.png");
            At(81, () => { set.sign.OnBtnCloseClick(); set.bonus.Show(); });
            At(85, () => set.bonus.OnBtnStart());
            Capture(100, "wheel-spinning.png");
            // Ends the spin after 16 frames, since waiting it out would take 360 or more of the
            // 400.
            At(101, () => set.bonus.FinishSpin());
            Capture(118, "wheel-landed.png");
            // Landing opened the message window with the prize, which would cover the shop if it
            // stayed.
            At(119, () => { messages.Hide(); set.bonus.Hide(); set.shop.ShowShopPanel(0); });
            Capture(140, "shop-diamonds.png");
            At(141, () => set.shop.ShowShopPanel(1));
            Capture(160, "shop-car-gift.png");
            // The car gift lies over the gifts page, so the page is captured with it first and
            // then again without it.
            At(161, () => set.shop.imgCarGift!.SetActive(false));
            Capture(170, "shop-gifts.png");
            At(171, () => set.shop.ShowCoins());
            Capture(180, "shop-coins.png");
            At(181, () => set.shop.ShowNos());
            Capture(200, "shop-nitro.png");
            At(201, () => { set.shop.HidePanel(); set.settings.ShowSeting(); });
            Capture(220, "settings-general.png");
            At(221, () => set.settings.ShowPage(1));
            Capture(240, "settings-display.png");
            At(241, () => set.settings.ShowPage(2));
            // The capture is started 9 frames after the page opens and refused at 253, so the
            // picture at 270 shows the refusal text.
            At(250, () => set.settings.Capture(DriveAction.Camera, pad: false, slot: 0));
            At(253, () => world.Input.TapKey(KeyboardKey.Space)); // brake's key: refused, and said so
            Capture(270, "settings-controls.png");
            At(271, () => { set.settings.CloseView(); set.exit.ShowPanel(); });
            Capture(300, "exit.png");
            At(301, () => { set.exit.HidePanel(); set.rate.ShowOnce(); });
            Capture(330, "rate.png");
            At(331, () => { set.rate.Hide(); set.promo.ShowPanel(); });
            Capture(360, "promotion.png");
            host.Run();
        }
        finally
        {
            // Closes the window even when a step throws, so the next window test can open its own.
            host.Close();
        }
        // Gathers warnings and worse for the last check. A missing picture is reported first, with
        // the whole log, because the reason may stand in a milder message.
        var errors = string.Join("\n", log.Lines.Where(l => l.level >= LogLevel.Warning).Select(l => l.text));
        foreach (var n in names) Assert.True(File.Exists(Shot(n)), n + " missing; " + string.Join("\n", log.Lines.Select(l => l.text)));
        Assert.True(errors.Length == 0, errors);
    }
}
