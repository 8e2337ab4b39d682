using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

public class WheelFrictionCurveTests
{
    private static readonly WheelFrictionCurve Simulator = new(0.2f, 1f, 0.8f, 0.75f, 1f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.75f)]    // eased rise: t(2 - t) at t = 0.5
    [InlineData(0.2f, 1f)]       // the extremum
    [InlineData(-0.2f, 1f)]      // either sign
    [InlineData(0.5f, 0.875f)]   // halfway down to the asymptote
    [InlineData(0.8f, 0.75f)]    // the asymptote
    [InlineData(5f, 0.75f)]      // and it stays there
    public void Simulator_curve_rises_to_its_peak_falls_to_its_asymptote_and_stays(float slip, float grip)
        => Assert.Equal(grip, Simulator.Evaluate(slip), 4);

    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(0.31f, 0.75f)]   // asymptote slip below the extremum: straight down past the peak
    [InlineData(0.25f, 0.9722f)]   // still on the eased rise
    public void Curve_with_its_asymptote_before_its_extremum_drops_straight_after_the_peak(float slip, float grip)
        => Assert.Equal(grip, new WheelFrictionCurve(0.3f, 1f, 0.25f, 0.75f).Evaluate(slip), 4);

    [Theory]
    [InlineData(0.1f, 1.5f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]
    public void Flat_topped_curve_holds_its_value(float slip, float grip)
        => Assert.Equal(grip, new WheelFrictionCurve(0.2f, 2f, 2f, 2f).Evaluate(slip), 4);

    [Theory]
    [InlineData(0.2f, 0.5f, 0.5f)]
    [InlineData(0.8f, 2f, 1.5f)]
    [InlineData(0.2f, 0f, 0f)]
    public void Stiffness_scales_the_whole_curve(float slip, float stiffness, float grip)
        => Assert.Equal(grip, (Simulator with { stiffness = stiffness }).Evaluate(slip), 4);
}
