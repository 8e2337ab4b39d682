/*
 * Brings the player's car above 90, steers right and then brakes through the input system, which
 * must lead to a lasting drift.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.input;

namespace NitroCircuit.Game.Tests.vehicles;

public class DriftTests
{
    [Fact]
    public void Brake_pressed_while_steering_at_speed_swings_the_tail_out()
    {
        var rig = new CarRig(carClass: 2, player: true);
        var input = new GameObject("InputSystem").AddComponent<InputSystem>();
        input.carController = rig.car;
        input.SwitchController(1);
        rig.car.gasInput = 1f;
        rig.RunUntil(() => rig.car.CurrentSpeed > 90f, 20f);
        Assert.True(rig.car.CurrentSpeed > 90f);
        // The steering is held before the brake goes down, because the brake press has to find the
        // car already turning.
        input.right = true;
        rig.Run(0.4f);
        input.Brake(true);
        Assert.True(input.inputDownBrake);
        float drifting = 0f, slip = 0f;
        rig.Run(2f, () =>
        {
            // Adds up the frames spent drifting, so several short slides count together towards
            // the half second.
            if (rig.car.driftingNow) drifting += Time.deltaTime;
            slip = MathF.Max(slip, MathF.Abs(rig.car.RearRightWheelCollider!.wheelHit.sidewaysSlip));
        });
        Assert.True(drifting > 0.5f, $"drifted {drifting:0.00} s, most rear slip {slip:0.00}, speed {rig.car.CurrentSpeed:0}");
    }
}
