/*
 * Checks MathUtil's angle, smoothing, rotation and wrapping helpers against known results. The
 * tests call the static helpers directly, build no world and share no state. Angles are in
 * degrees, and comparisons allow a small tolerance because float results are rarely exact.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Tests.Core;

public sealed class MathUtilTests
{
    /// <summary>
    /// The raw difference is wrapped by whole turns: 350 to 10 gives -340, plus 360 is 20. An exact
    /// half turn must come out as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void DeltaAngle_takes_the_short_way_round(float from, float to, float expected)
        => Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 3);

    [Theory]
    [InlineData(1, 0, 0, 90)]   // forward to right: a right turn, positive
    [InlineData(-1, 0, 0, -90)]
    [InlineData(1, 0, 1, 45)]
    [InlineData(-1, 0, 1, -45)]
    [InlineData(1, 5, 0, 90)]  // climbing as well: the heading, once flattened onto the ground
    public void SignedAngle_is_positive_for_a_right_turn(float x, float y, float z, float expected)
    {
        var to = new Vector3(x, y, z);
        var flat = MathUtil.SignedAngle(Vector3.UnitZ, MathUtil.ProjectOnPlane(to, Vector3.UnitY), Vector3.UnitY);
        Assert.Equal(expected, flat, 3);
    }

    [Fact]
    public void SmoothDamp_arrives_without_overshooting_at_any_frame_rate()
    {
        foreach (float dt in new[] { 1f / 30f, 1f / 45f, 1f / 144f })
        {
            // The velocity v is carried from call to call, so it must live outside the time loop.
            float x = 0f, v = 0f, max = 0f;
            for (float t = 0f; t < 2f; t += dt)
            {
                x = MathUtil.SmoothDamp(x, 10f, ref v, 0.3f, dt);
                max = MathF.Max(max, x);
            }
            Assert.Equal(10f, x, 2);
            Assert.True(max <= 10f + 1e-4f, $"overshot to {max} at dt {dt}");
        }
    }

    [Fact]
    public void FromToRotation_turns_one_direction_onto_another_also_when_opposite()
    {
        // Opposite directions have a zero cross product, so they give no turning axis by
        // themselves. The last pair is not of unit length.
        foreach (var (from, to) in new[] { (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, -Vector3.UnitZ), (Vector3.UnitY, -Vector3.UnitY), (new Vector3(1, 2, 3), new Vector3(-3, 0, 1)) })
        {
            var turned = Vector3.Transform(Vector3.Normalize(from), MathUtil.FromToRotation(from, to));
            Assert.True(Vector3.Distance(Vector3.Normalize(to), turned) < 1e-4f, $"{from} -> {to} gave {turned}");
        }
    }

    /// <summary>
    /// Negative input wraps upwards: -0.5 + 2 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    public void Repeat_and_PingPong_wrap_into_their_range(float t, float length, float repeat)
    {
        Assert.Equal(repeat, MathUtil.Repeat(t, length), 4);
        Assert.InRange(MathUtil.PingPong(t, length), 0f, length);
    }
}
