/*
 * Drives a whole headless race to check that a boost, from the gauge or from a charge, switches
 * RadialBlur on only when the Blur setting is on, and that the blur is off again afterwards.
 */
using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.Tests.vehicles;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.effects;

namespace NitroCircuit.Game.Tests.race;

[Collection(WholeRaceCollection.Name)]
public class BoostBlurTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_speed_blur_is_on_for_the_length_of_a_boost_only_when_the_blur_setting_is_on(bool blurSetting, bool chargeBoost)
    {
        var race = new TrackHeadlessRace(seed: 2);
        Assert.True(race.Prepare(0));
        SetManager.Instance.Blur = blurSetting;
        PlayerManager.Instance.AddNos(2);
        race.host.RunSeconds(2f);
        var gc = race.Race!;
        var blur = Assert.IsType<RadialBlur>(VHC_Camera.Instance!.RadialBlur);
        Assert.False(blur.enabled);

        // Despite the names, UseFullInGame spends a nitro charge and UseNosInGame burns the gauge;
        // both raise useFull.
        if (chargeBoost) gc.UseFullInGame();
        else gc.UseNosInGame();
        Assert.True(gc.useFull);
        race.host.RunSeconds(1f);
        Assert.Equal(blurSetting, blur.enabled);

        race.host.Run(() => !gc.useFull, maxFrames: 20 * 45);
        Assert.False(gc.useFull);
        // The blur is read one step after useFull falls, so it has a frame to follow.
        race.host.Step();
        Assert.False(blur.enabled);
    }
}
