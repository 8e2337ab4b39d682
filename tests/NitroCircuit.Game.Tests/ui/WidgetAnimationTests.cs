/*
 * Exercises the components that animate or react on a single widget: blinking, growing, pulsing,
 * delayed display, sliding, held buttons and tappable objects, plus the curves that drive some
 * motion. Most tests attach one component to a node in a UiScene, step frames of a known length
 * and compare the widget with the value due at that moment. Fields are set in the AddComponent
 * callback, and a scale that a component is to record is set before it is added. The tap and curve
 * tests need no frames and call the objects directly.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.ui;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.ui;

public sealed class WidgetAnimationTests
{
    [Fact]
    public void Blinking_swings_from_min_to_max_and_back_in_twice_its_half_period_and_stopping_leaves_the_text_white()
    {
        var ui = new UiScene();
        var txt = Ui.Text(ui.Root, "t", "!");
        var blink = txt.gameObject.AddComponent<ColorAni>(c =>
        {
            c.txt = txt;
            c.min = Color.black;
            c.tomax = Color.white;
            c.zq = 0.5f;
        });
        var reds = new List<float>();
        // Sample i is read after (i + 1) * 0.01 s, so reds[49] falls at 0.5 s, the white peak, and
        // reds[99] at 1 s, back near black.
        for (int i = 0; i < 100; i++)
        {
            ui.Frame(0.01f);
            reds.Add(txt.color.r);
        }
        // up for half a second, down for the next half
        Assert.InRange(reds[49], 0.97f, 1f);
        Assert.InRange(reds[99], 0f, 0.05f);
        // Compares two samples within each half, which a text that only flipped between the two
        // colours would fail.
        Assert.True(reds[25] > reds[10] && reds[75] < reds[60]);

        blink.StartShow(false);
        Assert.False(blink.enabled);
        Assert.Equal(Color.white, txt.color);
    }

    [Fact]
    public void A_blinking_image_object_switches_itself_on_and_off()
    {
        var ui = new UiScene();
        // Starts black so that the white checked below cannot be the image's own first colour.
        var img = Ui.Image(ui.Root, "i", Color.black);
        var blink = img.gameObject.AddComponent<ColorAAni>(c => c.img = img);
        blink.StartShow(false);
        Assert.False(img.gameObject.activeSelf);
        Assert.Equal(Color.white, img.color);
        blink.StartShow(true);
        Assert.True(img.gameObject.activeSelf);
    }

    [Fact]
    public void Grow_in_reaches_the_recorded_size_after_one_second_and_a_pulse_swings_round_full_size()
    {
        var ui = new UiScene();
        var grow = Ui.Node(ui.Root, "grow");
        // Set before FontAni is added, because this is the size it records and grows to. Two
        // frames make 0.5 s and a scale near 1, half of 2; three more make 1.25 s, past the end.
        grow.transform.localScale = new Vector3(2f, 2f, 1f);
        grow.gameObject.AddComponent<FontAni>();
        ui.Frame(0.25f, 2);
        Assert.InRange(grow.transform.localScale.X, 0.9f, 1.1f);
        ui.Frame(0.25f, 3);
        Assert.Equal(new Vector3(2f, 2f, 1f), grow.transform.localScale);

        var pulse = Ui.Node(ui.Root, "pulse").gameObject.AddComponent<ChangeScale>();
        var sizes = new List<float>();
        // Three seconds of fine steps catch the extremes of the swing, about 6% either side of
        // full size. Z is checked on every frame because the pulse keeps it at 0.
        for (int i = 0; i < 300; i++)
        {
            ui.Frame(0.01f);
            sizes.Add(pulse.transform.localScale.X);
            Assert.Equal(0f, pulse.transform.localScale.Z);
        }
        Assert.InRange(sizes.Min(), 0.93f, 0.95f);
        Assert.InRange(sizes.Max(), 1.05f, 1.07f);
    }

    [Fact]
    public void A_delayed_group_hides_its_children_for_its_delay()
    {
        var ui = new UiScene();
        var group = Ui.Node(ui.Root, "group");
        var child = Ui.Node(group, "child").gameObject;
        group.gameObject.AddComponent<Delay>(d => d.delayTime = 0.5f);
        // The child is still hidden at 0.1 s, and the five frames that follow reach 0.6 s, past
        // the 0.5 s delay.
        ui.Frame(0.1f);
        Assert.False(child.activeSelf);
        ui.Frame(0.1f, 5);
        Assert.True(child.activeSelf);
    }

    [Fact]
    public void A_slide_waits_then_follows_its_curve_across_the_screen_width_and_stays()
    {
        var ui = new UiScene();
        var row = Ui.Node(ui.Root, "row");
        var move = row.gameObject.AddComponent<MoveAni>(m =>
        {
            m.waitTime = 0.2f;
            m.positionAc = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        });
        move.ShowAni();
        // the width of the canvas in its own units (1280 at the reference size and the default interface scale)
        float width = move.posx;
        Assert.True(width > 500f, $"travel {width}");
        ui.Frame(0.1f);
        Assert.Equal(Vector3.Zero, row.transform.localPosition);
        // This reaches 0.7 s, which is 0.5 s after the wait, where the curve falling from 1 to 0
        // gives half the width. Ten more frames run beyond the last key, whose value 0 holds the
        // row at X = 0.
        ui.Frame(0.1f, 6);
        Assert.InRange(row.transform.localPosition.X, width * 0.45f, width * 0.55f);
        ui.Frame(0.1f, 10);
        Assert.Equal(0f, row.transform.localPosition.X, 3);
        move.HideAni();
        Assert.False(row.gameObject.activeSelf);
    }

    [Fact]
    public void Held_buttons_report_press_and_release_and_a_hidden_held_one_lets_go()
    {
        var ui = new UiScene();
        var btn = ui.ButtonAt("Brake", new Vector2(300, 300));
        var seen = new List<string>();
        var l = EventTriggerListener.Get(btn.gameObject);
        Assert.Same(l, EventTriggerListener.Get(btn.gameObject));
        l.onDown = go => seen.Add("down " + go.name);
        l.onUp = go => seen.Add("up " + go.name);
        ui.Frame();

        Assert.True(ui.Ui.Press("Brake"));
        Assert.True(ui.Ui.Release("Brake"));
        Assert.True(ui.Ui.Press("Brake"));
        // Hidden while held, with no Release and no frame afterwards, so the fourth entry has to
        // come from the deactivation itself.
        btn.gameObject.SetActive(false);
        Assert.Equal(new[] { "down Brake", "up Brake", "down Brake", "up Brake" }, seen);
    }

    [Fact]
    public void A_tappable_object_runs_only_its_latest_action()
    {
        var seen = new List<string>();
        _ = new World().MakeCurrent();
        IClick click = new GameObject("marker").AddComponent<MyButton>();
        click.OnClick(); // nothing stored yet
        var b = (MyButton)click;
        b.RegisterClick(() => seen.Add("a"));
        // Replaces the stored action instead of joining it, so the click below logs b alone.
        b.RegisterClick(() => seen.Add("b"));
        click.OnClick();
        Assert.Equal(new[] { "b" }, seen);
    }

    [Fact]
    public void Authored_curves_pass_through_their_keys_and_hold_outside_them()
    {
        // Between the first two keys the value runs from 2 to 5, so the midpoint is 2 + 3 / 2 =
        // 3.5. Times -1 and 9 lie outside the keys and give the first and last values, 2 and 3.
        var c = new AnimationCurve(new Keyframe(0f, 2f), new Keyframe(1f, 5f), new Keyframe(2f, 3f));
        Assert.Equal(2f, c.Evaluate(-1f));
        Assert.Equal(5f, c.Evaluate(1f), 5);
        Assert.Equal(3f, c.Evaluate(9f));
        Assert.Equal(3.5f, c.Evaluate(0.5f), 3); // flat tangents: halfway in value at halfway in time
        var rise = UiCurves.ToastRise();
        Assert.Equal(0f, rise.Evaluate(0f));
        Assert.Equal(1f, UiCurves.ToastFade().Evaluate(0f));
    }
}
