/*
 * Checks the two boosts of a race through RaceHarness: the gauge boost, started by UseNosInGame
 * and fed from fullTime, and the charge boost, started by UseFullInGame and paid for from
 * PlayerManager's Nos. The tests start a race with Racing, call the boost methods directly,
 * advance frames where time matters, and read the race, car and HUD state back. One boost excludes
 * the other, and decliningrate tells them apart: 1 for the gauge, 2 for a charge, 0 for none.
 */
using NitroCircuit.Game.race;

namespace NitroCircuit.Game.Tests.race;

public sealed class BoostTests
{
    private static RaceHarness Racing(int nos = 3, float fuel = 10f)
    {
        var h = new RaceHarness(new RaceSetup { Nos = nos, Fuel = fuel });
        h.Go();
        return h;
    }

    /// <summary>
    /// Rounds up, so the frames run cover at least the time asked for.
    /// </summary>
    private static int Steps(float seconds) => (int)MathF.Ceiling(seconds / RaceHarness.FrameSeconds);

    /// <summary>
    /// The button rule is strict while the boost itself accepts 5: at exactly 5 the gauge boost can
    /// still fire, although its buttons are hidden and the btnFull pair shows instead.
    /// </summary>
    [Theory]
    [InlineData(5.01f, true)]
    [InlineData(5f, false)]
    [InlineData(0f, false)]
    public void The_gauge_boost_buttons_show_only_above_a_gauge_of_5(float gauge, bool gaugeButtons)
    {
        var h = Racing();
        h.Gc.fullTime = gauge;
        h.Gc.BtnNOSFULL_Set();
        Assert.Equal(gaugeButtons, h.Hud.GaugeBoostButtonsShown);
        Assert.Equal(!gaugeButtons, h.Hud.btnFullG!.gameObject.activeSelf);
        Assert.Equal(!gaugeButtons, h.Hud.btnFullA1!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.99f, false)]
    public void The_gauge_boost_accepts_a_gauge_of_5_and_refuses_below(float gauge, bool fires)
    {
        var h = Racing();
        float top = h.PlayerCar.maxspeed;
        h.Gc.fullTime = gauge;
        h.Gc.UseNosInGame();
        Assert.Equal(fires, h.Gc.usefulltime);
        Assert.Equal(fires ? 1 : 0, h.Gc.decliningrate);
        Assert.Equal(fires ? top + 20f : top, h.PlayerCar.maxspeed);
    }

    [Fact]
    public void The_gauge_boost_drains_the_gauge_at_one_a_second_then_restores_the_car()
    {
        var h = Racing(fuel: 10f);
        var car = h.PlayerCar;
        float top = car.maxspeed, torque = car.engineTorque, rpm = car.maxEngineRPM;
        Assert.Equal(10f, h.Gc.fullTime); // the gauge starts full
        h.Gc.UseNosInGame();
        Assert.Equal(top + 20f, car.maxspeed);
        Assert.Equal(torque + 3000f, car.engineTorque);
        Assert.Equal(rpm + 1000f, car.maxEngineRPM);

        // The gauge holds 10 and loses 1 a second, so about 5 is left here, and the further 5.2 s
        // below carry it past empty.
        h.Frame(Steps(5f));
        Assert.InRange(h.Gc.fullTime, 4.8f, 5.2f);
        Assert.True(h.Gc.useFull);

        h.Frame(Steps(5.2f));
        Assert.False(h.Gc.useFull);
        Assert.Equal(0, h.Gc.decliningrate);
        Assert.Equal(top, car.maxspeed);
        Assert.Equal(torque, car.engineTorque);
        Assert.Equal(rpm, car.maxEngineRPM);
        Assert.Equal(150, NitroCircuit.Game.vehicles.camera.VHC_Camera.Instance!.speedf);
        Assert.False(h.Hud.GaugeBoostButtonsShown);
    }

    [Fact]
    public void A_charge_boost_spends_a_charge_runs_8_s_and_blocks_the_gauge_boost_until_it_ends()
    {
        var h = Racing(nos: 2);
        var car = h.PlayerCar;
        float top = car.maxspeed;
        h.Gc.UseFullInGame();
        Assert.True(h.Gc.usenostime);
        Assert.Equal(2, h.Gc.decliningrate);
        Assert.Equal(1, NitroCircuit.Game.profile.PlayerManager.Instance.Nos);
        Assert.Equal(1, h.Gc.useNosNum);
        Assert.Equal("X1", h.Info.txtNos[0]!.text);
        Assert.Equal(top + 20f, car.maxspeed);

        // a full gauge cannot start the gauge boost now, and a second charge boost does nothing
        h.Gc.UseNosInGame();
        h.Gc.UseFullInGame();
        Assert.False(h.Gc.usefulltime);
        Assert.Equal(1, NitroCircuit.Game.profile.PlayerManager.Instance.Nos);
        Assert.Equal(top + 20f, car.maxspeed);

        // With 0.2 s of the 8 s left the bar should read about 0.2 / 8 = 0.025; the next 0.4 s
        // take the boost past its end, to 8.2 s.
        h.Frame(Steps(7.8f));
        Assert.True(h.Gc.usenostime);
        Assert.InRange(h.Info.imgNostime[0]!.fillAmount, 0f, 0.05f);
        h.Frame(Steps(0.4f));
        Assert.False(h.Gc.useFull);
        Assert.Equal(top, car.maxspeed);
        Assert.Equal(1f, h.Info.imgNostime[0]!.fillAmount); // a charge is left

        h.Gc.UseNosInGame();
        Assert.True(h.Gc.usefulltime);
    }

    [Fact]
    public void The_charge_boost_is_refused_while_the_gauge_boost_runs()
    {
        var h = Racing(nos: 2);
        h.Gc.UseNosInGame();
        h.Gc.UseFullInGame();
        Assert.False(h.Gc.usenostime);
        // A refused boost costs nothing: both charges are still there.
        Assert.Equal(2, NitroCircuit.Game.profile.PlayerManager.Instance.Nos);
    }

    [Fact]
    public void Without_charges_the_charge_button_opens_the_nitro_offer_and_freezes_the_race()
    {
        var h = Racing(nos: 0);
        h.Gc.UseFullInGame();
        var pause = PauseView.Instance!;
        Assert.True(pause.IsShown);
        Assert.True(pause.imgNos!.activeSelf);
        Assert.False(pause.imgPause!.activeSelf);
        Assert.Equal(0f, Engine.Core.Time.timeScale);
        Assert.False(h.Gc.useFull);
    }

    [Fact]
    public void Drifting_refills_3_a_second_and_may_pass_the_capacity_by_one_step_while_pickups_are_capped()
    {
        var h = Racing(fuel: 10f);
        h.Gc.fullTime = 9f;
        h.PlayerCar.driftingNow = true;
        h.Frame(Steps(1f));
        // At 3 a second the gauge climbs from 9 to 10 in a third of a second and then stops, but
        // the step that crosses 10 is kept whole: 3 * 0.02 s = 0.06 at most, with 1e-4 for float
        // rounding.
        Assert.InRange(h.Gc.fullTime, 10f, 10f + 3f * 0.02f + 1e-4f);
        h.PlayerCar.driftingNow = false;

        h.Gc.fullTime = 8f;
        h.Gc.AddFull(5);
        // 8 + 5 would make 13; AddFull cuts it to the capacity of 10.
        Assert.Equal(10f, h.Gc.fullTime);
        Assert.Equal(1f, h.Info.imgFuel!.fillAmount);
        Assert.True(h.Hud.GaugeBoostButtonsShown);
    }

    [Fact]
    public void Boost_timers_stand_still_while_the_race_is_paused()
    {
        var h = Racing(nos: 2);
        h.Gc.UseFullInGame();
        h.Frame(20);
        float left = h.Gc.nosTime;
        // GamePause(false) pauses and GamePause(true) resumes. The comparison after 200 paused
        // frames is exact, since a single counted frame would lower nosTime.
        GameMgr.Instance!.GamePause(false);
        h.Frame(200);
        Assert.Equal(left, h.Gc.nosTime);
        GameMgr.Instance.GamePause(true);
        h.Frame(20);
        Assert.True(h.Gc.nosTime < left);
    }
}
