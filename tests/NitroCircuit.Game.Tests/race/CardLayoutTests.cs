/*
 * Opens the nitro offer and the tutorial's steering choice in a running race and checks, through
 * PartsApart, that the named parts of each card do not cover one another on screen.
 */
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.race;
using Rect = NitroCircuit.Engine.Rendering.Rect;

namespace NitroCircuit.Game.Tests.race;

/// <summary>The cards of the race panels keep their picture, words and price apart.</summary>
public sealed class CardLayoutTests
{
    private static void PartsApart(RaceHarness h, string card, params string[] parts)
    {
        // Lays the canvas out now, because the callers open a panel and measure it without running
        // another frame.
        UiSystem.For(h.World).Layout();
        var root = UiSystem.For(h.World).FindWidget(card);
        Assert.True(root != null, card + " is on screen");
        var rects = parts.Select(p => (p, r: root!.transform.Find(p)!.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
        {
            Rect a = rects[i].r, b = rects[j].r;
            // The comparisons are strict, so parts that only touch pass: spans 0 to 10 and 10 to
            // 20 do not overlap.
            bool overlap = a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
            Assert.False(overlap, $"{card}: {rects[i].p} {a} overlaps {rects[j].p} {b}");
        }
    }

    [Theory]
    [InlineData("btnNos1")]
    [InlineData("btnNos2")]
    [InlineData("btnNos3")]
    public void Each_nitro_good_shows_its_bottle_count_and_price_apart(string card)
    {
        var h = new RaceHarness(new RaceSetup { Nos = 0 });
        h.Go();
        h.Frame(10);
        // With the gauge empty and no charges held, the charge button leads to the offer, page 2
        // of the pause view.
        h.Gc.fullTime = 0f;
        h.Gc.UseFullInGame();
        Assert.Equal(2, PauseView.Instance!.Page);
        PartsApart(h, card, "Icon", "txtNum", "Price", "Discount");
    }

    [Theory]
    [InlineData("btnG")]
    [InlineData("btnA")]
    public void Each_steering_choice_of_the_tutorial_shows_its_picture_name_and_keys_apart(string card)
    {
        var h = new RaceHarness(new RaceSetup { GuideScene = true, WithInput = true, Laps = 2 });
        h.Go();
        Assert.Equal("choose", GuideView.Instance!.lesson);
        PartsApart(h, card, "Icon", "Label", "Keys");
    }
}
