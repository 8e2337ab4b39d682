using System.Numerics;
using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.services;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.Tests.services;

/// <summary>Records the links it was asked to open; can be told to fail.</summary>
internal sealed class FakeBrowser : IBrowser
{
    public readonly List<Uri> Opened = new();
    public bool works = true;

    public bool Open(Uri link)
    {
        if (!works) return false;
        Opened.Add(link);
        return true;
    }
}

internal sealed class FakeClipboard : IClipboard
{
    public string? Text;
    public bool works = true;

    public bool SetText(string text)
    {
        if (!works) return false;
        Text = text;
        return true;
    }
}

/// <summary>
/// A world with the shipped service settings (changed as a test asks), the house ads, a fake browser and
/// clipboard, a message window to see the toasts, and the ad object; frames move real time.
/// </summary>
internal sealed class ServiceRig
{
    public readonly World World = new World().MakeCurrent();
    public readonly ServiceSettings Settings;
    public readonly FakeBrowser Browser = new();
    public readonly FakeClipboard Clipboard = new();
    public readonly UiSystem Ui;
    public readonly MessageWindow Window;
    public AdmobAds? Ads;

    public ServiceRig(Action<ServiceSettings>? change = null, bool withAds = true, Func<ServiceSettings, IConsentCheck>? consent = null)
    {
        Settings = ServiceSettings.Load() ?? throw new InvalidOperationException("the shipped service settings do not load");
        change?.Invoke(Settings);
        AppServices.UseForWorld(new AppServices
        {
            settings = Settings,
            adProvider = withAds ? s => new HouseAds(s.houseAds) : null,
            consentCheck = consent,
            browser = Browser,
            clipboard = Clipboard,
        });
        var canvas = NitroCircuit.Engine.UI.Ui.Canvas("Canvas");
        Ui = UiSystem.For(World);
        Ui.screenSizeOverride = new Vector2(1280, 720);
        Window = NitroCircuit.Engine.UI.Ui.Node(canvas.transform, "MessageWindow").gameObject.AddComponent<MessageWindow>(w => w.playEffect = null);
        Window.Init();
        if (withAds) Ads = new GameObject("AdmobAds").AddComponent<AdmobAds>();
        Frame();
    }

    public HouseAds House => (HouseAds)Ads!.Provider!;

    public void Frame(float seconds = 1f / 45f)
    {
        World.MakeCurrent();
        World.Tick(seconds);
    }

    /// <summary>Runs frames of a tenth of a second until <paramref name="seconds"/> of real time have passed since launch.</summary>
    public void RunUntil(float seconds)
    {
        while (World.Time.unscaledTime < seconds - 1e-4f) Frame(MathF.Min(0.1f, seconds - World.Time.unscaledTime));
    }

    public void Run(float seconds) => RunUntil(World.Time.unscaledTime + seconds);

    public bool Click(Button? b) => b != null && Ui.Click(b.gameObject);
}
