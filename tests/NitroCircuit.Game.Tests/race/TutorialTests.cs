/*
 * Plays the tutorial through its panel, offers it on a first launch and loads its real scene. In
 * the lesson tests a harness stops at the layout choice, a click picks buttons or tilt, and each
 * lesson then sets the time scale to 0 until the right input arrives. Lessons after steering are
 * started by calling the panel's ShowHint methods, which stand in for driving to the track's
 * triggers. The panel, settings and input are reached through static instances, so a harness must
 * be built before they are read.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.vehicles.input;

namespace NitroCircuit.Game.Tests.race;

public sealed class TutorialTests
{
    private static UiSystem Ui(RaceHarness h) => UiSystem.For(h.World);

    /// <summary>The tutorial race at its layout choice, frozen.</summary>
    private static RaceHarness AtChoice()
    {
        var h = new RaceHarness(new RaceSetup { GuideScene = true, WithInput = true, Laps = 2 });
        h.Go();
        Assert.Equal("choose", GuideView.Instance!.lesson);
        Assert.Equal(0f, Time.timeScale);
        return h;
    }

    private static readonly string[] Driving =
        { "btnSteerLeft", "btnSteerRight", "btnBrakeG", "btnBrakeA1", "btnBrakeA2", "btnFullG", "btnFullA1", "btnFullA2" };

    /// <summary>The driving buttons a player can press now.</summary>
    private static string[] Live(RaceHarness h)
    {
        var hud = h.Hud;
        var all = new[] { hud.btnSteerLeft, hud.btnSteerRight, hud.btnBrakeG, hud.btnBrakeA1, hud.btnBrakeA2, hud.btnFullG, hud.btnFullA1, hud.btnFullA2 };
        // The result keeps the order of the array above, so steering comes before braking whatever
        // order the buttons were unlocked in. Tests that compare whole arrays rely on this.
        return all.Where(GameView.IsEnabled).Select(b => b!.gameObject.name).ToArray();
    }

    /// <summary>Runs frames until the tutorial freezes for its next lesson.</summary>
    private static int UntilFrozen(RaceHarness h, int max = 400)
    {
        // A freeze ends the loop before n is raised, so n is the number of frames run, and 0 if
        // time already stood still. Giving up leaves max + 1, by default 401 frames or about 8.9
        // s, which falls outside the ranges the callers check.
        int n = 0;
        while (Time.timeScale != 0f && n++ < max) h.Frame();
        return n;
    }

    [Fact]
    public void Button_layout_every_lesson_waits_frozen_for_its_own_buttons_and_nothing_else()
    {
        var h = AtChoice();
        var guide = GuideView.Instance!;
        var input = InputSystem.Instance!;
        Assert.Empty(Live(h));

        Assert.True(Ui(h).Click("btnA"));
        Assert.Equal(1, SetManager.Instance.ControlType);
        Assert.True(h.Hud.layoutButtons!.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // steering: two seconds of driving, then frozen with both arrows pointed at and live
        int frames = UntilFrozen(h);
        // At 45 frames a second this allows 88 to 94 frames.
        Assert.InRange(frames * RaceHarness.FrameSeconds, 1.95f, 2.1f);
        Assert.Equal("steer", guide.lesson);
        Assert.Equal("Top to control direction", guide.txtDes!.text);
        Assert.Equal(new[] { "btnSteerLeft", "btnSteerRight" }, Live(h));
        Assert.True(guide.imgHandLeft!.gameObject.activeSelf && guide.imgHandRight!.gameObject.activeSelf);
        // Two seconds' worth of frames with no input, to show that the lesson has no timeout.
        h.Frame(90);
        Assert.Equal(0f, Time.timeScale); // it waits as long as it takes
        // Press holds the button down until Release, so the input flag can be read in between. The
        // press itself restarts time, with no frame needed.
        Assert.True(Ui(h).Press("btnSteerRight"));
        Assert.True(input.right);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(guide.imgHandRight.gameObject.activeSelf);
        Ui(h).Release("btnSteerRight");
        Assert.False(input.right);

        // braking, at its trigger: only the brake, one press
        guide.ShowHintForBtnBrake();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { "btnBrakeA1" }, Live(h));
        // A locked button refuses the press, so steering cannot end the brake lesson.
        Assert.False(Ui(h).Press("btnSteerLeft"));
        Assert.True(Ui(h).Press("btnBrakeA1"));
        Assert.Equal(1f, Time.timeScale);
        Ui(h).Release("btnBrakeA1");
        Assert.Equal(new[] { "btnSteerLeft", "btnSteerRight" }, Live(h)); // the brake waits for the drift lesson

        // drifting: braking before steering left brakes and does not end the lesson
        guide.ShowHintForDift();
        // Sorted by name because Live lists steering first, while the expected pair is
        // alphabetical.
        Assert.Equal(new[] { "btnBrakeA1", "btnSteerLeft" }, Live(h).Order().ToArray());
        Assert.True(Ui(h).Press("btnBrakeA1"));
        Ui(h).Release("btnBrakeA1");
        Assert.Equal(0f, Time.timeScale);
        Assert.False(h.Hud.canDift);
        Assert.True(Ui(h).Press("btnSteerLeft"));
        // Steering arms the drift and stays held, so the same brake press that failed above now
        // ends the lesson.
        Assert.True(h.Hud.canDift);
        Assert.True(Ui(h).Press("btnBrakeA1"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(guide.IsShown);
        Ui(h).Release("btnBrakeA1");
        Ui(h).Release("btnSteerLeft");

        // nitro: two presses of the charge boost, which fires nothing
        int nos = PlayerManager.Instance.Nos;
        guide.ShowHintForBtnFull();
        h.Hud.InitFullGuideScene();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Tap to use Nitro sprint", guide.txtDes.text);
        Assert.DoesNotContain("btnSteerLeft", Live(h));
        Assert.True(Ui(h).Press("btnFullA1"));
        Assert.Equal(1f, Time.timeScale);
        // The first press only restarts time. The second hint freezes it again about 0.8 s later,
        // which is 36 to 38 frames.
        frames = UntilFrozen(h);
        Assert.InRange(frames * RaceHarness.FrameSeconds, 0.78f, 0.86f);
        Assert.Equal("Tap again to use", guide.txtDes.text);
        Assert.True(Ui(h).Press("btnFullA1"));
        Assert.Equal(1f, Time.timeScale);
        // The result of this press is not checked; what counts is that 60 more frames bring no new
        // freeze.
        Ui(h).Press("btnFullA1"); // a third press changes nothing
        h.Frame(60);
        Assert.Equal(1f, Time.timeScale);
        // The lesson uses up none of the player's nitro, and the race never enters its nitro
        // state.
        Assert.Equal(nos, PlayerManager.Instance.Nos);
        Assert.False(h.Gc.usenostime);
        Assert.Equal(new[] { "btnSteerLeft", "btnSteerRight" }, Live(h));
    }

    [Fact]
    public void Tilt_layout_steering_counts_only_real_time_with_a_tilt_above_the_threshold()
    {
        var h = AtChoice();
        var guide = GuideView.Instance!;
        Assert.True(Ui(h).Click("btnG"));
        Assert.Equal(0, SetManager.Instance.ControlType);
        Assert.True(h.Hud.layoutTilt!.activeSelf);
        // Only the tilt counts in this layout, so the steering lesson unlocks no button at all.
        UntilFrozen(h);
        Assert.Equal("Tilt device to control direction", guide.txtDes!.text);
        Assert.Empty(Live(h));

        // a small tilt never counts; the half second need not be in one piece
        h.World.Input.InjectTilt(0.03f);
        // 45 frames are a full second, twice the tilt time the lesson asks for, so only the size
        // of the tilt can be holding it back.
        h.Frame(45);
        Assert.Equal(0f, Time.timeScale);
        h.World.Input.InjectTilt(0.5f);
        // 14 frames give about 0.31 s of the half second. The level stretch that follows adds
        // nothing but does not clear the sum either.
        h.Frame(14);
        h.World.Input.InjectTilt(0f);
        h.Frame(30);
        Assert.Equal(0f, Time.timeScale);
        h.World.Input.InjectTilt(-0.5f);
        // 12 more frames bring the sum to 26, about 0.58 s, and end the lesson. The tilt is now to
        // the other side, so its size counts and not its direction. The time must be real time,
        // since scaled time stands still during the freeze.
        h.Frame(12);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(guide.txtDes.transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void Tilt_layout_drift_needs_the_tilt_then_the_brake_and_holds_half_a_second_more()
    {
        var h = AtChoice();
        var guide = GuideView.Instance!;
        Assert.True(Ui(h).Click("btnG"));
        UntilFrozen(h);
        h.World.Input.InjectTilt(0.5f);
        // 30 tilted frames are about 0.67 s, enough to finish the steering lesson. The tilt is
        // then levelled so that the drift lesson starts without one.
        h.Frame(30);
        Assert.Equal(1f, Time.timeScale);
        h.World.Input.InjectTilt(0f);

        guide.ShowHintForDift();
        Assert.Equal(new[] { "btnBrakeG" }, Live(h));
        Assert.True(Ui(h).Press("btnBrakeG")); // no tilt yet: a plain brake, the lesson goes on
        Assert.Equal(0f, Time.timeScale);
        Ui(h).Release("btnBrakeG");
        h.World.Input.InjectTilt(0.5f);
        // Tilt is read as frames run, so a few must pass before the drift is armed.
        h.Frame(5);
        Assert.True(h.Hud.canDift);
        Assert.True(Ui(h).Press("btnBrakeG"));
        // Unlike the button layout, the brake press does not restart time at once. The freeze
        // lasts another 21 to 27 frames.
        int frames = UntilFrozenEnds(h);
        Assert.InRange(frames * RaceHarness.FrameSeconds, 0.45f, 0.6f);
        Assert.Equal(1f, Time.timeScale);
        // No lesson step is left waiting once time runs again.
        Assert.Null(guide.guideAction);
    }

    private static int UntilFrozenEnds(RaceHarness h)
    {
        // Called while time is still frozen, so it runs a frame before looking and returns at
        // least 1. If the freeze never ends it stops at 200 frames, about 4.4 s, and the caller's
        // range check fails.
        int n = 0;
        do { h.Frame(); n++; } while (Time.timeScale == 0f && n < 200);
        return n;
    }

    [Fact]
    public void Locked_buttons_stay_locked_to_the_keys_too_and_the_brake_key_answers_its_lesson()
    {
        var h = AtChoice();
        var guide = GuideView.Instance!;
        Assert.True(Ui(h).Click("btnA"));
        UntilFrozen(h);
        Ui(h).Press("btnSteerLeft");
        Ui(h).Release("btnSteerLeft");
        h.Frame();

        // Space brakes, but the brake is locked outside its lesson
        h.World.Input.SetKey(Raylib_cs.KeyboardKey.Space, true);
        // The key is held for several frames, so a lock that only delayed the brake would show
        // here.
        h.Frame(3);
        Assert.False(InputSystem.Instance!.brake);
        h.World.Input.SetKey(Raylib_cs.KeyboardKey.Space, false);
        h.Frame();

        guide.ShowHintForBtnBrake();
        h.World.Input.SetKey(Raylib_cs.KeyboardKey.Space, true);
        // A key takes effect when a frame reads it, unlike a press through the UI, which acts
        // within the call.
        h.Frame();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(InputSystem.Instance.brake);
        h.World.Input.SetKey(Raylib_cs.KeyboardKey.Space, false);
        h.Frame();
        Assert.False(InputSystem.Instance.brake);
        Assert.Contains("Space", guide.imgHandRight!.keyLabel!.text); // the hand names the keys that press its button
    }
}

public sealed class GuideOfferTests
{
    [Theory]
    [InlineData("play", NitroCircuit.Game.scenes.SceneNames.Guide)]
    [InlineData("skip", NitroCircuit.Game.scenes.SceneNames.Garage)]
    [InlineData("Esc", NitroCircuit.Game.scenes.SceneNames.Garage)] // Esc or B skips, as on every other card
    public void The_first_launch_offers_the_tutorial_once_and_the_answer_opens_the_tutorial_or_the_menu(string answer, string opened)
    {
        var h = new RaceHarness(new RaceSetup());
        // Both scenes are registered as stubs that only note their name, so the test sees which
        // one was opened without building it.
        string? loaded = null;
        h.World.Scenes.Register(NitroCircuit.Game.scenes.SceneNames.Guide, _ => loaded = NitroCircuit.Game.scenes.SceneNames.Guide);
        h.World.Scenes.Register(NitroCircuit.Game.scenes.SceneNames.Garage, _ => loaded = NitroCircuit.Game.scenes.SceneNames.Garage);
        Assert.True(GuideOffer.ShouldOffer);
        var offer = GuideOffer.Build();
        h.Frame();
        // Escape goes in as a key tap for the next frame to read, while a click reaches the card's
        // button directly.
        if (answer == "Esc") h.World.Input.TapKey(Raylib_cs.KeyboardKey.Escape);
        else Assert.True(UiSystem.For(h.World).Click(answer == "play" ? offer.btnTutorial!.gameObject : offer.btnSkip!.gameObject));
        h.Frame(2);
        Assert.Equal(opened, loaded);
        Assert.False(GuideOffer.ShouldOffer); // answered: not asked again
    }

    [Fact]
    public void A_player_who_has_done_the_tutorial_is_not_offered_it()
    {
        var h = new RaceHarness(new RaceSetup());
        // The offer depends on the player's profile, so setting the flag there is enough and no
        // card is built.
        PlayerManager.Instance.GuideEd = true;
        Assert.False(GuideOffer.ShouldOffer);
    }
}

public sealed class GuideSceneTests
{
    [Fact]
    public void The_guide_scene_is_harbor_city_raced_alone_with_its_three_lesson_triggers_in_order()
    {
        var world = new World().MakeCurrent();
        world.Random.Seed(3);
        NitroCircuit.Game.scenes.GuideScene.Register(world);
        content.CarRoster.Register();
        UiSystem.For(world).keepRectanglesCurrent = false;
        var host = new Engine.Hosting.HeadlessHost(world);
        // The handler must be in place before the load. It keeps the reason, so a failed build
        // shows up in the assertion below instead of as a missing object later.
        string? failed = null;
        world.Scenes.BuildFailed += (_, why) => failed = why;
        world.Scenes.Load(NitroCircuit.Game.scenes.SceneNames.Guide);
        host.Step();
        host.Step();

        Assert.Null(failed);
        var play = GamePlay.Instance!;
        Assert.True(play.guideScene);
        // Single makes the test fail if a trigger is missing or if two objects share its name.
        var triggers = new[] { "TriggerBrake", "TriggerDift", "TriggerFull" }
            .Select(n => Engine.Core.EngineObject.FindObjectsOfType<Transform>(true).Single(t => t.gameObject.name == n)).ToArray();
        // along the lap: each lesson after the one before, measured by the ranking points they are nearest
        var points = play.rankWay!.waypoints;
        // Gives the index of the closest ranking point, which serves as the position along the
        // lap.
        int Nearest(Transform t) => Enumerable.Range(0, points.Count).MinBy(i => System.Numerics.Vector3.Distance(points[i].position, t.position));
        var order = triggers.Select(Nearest).ToArray();
        // The comparison is strict, so two triggers nearest to the same point fail too. The
        // message lists the three indices.
        Assert.True(order[0] < order[1] && order[1] < order[2], string.Join(",", order));

        // the track's triggers reach the tutorial panel
        host.RunSeconds(1f);
        // Calls the hook directly instead of driving the car into the trigger, so this covers the
        // link from hook to panel and not the collision.
        NitroCircuit.Game.vehicles.track.TutorialHints.Current.brake!();
        Assert.Equal("brake", GuideView.Instance!.lesson);
        Assert.Equal(0f, Time.timeScale);
    }
}
