/*
 * Checks the arithmetic behind the on-screen steering controls and the dragged camera. The thumb
 * limit, pointer angle and wheel return are static functions fed plain numbers, so they need no
 * world. The drag test makes a new world current first, because it builds game objects and a
 * component on them.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.input;

namespace NitroCircuit.Game.Tests.vehicles;

public class FreeCameraRigTests
{
    [Theory]
    [InlineData(30f, 40f, 30f, 40f)]     // inside the radius: as dragged
    [InlineData(60f, 80f, 30f, 40f)]     // beyond it: held at 50 px in the same direction
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_thumb_stops_at_its_radius(float x, float y, float ex, float ey)
    {
        var v = Joystick.Limit(new Vector2(x, y), 50f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Theory]
    [InlineData(0f, -100f, 0f)]     // straight up from the centre
    [InlineData(100f, 0f, 90f)]     // to the right: clockwise
    [InlineData(-100f, 0f, -90f)]
    public void The_wheel_measures_the_pointer_from_screen_up_clockwise(float dx, float dy, float degrees)
        => Assert.Equal(degrees, SteeringWheel.PointerAngle(new Vector2(500f + dx, 400f + dy), new Vector2(500f, 400f)), 3);

    /// <summary>
    /// The wheel moves back by speed times dt: 100 × 0.5 = 50 takes 120 to 70, and -120 to -70. In
    /// the last row the step is 200 × 0.2 = 40, more than the 30 left, and the result must be 0,
    /// not -10.
    /// </summary>
    [Theory]
    [InlineData(120f, 100f, 0.5f, 70f)]
    [InlineData(-120f, 100f, 0.5f, -70f)]
    [InlineData(30f, 200f, 0.2f, 0f)]   // closer than one step: snaps to straight
    public void A_released_wheel_returns_to_straight_at_its_speed(float angle, float speed, float dt, float expected)
        => Assert.Equal(expected, SteeringWheel.Return(angle, speed, dt), 3);

    [Fact]
    public void Dragging_turns_the_yaw_node_and_pitches_the_camera()
    {
        new World().MakeCurrent();
        var yaw = new GameObject("Yaw");
        var cam = new GameObject("Camera");
        cam.transform.SetParent(yaw.transform, false);
        var move = cam.AddComponent<Move>(m => m.sensitivityR = 0.5f);
        move.parent = yaw.transform;
        move.Drag(20f, 10f);
        Assert.Equal(10f, yaw.transform.eulerAngles.Y, 2);
        Assert.Equal(5f, move.rotationY, 3);
        // The vertical drag of 10 at 0.5 gives a pitch of 5, applied as -5 about X, which reads
        // back as 355.
        Assert.Equal(355f, cam.transform.localEulerAngles.X, 2);
    }
}
