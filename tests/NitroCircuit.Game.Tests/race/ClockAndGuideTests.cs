using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;

namespace NitroCircuit.Game.Tests.race;

public sealed class ClockAndGuideTests
{
    [Fact]
    public void The_hundredths_never_read_100_however_the_second_ends()
    {
        var h = new RaceHarness(new RaceSetup());
        h.Go();
        var seen = new HashSet<string>();
        for (int i = 0; i < 20 * 45; i++)
        {
            h.Frame(1);
            if (h.Info.txtMilliSecond?.text is { } t) seen.Add(t);
        }
        Assert.All(seen, t => Assert.True(t.Length == 2 && int.Parse(t) <= 99, $"hundredths shown as '{t}'"));
    }

    /// <summary>
    /// The clock shown never runs ahead of the race clock, and lags it by no more than the 0.1 s refresh:
    /// when the seconds turn over (3.99 to 4.00), the hundredths turn with them in the same step. The same
    /// for the elimination race, which keeps its own clock.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_clock_texts_agree_with_each_other_when_the_seconds_turn_over(int mode)
    {
        var h = new RaceHarness(new RaceSetup { Mode = mode, Opponents = 5, Laps = 3 });
        h.Place(h.Player, h.Setup.Points - 0.1f);
        h.Go();
        int turns = 0;
        string lastSecond = "";
        for (int i = 0; i < 70 * 45; i++)
        {
            h.Frame(1);
            var info = h.Info;
            float clock = h.Gc.minute * 60 + h.Gc.second + h.Gc.millisecond;
            float shown = int.Parse(info.txtMinute!.text.TrimEnd(':')) * 60 + int.Parse(info.txtSecond!.text.TrimEnd(':'))
                          + int.Parse(info.txtMilliSecond!.text) / 100f;
            Assert.True(shown <= clock + 0.006f && shown >= clock - 0.13f,
                $"at {clock:0.000} s the clock reads {info.txtMinute.text}{info.txtSecond.text}{info.txtMilliSecond.text}");
            if (info.txtSecond.text != lastSecond) { turns++; lastSecond = info.txtSecond.text; }
        }
        Assert.True(turns >= 69, $"the seconds turned over {turns} times");
    }

    [Fact]
    public void The_clock_texts_show_minutes_seconds_hundredths_and_one_and_a_half_times_the_speed()
    {
        var h = new RaceHarness(new RaceSetup());
        h.Go();
        h.PlayerCar.CurrentSpeed = 100f;
        h.Frame((int)(61.55f * 45));

        Assert.Equal(1, h.Gc.minute);
        Assert.Equal(1, h.Gc.second);
        Assert.Equal("01:", h.Info.txtMinute!.text);
        Assert.Equal("01:", h.Info.txtSecond!.text);
        Assert.Equal("150", h.Info.txtCurrentSpeed!.text);
        int shown = int.Parse(h.Info.txtMilliSecond!.text);
        Assert.InRange(shown, 40, 60); // refreshed at most every 0.1 s
        Assert.Equal(2, h.Info.txtMilliSecond.text.Length);
    }

    [Fact]
    public void The_tutorial_races_the_player_alone_and_its_last_lap_marks_it_done_and_opens_the_menu()
    {
        var h = new RaceHarness(new RaceSetup { GuideScene = true, Laps = 1 });
        bool garageBuilt = false;
        h.World.Scenes.Register(NitroCircuit.Game.scenes.SceneNames.Garage, _ => garageBuilt = true);
        Assert.IsType<GC_Guide>(h.Gc);
        Assert.Equal(new[] { h.Player }, h.Gc.cars);
        Assert.Equal(0f, h.Gc.fullTime); // the tutorial's gauge starts empty

        h.Go();
        Assert.True(GuideView.Instance!.selectControllShown);
        Assert.Equal(0f, Time.timeScale); // the control choice freezes the game
        Time.timeScale = 1f; // the player has chosen

        h.DrivePlayer(0.3f, () => !garageBuilt, maxFrames: 2000);
        Assert.True(garageBuilt);
        Assert.True(PlayerManager.Instance.GuideEd);
        Assert.Equal(3, h.Gc.star);
        Assert.Null(OverView.Instance); // the race scene and its results went with the load
        Assert.Equal(0, PlayerManager.Instance.PlayNum);
    }
}

public sealed class IntroTests
{
    [Fact]
    public void The_intro_holds_every_car_through_the_countdown_and_releases_them_together()
    {
        var h = RaceHarness.WithoutStart(new RaceSetup());
        // a scene without fly-over shots or a countdown camera: the race camera shows the grid throughout
        var intro = RaceShowKit.BuildIntro(h.Info.GetComponentInParent<Engine.UI.Canvas>()!.transform);
        h.Frame();
        h.Adopt();
        Assert.NotNull(GameMgr.Instance!.gameControll);

        int frames = 1;
        var beats = new List<string>();
        while (!intro.released && frames < 1000)
        {
            var shown = intro.countdown.FirstOrDefault(c => c != null && c.activeSelf);
            if (shown != null && (beats.Count == 0 || beats[^1] != shown.GetComponent<Engine.UI.Text>()!.text))
                beats.Add(shown.GetComponent<Engine.UI.Text>()!.text);
            Assert.False(h.Gc.start);
            Assert.All(h.Gc.cars, c => Assert.False(c.starttime));
            h.Frame();
            frames++;
        }
        // no fly-over: the dip 0.5 s, three beats of 2 s
        Assert.InRange(frames * RaceHarness.FrameSeconds, 6.45f, 6.8f); // each wait ends on a frame boundary
        Assert.True(h.Gc.start);
        Assert.All(h.Gc.cars, c => Assert.True(c.starttime));
        Assert.Equal(new[] { "3", "2", "1" }, beats);
        Assert.True(intro.go!.activeSelf);
        Assert.True(h.Level.Go!.activeSelf);
        h.Frame(6 * 45);
        Assert.True(intro == null);
    }
}
