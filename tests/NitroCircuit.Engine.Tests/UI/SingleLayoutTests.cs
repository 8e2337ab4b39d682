using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

/// <summary>A world that lays its widgets out once a frame still hits them where they are and reads the same places in its frames.</summary>
public class SingleLayoutTests
{
    // reads a widget's rectangle from inside the frame, as game code does
    private sealed class Reader : Behaviour
    {
        public RectTransform? target;
        public readonly List<Vector2> seen = new();
        protected internal override void Update() => seen.Add(target!.ScreenCenter);
    }

    public static TheoryData<bool> Modes => new() { true, false };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_moved_button_is_hit_at_its_new_place_and_frames_read_the_same_rectangles(bool keepRectanglesCurrent)
    {
        var ui = new UiWorld();
        ui.Ui.keepRectanglesCurrent = keepRectanglesCurrent;
        var log = new List<string>();
        var button = ui.ButtonAt("Go", new Vector2(300, 300), new Vector2(100, 60), log: log);
        var reader = new GameObject("Reader").AddComponent<Reader>(r => r.target = button.rectTransform);
        ui.Frame();

        button.rectTransform.anchoredPosition = new Vector2(900, 500); // moved between frames
        ui.Tap(UiWorld.Px(300, 300));
        Assert.Empty(log);
        ui.Tap(UiWorld.Px(900, 500));
        Assert.Equal(new[] { "Go" }, log);
        Assert.Equal(new[] { UiWorld.Px(300, 300), UiWorld.Px(900, 500), UiWorld.Px(900, 500), UiWorld.Px(900, 500), UiWorld.Px(900, 500) },
            reader.seen.Select(v => new Vector2(MathF.Round(v.X), MathF.Round(v.Y))));
    }
}
