using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

public sealed class DesktopSettingsTests
{
    private readonly World world = TestGame.NewWorld();

    [Theory]
    [InlineData(45, 45, 45)]
    [InlineData(120, 120, 120)]
    [InlineData(0, 0, -1)]
    [InlineData(75, 60, 60)] // not offered: refused, the default stays
    public void The_frame_cap_reaches_the_host_at_once_and_is_kept(int asked, int kept, int target)
    {
        var s = new SetManager(NitroCircuit.Game.localisation.LanguageType.English);
        Assert.Equal(DesktopSet.DefaultFrameCap, s.desktop.FrameCap);
        Application.targetFrameRate = 45; // what the boot object starts with
        s.desktop.FrameCap = asked;
        Assert.Equal(kept, s.desktop.FrameCap);
        Assert.Equal(asked == kept ? target : 45, Application.targetFrameRate);

        var again = new SetManager(NitroCircuit.Game.localisation.LanguageType.English);
        again.desktop.ApplyAll();
        Assert.Equal(kept, again.desktop.FrameCap);
        Assert.Equal(target, Application.targetFrameRate);
    }

    [Fact]
    public void Display_choices_are_saved_and_a_damaged_one_falls_back()
    {
        var s = new SetManager(NitroCircuit.Game.localisation.LanguageType.English);
        s.desktop.WindowSize = 2;
        s.desktop.VSync = false;
        s.desktop.UiScale = 1.25f;
        var again = new DesktopSet();
        Assert.Equal((2, false, 1.25f, false), (again.WindowSize, again.VSync, again.UiScale, again.FullScreen));

        world.Store.SetInt(DesktopSet.KeyFrameCap, 33);
        world.Store.SetInt(DesktopSet.KeyWindowSize, 9);
        using var log = new TestGame.LogCapture();
        var damaged = new DesktopSet();
        Assert.Equal((60, 3), (damaged.FrameCap, damaged.WindowSize));
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Warning));
        NitroCircuit.Engine.UI.Canvas.userScale = 1f;
        Screen.vSync = true;
        Screen.requestedWindowSize = null;
    }
}
