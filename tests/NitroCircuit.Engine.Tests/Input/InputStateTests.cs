/*
 * Checks InputState, which turns raw device state into answers that stay fixed for one frame. The
 * setters record what the devices do, and BeginFrame then works out presses, releases, touch
 * phases and the tilt for the frame it starts, so a test must call it before reading. Tilt comes
 * from keys, stick, mouse or an injected value and passes through a smoothing filter. Tests that
 * check exact ramp values set tiltSmoothing to 0 first.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Input;
using Raylib_cs;
using CoreInput = NitroCircuit.Engine.Core.Input;

namespace NitroCircuit.Engine.Tests.Input;

/// <summary>Input written as raw device state (what the window host and tests both do), read per frame.</summary>
public sealed class InputStateTests
{
    private const float Frame = 1f / 45f;
    private readonly InputState input = new();

    private void Frames(int n, float dt = Frame)
    {
        // The frame length is a parameter because the tilt depends on elapsed time, while presses
        // depend only on the number of frames.
        for (int i = 0; i < n; i++) input.BeginFrame(dt);
    }

    [Fact]
    public void A_held_key_is_down_once_held_throughout_and_up_once()
    {
        var seen = new List<string>();
        // Writes a frame as letters: D for the press, H for held, U for the release and a star
        // when any key went down.
        void Read() => seen.Add($"{(input.GetKeyDown(KeyboardKey.Space) ? "D" : "")}{(input.GetKey(KeyboardKey.Space) ? "H" : "")}{(input.GetKeyUp(KeyboardKey.Space) ? "U" : "")}{(input.AnyKeyDown ? "*" : "")}");
        input.SetKey(KeyboardKey.Space, true);
        for (int i = 0; i < 3; i++) { input.BeginFrame(Frame); Read(); }
        input.SetKey(KeyboardKey.Space, false);
        for (int i = 0; i < 2; i++) { input.BeginFrame(Frame); Read(); }
        // The first frame is both down and held. The release frame shows U without H, so a key is
        // never held and up at once.
        Assert.Equal(new[] { "DH*", "H", "H", "U", "" }, seen);
    }

    [Fact]
    public void A_tap_between_two_frames_still_shows_for_one_frame()
    {
        input.SetKey(KeyboardKey.N, true);
        input.SetKey(KeyboardKey.N, false);
        input.TapKey(KeyboardKey.Enter);
        input.SetGamepadButton(GamepadButton.RightFaceDown, true);
        input.SetGamepadButton(GamepadButton.RightFaceDown, false);
        // The keys are already up again by now. The press must still be kept for this frame, and
        // the release is shown in the next one.
        input.BeginFrame(Frame);
        Assert.True(input.GetKeyDown(KeyboardKey.N));
        Assert.True(input.GetKeyDown(KeyboardKey.Enter));
        Assert.True(input.GetButtonDown(GamepadButton.RightFaceDown));
        input.BeginFrame(Frame);
        Assert.True(input.GetKeyUp(KeyboardKey.N));
        Assert.False(input.GetKey(KeyboardKey.Enter));
        Assert.True(input.GetButtonUp(GamepadButton.RightFaceDown));
        Assert.False(input.AnyKey);
    }

    [Fact]
    public void The_pointer_presses_holds_drags_and_releases_as_one_touch()
    {
        var phases = new List<string>();
        void Step(Vector2 at, bool down)
        {
            input.SetPointer(at, down);
            input.BeginFrame(Frame);
            // A dash stands for no touch. Only X is written out, since Y stays at 20 throughout.
            phases.Add(input.TouchCount == 0 ? "-" : $"{input.GetTouch(0).phase}@{input.GetTouch(0).position.X}"
                + (input.PointerPressed ? " pressed" : "") + (input.PointerReleased ? " released" : ""));
        }
        Step(new Vector2(10, 20), false);
        Step(new Vector2(10, 20), true);
        Step(new Vector2(10, 20), true);
        Step(new Vector2(30, 20), true);
        Step(new Vector2(30, 20), false);
        Step(new Vector2(30, 20), false);
        // Moved appears only in the frame where the position changed. The touch lives on for one
        // frame after the release as Ended and is gone in the next.
        Assert.Equal(new[] { "-", "Began@10 pressed", "Stationary@10", "Moved@30", "Ended@30 released", "-" }, phases);
        Assert.Equal(Vector2.Zero, input.PointerDelta);

        input.TapPointer(new Vector2(5, 6));
        input.BeginFrame(Frame);
        Assert.True(input.PointerPressed);
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
        input.BeginFrame(Frame);
        Assert.True(input.PointerReleased);
    }

    [Fact]
    public void The_facade_reports_the_pointer_in_screen_coordinates_with_y_up()
    {
        // The static facade takes no world, so the world has to be current for its reads to reach
        // this input.
        var world = new World().MakeCurrent();
        world.Input.SetPointer(new Vector2(100, 20), true);
        world.Tick(Frame);
        // The device counts Y down from the top edge, so 20 becomes 20 below the full height.
        Assert.Equal(new Vector2(100, Screen.height - 20), CoreInput.mousePosition);
        Assert.True(CoreInput.GetMouseButtonDown(0));
        Assert.False(CoreInput.GetMouseButtonDown(1));
        Assert.Equal(1, CoreInput.touchCount);
    }

    [Fact]
    public void Typed_characters_and_the_wheel_last_one_frame()
    {
        input.AddTypedChar('a');
        input.AddTypedChar('b');
        input.SetWheel(2f);
        input.BeginFrame(Frame);
        Assert.Equal("ab", new string(input.TypedChars.ToArray()));
        Assert.Equal(2f, input.WheelDelta);
        input.BeginFrame(Frame);
        Assert.Empty(input.TypedChars);
        Assert.Equal(0f, input.WheelDelta);
    }

    // ---- tilt -----------------------------------------------------------------------------------------

    [Fact]
    public void Holding_a_key_tilts_further_the_longer_it_is_held_then_falls_back()
    {
        input.tiltSmoothing = 0f; // look at the ramp alone
        input.SetKey(KeyboardKey.D, true);
        Frames(1, 0.25f);
        // The ramp climbs by 1.6 a second, so a quarter of a second adds 0.4.
        Assert.Equal(0.4f, input.Tilt, 4);
        Frames(1, 0.25f);
        Assert.Equal(0.8f, input.Tilt, 4);
        Frames(4, 0.25f);
        Assert.Equal(1f, input.Tilt, 4); // full tilt, no further

        input.SetKey(KeyboardKey.D, false);
        Frames(1, 0.125f);
        // Falling back is faster, at 4 a second: 0.125 s takes off 0.5. The next 0.25 s could take
        // off 1, but the tilt stops at 0.
        Assert.Equal(0.5f, input.Tilt, 4);
        Frames(1, 0.25f);
        Assert.Equal(0f, input.Tilt, 4); // and it settles at the middle, not past it
    }

    [Theory]
    [InlineData(KeyboardKey.Right, KeyboardKey.Left, -1)]
    [InlineData(KeyboardKey.D, KeyboardKey.A, -1)]
    [InlineData(KeyboardKey.Left, KeyboardKey.D, 1)]
    public void Leaning_the_other_way_goes_through_the_middle_at_once(KeyboardKey first, KeyboardKey then, int sign)
    {
        input.tiltSmoothing = 0f;
        input.SetKey(first, true);
        Frames(3, 0.25f);
        input.SetKey(first, false);
        input.SetKey(then, true);
        Frames(1, 0.25f);
        // The ramp starts afresh from the middle, giving 0.4 the other way. Running back from full
        // tilt would still leave it on the old side.
        Assert.Equal(sign * 0.4f, input.Tilt, 4);
    }

    [Fact]
    public void Both_directions_held_cancel_out()
    {
        input.tiltSmoothing = 0f;
        input.SetKey(KeyboardKey.A, true);
        input.SetKey(KeyboardKey.D, true);
        Frames(3, 0.25f);
        Assert.Equal(0f, input.Tilt);
    }

    [Fact]
    public void The_smoothing_is_a_low_pass_that_does_not_depend_on_the_frame_rate()
    {
        var fast = new InputState();
        var slow = new InputState();
        // A stick sets its target at once, without the ramp of the keys, so only the filter shapes
        // the result.
        fast.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
        slow.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
        fast.BeginFrame(0.03f);
        // One step closes the share 1 - exp(-dt / tiltSmoothing) of the gap to the target,
        // starting here from 0.
        Assert.Equal(0.6f * (1f - MathF.Exp(-0.03f / fast.tiltSmoothing)), fast.Tilt, 5);
        for (int i = 0; i < 9; i++) fast.BeginFrame(0.01f);
        for (int i = 0; i < 4; i++) slow.BeginFrame(0.03f);
        // Both have now run 0.12 s: 0.03 + 9 * 0.01 against 4 * 0.03. The exponential shares
        // multiply, so equal time gives equal tilt however it is cut up.
        Assert.Equal(slow.Tilt, fast.Tilt, 4);
        for (int i = 0; i < 30; i++) fast.BeginFrame(0.02f);
        Assert.Equal(0.6f, fast.Tilt, 3);
    }

    [Fact]
    public void A_stick_inside_its_dead_zone_leaves_the_keys_in_charge()
    {
        input.tiltSmoothing = 0f;
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        input.SetKey(KeyboardKey.Left, true);
        Frames(1, 0.25f);
        Assert.Equal(-0.4f, input.Tilt, 4);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f); // outside it, the stick wins
        Frames(1, 0.25f);
        // The left key is still held, yet it neither adds to the stick nor pulls against it.
        Assert.Equal(0.9f, input.Tilt, 4);
    }

    [Fact]
    public void An_injected_tilt_holds_until_it_is_released()
    {
        input.SetKey(KeyboardKey.Right, true);
        input.InjectTilt(-0.7f);
        Frames(5);
        // The comparison is exact although smoothing is on and the right key is held: an injected
        // value bypasses both.
        Assert.Equal(-0.7f, input.Tilt);
        input.InjectTilt(null);
        Frames(60);
        // The key was held all along, so it takes over again. 60 frames are 1.33 s, enough for the
        // ramp and the smoothing to reach full tilt.
        Assert.Equal(1f, input.Tilt, 2);
        input.ReleaseAll();
        Frames(60);
        Assert.Equal(0f, input.Tilt, 3);
    }

    [Fact]
    public void Mouse_tilt_counts_only_when_switched_on_and_is_clamped()
    {
        input.tiltSmoothing = 0f;
        input.SetMouseTilt(3f);
        Frames(1);
        Assert.Equal(0f, input.Tilt);
        input.mouseTiltEnabled = true;
        Frames(1);
        // The 3 set earlier is still there without another SetMouseTilt call, and it is cut to the
        // full tilt of 1.
        Assert.Equal(1f, input.Tilt);
    }
}
