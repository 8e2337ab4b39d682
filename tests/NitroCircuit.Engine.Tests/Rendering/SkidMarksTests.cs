/*
 * Checks the skid mark buffer through its public calls, with no window. Each test makes a
 * component with known settings and adds points, passing the index returned by one call into the
 * next to form a strip. Segments, counts and fade strengths are then compared with values worked
 * out from those settings.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.Tests.Rendering;

public class SkidMarksTests
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so each one has its own current world
    /// before Make adds an object.
    /// </summary>
    private readonly World world = new World().MakeCurrent();

    /// <summary>
    /// The expected numbers below follow from these values: edges 0.4 apart, points lifted by 0.02,
    /// and steps under 0.25 not recorded.
    /// </summary>
    private SkidMarks Make(int capacity = 64) =>
        new GameObject("Skidmarks").AddComponent<SkidMarks>(s =>
        {
            s.maxMarks = capacity;
            s.markWidth = 0.4f;
            s.groundOffset = 0.02f;
            s.minDistance = 0.25f;
        });

    [Fact]
    public void Chained_points_make_a_strip_across_the_direction_of_travel()
    {
        var skid = Make();
        int a = skid.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 1f, -1);
        Assert.True(a >= 0);
        Assert.False(skid.TryGetSegment(a, out _, out _, out _, out _), "a lone point is not a segment yet");

        int b = skid.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 1f, a);
        int c = skid.AddSkidMark(new Vector3(0, 0, 2), Vector3.UnitY, 1f, b);
        Assert.True(skid.TryGetSegment(b, out var fl, out var fr, out var tl, out var tr));
        Assert.Equal(0.4f, Vector3.Distance(tl, tr), 4);
        Assert.Equal(0.4f, Vector3.Distance(fl, fr), 4);
        // Travel is along z, so an edge at right angles to it has no z part.
        Assert.Equal(0f, Vector3.Dot(tr - tl, Vector3.UnitZ), 4);
        Assert.Equal(0.02f, tl.Y, 4); // lifted off the surface along its normal
        Assert.Equal(new Vector3(0, 0.02f, 1), (tl + tr) * 0.5f);

        Assert.True(skid.TryGetSegment(c, out var fl2, out var fr2, out _, out _));
        Assert.Equal(tl, fl2); // neighbouring segments share their edge: no gaps in the strip
        Assert.Equal(tr, fr2);
        // Counts points, not segments: three points make two segments.
        Assert.Equal(3, skid.markCount);
    }

    /// <summary>
    /// A step of 0.1 is under the minimum of 0.25, so the old index comes back and the strip can go
    /// on from it. Zero or negative intensity gives -1, which ends the strip, and an intensity
    /// above 1 is accepted.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, bool> Calls => new()
    {
        // case, next position, intensity, expect the same index back, expect -1
        { "too close to the last point", new Vector3(0, 0, 0.1f), 1f, true, false },
        { "no intensity", new Vector3(0, 0, 3), 0f, false, true },
        { "negative intensity", new Vector3(0, 0, 3), -0.5f, false, true },
        { "far enough", new Vector3(0, 0, 1), 0.5f, false, false },
        { "more than full intensity", new Vector3(0, 0, 1), 4f, false, false },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void What_an_add_returns(string why, Vector3 next, float intensity, bool sameIndex, bool none)
    {
        var skid = Make();
        int first = skid.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        int got = skid.AddSkidMark(next, Vector3.UnitY, intensity, first);
        if (none) Assert.Equal(-1, got);
        else if (sameIndex) Assert.Equal(first, got);
        else
        {
            Assert.NotEqual(first, got);
            Assert.True(skid.TryGetSegment(got, out _, out _, out _, out _), why);
        }
    }

    [Fact]
    public void The_ring_buffer_overwrites_the_oldest_and_a_stale_index_starts_a_new_strip()
    {
        var skid = Make(capacity: 4);
        int last = -1;
        var ids = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            last = skid.AddSkidMark(new Vector3(0, 0, i), Vector3.UnitY, 1f, last);
            ids.Add(last);
        }
        Assert.Equal(4, skid.markCount);
        // With room for four, the fifth and sixth points replace ids[0] and ids[1]. The sixth
        // takes the place of the second, yet ids[5] is found and ids[1] is not, so an index must
        // be more than a bare slot number.
        Assert.False(skid.TryGetSegment(ids[1], out _, out _, out _, out _), "overwritten");
        Assert.True(skid.TryGetSegment(ids[5], out _, out _, out _, out _));

        // a wheel still holding the index of an overwritten point must not join across to it
        int fresh = skid.AddSkidMark(new Vector3(50, 0, 0), Vector3.UnitY, 1f, ids[0]);
        // The point itself is stored and gets a valid index, but like any first point it has no
        // segment.
        Assert.True(fresh >= 0);
        Assert.False(skid.TryGetSegment(fresh, out _, out _, out _, out _));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(12f, 1f)]
    [InlineData(15f, 0.5f)]
    [InlineData(18f, 0f)]
    [InlineData(100f, 0f)]
    public void Marks_fade_after_their_delay(float age, float strength)
    {
        var skid = Make();
        skid.fadeDelay = 12f;
        skid.fadeDuration = 6f;
        // The mark is made at time 10, so only its age may count. Strength stays 1 up to the delay
        // of 12, then falls evenly over 6: at age 15 it is 1 - 3 / 6 = 0.5, and from 18 on it is
        // 0.
        Assert.Equal(strength, skid.FadeAt(10f, 10f + age), 3);
    }

    [Fact]
    public void Clearing_removes_every_mark()
    {
        var skid = Make();
        int a = skid.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        int b = skid.AddSkidMark(Vector3.UnitZ, Vector3.UnitY, 1f, a);
        skid.ClearMarks();
        Assert.Equal(0, skid.markCount);
        // The index was good before the clearing, so this shows that old indices stop working too.
        Assert.False(skid.TryGetSegment(b, out _, out _, out _, out _));
    }
}
