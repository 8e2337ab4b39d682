/*
 * Runs the shared UIAnimation sequences, and the blinking and pulsing widgets, in a UiScene whose
 * frame times each test chooses. A test builds widgets under the scene's root, starts sequences on
 * them, advances time with Frame or Run, and compares the widget's own values with the expected
 * ones. Nothing moves between those calls, so the elapsed time at each assertion is the sum of the
 * frames asked for. Most end values are compared exactly, so a sequence has to land on its target
 * and not merely near it.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.ui;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.ui;

public sealed class UIAnimationTests
{
    // frame-time patterns: steady, ragged, and one long hitch that jumps past the end
    public static TheoryData<string> Pacings => new() { "steady", "ragged", "hitch" };

    /// <summary>
    /// The ragged pattern repeats every three frames, 0.051 + 0.0037 + 0.0173 = 0.072 s. The hitch
    /// pattern reaches about 0.033 s in two frames and then leaps to 0.333 s, beyond the whole 0.23
    /// s scale sequence.
    /// </summary>
    private static float FrameTime(string pacing, int i) => pacing switch
    {
        "steady" => 1f / 45f,
        "ragged" => i % 3 == 0 ? 0.051f : i % 3 == 1 ? 0.0037f : 0.0173f,
        _ => i == 2 ? 0.3f : 1f / 60f,
    };

    [Theory]
    [MemberData(nameof(Pacings))]
    public void Every_sequence_ends_exactly_on_its_end_value_whatever_the_frame_times(string pacing)
    {
        var ui = new UiScene();
        var anim = UIAnimation.Get();
        var a = Ui.Node(ui.Root, "a").transform;
        var b = Ui.Node(ui.Root, "b").transform;
        var c = Ui.Node(ui.Root, "c").transform;
        var img = Ui.Image(ui.Root, "img", Color.white);
        var size = Ui.Text(ui.Root, "size", "");
        var num = Ui.Text(ui.Root, "num", "");

        var pos = new Vector3(123.456f, -98.7f, 0.1f);
        var scale = new Vector3(1.37f, 0.73f, 1f);
        var turn = new Vector3(10f, 350f, -725f);
        var colour = new Color(0.13f, 0.57f, 0.91f, 0.333f);
        anim.TransfromPosition(a, Vector3.Zero, pos, 0.37f, 0.11f);
        anim.TransfromScale(b, Vector3.One, scale, 0.23f, 0f);
        anim.TransfromRatote(c, Vector3.Zero, turn, 0.41f, 0.07f);
        anim.TransfromColor(img, Color.white, colour, 0.29f, 0.2f);
        anim.TransFontSize(size, 10, 47, 0.31f, false);
        anim.TransFontNum(num, 3, 3101, 0.33f, 0.05f);

        // Sixty frames add up to about 1.33 s steady, 1.44 s ragged and 1.28 s with the hitch. The
        // longest sequence needs 0.29 + 0.2 = 0.49 s, so all six are over before the checks.
        for (int i = 0; i < 60; i++) ui.Frame(FrameTime(pacing, i));

        Assert.Equal(pos, a.localPosition);
        Assert.Equal(scale, b.localScale);
        Assert.Equal(turn, c.localEulerAngles, new Vec3Near(1e-3f)); // stored as a rotation, read back as angles
        Assert.Equal(colour, img.color);
        Assert.Equal(47, size.fontSize);
        Assert.Equal("3101", num.text);
    }

    private sealed class Vec3Near(float eps) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Brings a difference in degrees into -180 to 180, so that whole turns count as equal.
        /// Expecting -725 and reading 355 gives -1080, which wraps to 0. Adding 540 keeps the left
        /// side of the second % positive, since % in C# takes the sign of its left operand.
        /// </summary>
        private static float Wrap(float d) => ((d % 360f) + 540f) % 360f - 180f;
        public bool Equals(Vector3 x, Vector3 y) => MathF.Abs(Wrap(x.X - y.X)) < eps && MathF.Abs(Wrap(x.Y - y.Y)) < eps && MathF.Abs(Wrap(x.Z - y.Z)) < eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void A_delayed_move_leaves_the_widget_alone_for_its_delay_and_arrives_after_delay_plus_time()
    {
        var ui = new UiScene();
        var w = Ui.Node(ui.Root, "w").transform;
        w.localPosition = new Vector3(5, 5, 0);
        UIAnimation.Get().TransfromPosition(w, Vector3.Zero, new Vector3(100, 0, 0), 0.3f, 0.3f);

        // The three runs end at 0.29, 0.45 and 0.62 s. That is just inside the 0.3 s delay, then
        // halfway through the 0.3 s move (X near 50), then past its end at 0.6 s.
        ui.Run(0.29f, 0.01f);
        Assert.Equal(new Vector3(5, 5, 0), w.localPosition); // not even set to its start
        ui.Run(0.16f, 0.01f);
        Assert.InRange(w.localPosition.X, 40f, 60f);
        ui.Run(0.17f, 0.01f);
        Assert.Equal(new Vector3(100, 0, 0), w.localPosition);
    }

    [Fact]
    public void A_count_shows_rising_whole_numbers_and_a_count_down_or_an_equal_count_changes_nothing()
    {
        var ui = new UiScene();
        var anim = UIAnimation.Get();
        var up = Ui.Text(ui.Root, "up", "start");
        var down = Ui.Text(ui.Root, "down", "start");
        var same = Ui.Text(ui.Root, "same", "start");
        anim.TransFontNum(up, 100, 3100, 1f, 0f);
        anim.TransFontNum(down, 3100, 100, 1f, 0f);
        anim.TransFontNum(same, 7, 7, 1f, 0f);

        var shown = new List<int>();
        // Fifty default frames last about 1.11 s, enough to finish the 1 s count. Text that is not
        // a number, such as the initial "start", is skipped, so the count of readings below also
        // proves that the label really changed.
        for (int i = 0; i < 50; i++)
        {
            ui.Frame();
            if (int.TryParse(up.text, out int n)) shown.Add(n);
        }
        Assert.True(shown.Count > 30);
        Assert.Equal(shown.OrderBy(x => x), shown);
        Assert.All(shown, n => Assert.InRange(n, 100, 3100));
        Assert.Equal(3100, shown[^1]);
        Assert.Equal("start", down.text);
        Assert.Equal("start", same.text);
    }

    [Fact]
    public void A_paused_game_holds_every_sequence_and_blinking_and_pulsing_widgets()
    {
        var ui = new UiScene();
        var w = Ui.Node(ui.Root, "w").transform;
        var blink = Ui.Text(ui.Root, "blink", "!").gameObject.AddComponent<ColorAni>(c => c.txt = c.GetComponent<Text>());
        var pulse = Ui.Node(ui.Root, "pulse").gameObject.AddComponent<ChangeScale>();
        UIAnimation.Get().TransfromPosition(w, Vector3.Zero, new Vector3(100, 0, 0), 1f, 0f);
        ui.Frame(0.2f, 2);
        // Taken 0.4 s into the 1 s move, so there is still movement left for the pause to hold
        // back. The 2 s of paused frames would finish the move if they counted.
        var before = (w.localPosition, blink.txt!.color, pulse.transform.localScale);

        Time.timeScale = 0f;
        ui.Frame(0.1f, 20);
        Assert.Equal(before, (w.localPosition, blink.txt.color, pulse.transform.localScale));

        Time.timeScale = 1f;
        ui.Frame(0.1f, 10);
        Assert.Equal(new Vector3(100, 0, 0), w.localPosition);
    }

    [Fact]
    public void A_timed_switch_acts_at_its_time_even_if_the_object_was_switched_back_meanwhile()
    {
        var ui = new UiScene();
        var go = Ui.Node(ui.Root, "go").gameObject;
        var anim = UIAnimation.Get();
        anim.ShowOrHideGameObject(go, 0.2f, false);
        ui.Run(0.1f, 0.01f);
        Assert.True(go.activeSelf);
        // Switching off and on again must neither cancel nor postpone the pending switch: 0.1 s
        // and 0.12 s together pass the 0.2 s mark.
        go.SetActive(false);
        go.SetActive(true);
        ui.Run(0.12f, 0.01f);
        Assert.False(go.activeSelf);

        anim.ShowOrHideGameObject(go, 0f, true);
        ui.Frame();
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void A_turn_starts_from_its_first_angles_at_once_and_a_recolour_switches_its_image_back_on()
    {
        var ui = new UiScene();
        var anim = UIAnimation.Get();
        var t = Ui.Node(ui.Root, "t").transform;
        // No frame runs before the next check, so the call itself has to write the starting angle
        // despite its delay. A delayed position move differs: it leaves the widget untouched until
        // the delay is over.
        anim.TransfromRatote(t, new Vector3(0, 0, 45), new Vector3(0, 0, 90), 0.5f, 0.5f);
        Assert.Equal(45f, t.localEulerAngles.Z, 3);

        var img = Ui.Image(ui.Root, "img", Color.white);
        anim.TransfromColor(img, Color.white, Color.black, 0.5f, 0f);
        ui.Frame();
        // Hidden while the 0.5 s recolour is still running, so the next frame of the sequence has
        // to activate it again.
        img.gameObject.SetActive(false);
        ui.Frame();
        Assert.True(img.gameObject.activeSelf);
    }
}
