/*
 * Checks that desktop settings reach both places they matter: the key-value store of the test
 * world and the host's statics on Application and Screen. A test writes through one settings
 * object and then builds a second, which can know the values only from the store. ApplyAll is the
 * step that hands loaded values to the host. The host statics outlive a test, so tests set them to
 * a known state before the call they check, and the two that change Screen reset it at the end.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

public sealed class DesktopSettingsTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each data row starts on a new world and
    /// the first FrameCap read gives the default.
    /// </summary>
    private readonly World world = TestGame.NewWorld();

    /// <summary>
    /// The third number is what the host holds after ApplyAll: a kept cap passes unchanged, except
    /// that 0 becomes -1.
    /// </summary>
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
        // An accepted 120 arrives without ApplyAll, while the refused 75 must leave the 45 set
        // above untouched. Only ApplyAll below moves that row to the default 60.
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

        // Written straight to the store, past the setters' checks: 33 is not an offered cap and
        // gives 60, while index 9 lies past the list and gives its last index.
        world.Store.SetInt(DesktopSet.KeyFrameCap, 33);
        world.Store.SetInt(DesktopSet.KeyWindowSize, 9);
        using var log = new TestGame.LogCapture();
        var damaged = new DesktopSet();
        Assert.Equal((60, DesktopSet.WindowSizes.Length - 1), (damaged.FrameCap, damaged.WindowSize));
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Warning));
        NitroCircuit.Engine.UI.Canvas.userScale = 1f;
        Screen.vSync = true;
        Screen.requestedWindowSize = null;
    }

    /// <summary>
    /// Columns are monitor width and height, window width and height, then the sizes expected in
    /// ascending order. A window size already in the list, such as 1280 × 720, appears once.
    /// </summary>
    public static TheoryData<int, int, int, int, (int, int)[]> Monitors => new()
    {
        // a 1280 × 720 screen: the sizes that fit it, and the window's own size (dragged by hand) among them
        { 1280, 720, 1280, 720, [(1024, 576), (1280, 720)] },
        { 1280, 720, 1024, 600, [(1024, 576), (1024, 600), (1280, 720)] },
        { 1920, 1080, 1280, 720, [(1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080)] },
        { 1366, 768, 1366, 768, [(1024, 576), (1280, 720), (1366, 768)] },
        // no monitor known (no window): every size
        { 0, 0, 1280, 720, [(1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)] },
    };

    [Theory]
    [MemberData(nameof(Monitors))]
    public void The_window_sizes_offered_fit_the_monitor_and_include_the_window_s_own(int mw, int mh, int cw, int ch, (int, int)[] offered) =>
        Assert.Equal(offered, DesktopSet.SizesFor(mw, mh, (cw, ch)));

    [Fact]
    public void A_chosen_window_size_is_asked_of_the_host_at_once_and_restored_at_the_next_start_even_one_not_in_the_list()
    {
        var s = new SetManager(NitroCircuit.Game.localisation.LanguageType.English);
        // Cleared first so that the value read afterwards can only come from the assignment.
        Screen.requestedWindowSize = null;
        s.desktop.WindowPixels = (1024, 600);
        Assert.Equal((1024, 600), Screen.requestedWindowSize);
        Screen.requestedWindowSize = null;
        var next = new DesktopSet();
        Assert.Equal((1024, 600), next.WindowPixels);
        next.ApplyAll();
        Assert.Equal((1024, 600), Screen.requestedWindowSize);

        // a size of the list also keeps its index, which older saves hold
        next.WindowPixels = (1600, 900);
        // Index 1 counts in DesktopSet.WindowSizes, whose order differs from the ascending one of
        // SizesFor, where 1600 × 900 comes fourth.
        Assert.Equal(1, new DesktopSet().WindowSize);
        // an older save with the index only
        world.Store.DeleteKey(DesktopSet.KeyWindowPixels);
        Assert.Equal((1600, 900), new DesktopSet().WindowPixels);

        // a damaged size falls back to the index's, said in the log; a tiny one is refused
        world.Store.SetString(DesktopSet.KeyWindowPixels, "huge");
        using var log = new TestGame.LogCapture();
        var damaged = new DesktopSet();
        Assert.Equal((1600, 900), damaged.WindowPixels);
        damaged.WindowPixels = (200, 100);
        Assert.Equal((1600, 900), damaged.WindowPixels);
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Warning));
        Screen.requestedWindowSize = null;
    }
}
