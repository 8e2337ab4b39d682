/*
 * Checks which keys and pad buttons drive each action, and that changes to them are kept. The
 * tests change one InputBindings and then construct another, which reads what was saved in the
 * current world's store, so a passing check covers both the rule and the saving. The steering test
 * goes further and feeds key presses through world ticks to see the tilt respond.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.Tests.profile;
using NitroCircuit.Game.vehicles.input;
using Raylib_cs;

namespace NitroCircuit.Game.Tests.vehicles;

public sealed class InputBindingsTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so this world is in place before a test
    /// body runs and one case's saved bindings don't carry into the next.
    /// </summary>
    private readonly World world = TestGame.NewWorld();

    [Fact]
    public void The_defaults_are_the_controls_table()
    {
        var b = new InputBindings();
        Assert.Equal([KeyboardKey.Left, KeyboardKey.A], b.KeysOf(DriveAction.SteerLeft));
        Assert.Equal([KeyboardKey.Down, KeyboardKey.S, KeyboardKey.Space], b.KeysOf(DriveAction.Brake));
        Assert.Equal([GamepadButton.RightFaceRight, GamepadButton.RightTrigger2], b.PadsOf(DriveAction.Brake));
        Assert.Equal([KeyboardKey.LeftShift, KeyboardKey.RightShift], b.KeysOf(DriveAction.GaugeBoost));
        Assert.Equal([GamepadButton.RightFaceLeft], b.PadsOf(DriveAction.ChargeBoost));
        Assert.Equal([KeyboardKey.Escape, KeyboardKey.P], b.KeysOf(DriveAction.Pause));
        Assert.Equal([KeyboardKey.R], b.KeysOf(DriveAction.Rescue));
        // no key or button serves two actions
        var keys = InputBindings.Actions.SelectMany(a => b.KeysOf(a)).ToList();
        var pads = InputBindings.Actions.SelectMany(a => b.PadsOf(a)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(pads.Count, pads.Distinct().Count());
    }

    /// <summary>
    /// The last two values are the expected result and the action reported as the conflict. A
    /// refusal can come without a conflict, as for a reserved key or a slot out of range, so null
    /// there does not mean success.
    /// </summary>
    public static TheoryData<DriveAction, int, KeyboardKey, bool, DriveAction?> Rebinds() => new()
    {
        { DriveAction.ChargeBoost, 0, KeyboardKey.B, true, null },
        { DriveAction.ChargeBoost, 1, KeyboardKey.LeftControl, true, null },
        { DriveAction.Camera, 0, KeyboardKey.Space, false, DriveAction.Brake },
        { DriveAction.SteerLeft, 0, KeyboardKey.D, false, DriveAction.SteerRight },
        { DriveAction.Brake, 2, KeyboardKey.S, true, null }, // its own key, moved to another slot
        { DriveAction.Pause, 0, KeyboardKey.Enter, false, null }, // the menus' key
        { DriveAction.Pause, 3, KeyboardKey.F5, false, null }, // no such slot
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void Rebinding_a_key_refuses_conflicts_and_is_saved(DriveAction action, int slot, KeyboardKey key, bool ok, DriveAction? conflict)
    {
        var b = new InputBindings();
        // Copied to arrays before the bind, so the baseline can't change along with the bindings.
        var before = InputBindings.Actions.ToDictionary(a => a, a => b.KeysOf(a).ToArray());
        Assert.Equal(ok, b.TryBindKey(action, slot, key, out var c));
        Assert.Equal(conflict, c);
        var after = new InputBindings(); // as the next launch reads them
        foreach (var a in InputBindings.Actions)
        {
            if (ok && a == action)
            {
                // The list may be shorter than the slot number suggests. If moving S to slot 2 of
                // Brake leaves just Down and S, the count is 2 and the lookup falls on index 1.
                // The next check makes sure S is not listed twice.
                Assert.Equal(key, after.KeysOf(a)[Math.Min(slot, after.KeysOf(a).Count - 1)]);
                Assert.Single(after.KeysOf(a), key);
            }
            else Assert.Equal(before[a], after.KeysOf(a));
        }
    }

    [Fact]
    public void Pad_buttons_rebind_the_same_way_and_a_reset_brings_back_every_default()
    {
        var b = new InputBindings();
        Assert.False(b.TryBindPad(DriveAction.Camera, 0, GamepadButton.RightFaceDown, out var c));
        Assert.Equal(DriveAction.GaugeBoost, c);
        Assert.True(b.TryBindPad(DriveAction.Camera, 0, GamepadButton.RightTrigger1, out _));
        Assert.True(b.TryBindKey(DriveAction.SteerLeft, 0, KeyboardKey.J, out _));
        b.ClearKey(DriveAction.SteerLeft, 1);
        b.SteerSensitivity = 1.5f;
        Assert.Equal([KeyboardKey.J], new InputBindings().KeysOf(DriveAction.SteerLeft));

        // Starts again from the saved changes, so the reset has to undo what was stored, and the
        // instance read after it shows that the defaults were saved too.
        b = new InputBindings();
        b.ResetToDefaults();
        var fresh = new InputBindings();
        foreach (var a in InputBindings.Actions)
        {
            Assert.Equal(InputBindings.Default(a).keys, fresh.KeysOf(a));
            Assert.Equal(InputBindings.Default(a).pads, fresh.PadsOf(a));
        }
        Assert.Equal(1f, fresh.SteerSensitivity);
    }

    [Fact]
    public void Rebound_steering_keys_lean_the_tilt_and_drive_the_actions()
    {
        var b = new InputBindings();
        Assert.True(b.TryBindKey(DriveAction.SteerLeft, 0, KeyboardKey.J, out _));
        b.ClearKey(DriveAction.SteerLeft, 1);
        b.SteerSensitivity = 2f;
        var input = world.Input;
        input.SetKey(KeyboardKey.A, true); // no longer steering
        // Half a second with the old key held, long enough for a lean to show if A still steered.
        for (int i = 0; i < 10; i++) world.Tick(0.05f);
        Assert.Equal(0f, input.Tilt, 3);
        Assert.False(b.Held(input, DriveAction.SteerLeft));
        input.SetKey(KeyboardKey.A, false);
        input.SetKey(KeyboardKey.J, true);
        for (int i = 0; i < 5; i++) world.Tick(0.05f);
        Assert.True(b.Held(input, DriveAction.SteerLeft));
        // twice the sensitivity leans 4 a second: 0.25 s of holding reaches -1 before smoothing
        Assert.InRange(input.Tilt, -1f, -0.75f);
    }

    [Fact]
    public void A_damaged_saved_binding_falls_back_to_the_default_with_a_warning()
    {
        world.Store.SetString(InputBindings.KeyPrefix + DriveAction.Camera, "67,banana");
        // The capture must start before the bindings are constructed, because the warning is
        // logged while the saved text is being read.
        using var log = new TestGame.LogCapture();
        Assert.Equal([KeyboardKey.C], new InputBindings().KeysOf(DriveAction.Camera));
        Assert.True(log.Has(LogLevel.Warning, "banana"));
    }
}
