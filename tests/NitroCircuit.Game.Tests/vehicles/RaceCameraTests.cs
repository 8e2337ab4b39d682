using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.vehicles.camera;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>The race camera rig in a race on the Harbor City track, every car driven by its computer driver.</summary>
[Collection(WholeRaceCollection.Name)]
public class RaceCameraTests
{
    private static TrackHeadlessRace Racing(float seconds)
    {
        var race = new TrackHeadlessRace(seed: 4);
        Assert.True(race.Prepare(0));
        race.host.RunSeconds(seconds);
        return race;
    }

    private static Transform Car => VHC_Camera.Instance!.playerCar!;

    /// <summary>
    /// The car's middle (from the hood, its nose) is inside the rendering camera's view, and the view is not
    /// turned down at the road.
    /// </summary>
    private static void AssertFramesTheCar(string view)
    {
        var cam = VHC_Camera.Instance!.cam!;
        var middle = VHC_Camera.Instance.cameraMode == VHC_Camera.FPS ? Car.Find("carHead")!.position : Car.position + Car.up * 0.5f;
        Assert.True(cam.CalculateFrustum().Contains(middle), $"{view}: the car at {middle} is outside the view from {cam.transform.position} looking {cam.transform.forward}");
        Assert.True(cam.transform.forward.Y > -0.6f, $"{view}: the view looks down at the ground ({cam.transform.forward}) from {Car.InverseTransformPoint(cam.transform.position)} spots {VHC_Camera.Instance.fixedCam?.spots.Length}");
    }

    [Fact]
    public void The_camera_key_puts_the_view_on_the_hood_within_a_frame_and_back_and_the_next_race_starts_with_the_choice()
    {
        var race = Racing(3f);
        var rig = VHC_Camera.Instance!;
        Assert.Equal(VHC_Camera.TPS, rig.cameraMode);
        AssertFramesTheCar("chase");

        rig.PlayerChangeCamera();
        race.host.Step();
        Assert.Equal(VHC_Camera.FPS, rig.cameraMode);
        Assert.Same(rig.hoodCam!.transform, rig.transform.parent);
        var onCar = Car.InverseTransformPoint(rig.cam!.transform.position);
        Assert.True(MathF.Abs(onCar.X) < 0.3f && onCar.Y > 0.6f && onCar.Y < 2f && MathF.Abs(onCar.Z) < 2.5f, $"hood view at {onCar} in the car's axes");
        Assert.True(Vector3.Dot(rig.cam.transform.forward, Car.forward) > 0.95f);
        Assert.Equal(1, SetManager.Instance.CameraType);

        rig.PlayerChangeCamera();
        race.host.Step();
        Assert.Equal(VHC_Camera.TPS, rig.cameraMode);
        Assert.Null(rig.transform.parent);
        var behind = Car.InverseTransformPoint(rig.transform.position);
        Assert.True(behind.Z < -3f && behind.Y > 1f, $"chase view at {behind} in the car's axes");
        AssertFramesTheCar("chase again");
        Assert.Equal(0, SetManager.Instance.CameraType);

        // the hood view chosen in this race is the view of the next
        rig.PlayerChangeCamera();
        Assert.True(race.Prepare(0));
        var next = VHC_Camera.Instance!;
        Assert.NotSame(rig, next);
        Assert.True(next.cameraMode == VHC_Camera.FPS, $"saved {SetManager.Instance.CameraType}, switch count {next.cameraSwitchCount}, hood {next.hoodCam}, parent {next.transform.parent}");
        Assert.Same(next.hoodCam!.transform, next.transform.parent);
    }

    [Fact]
    public void After_the_finish_the_views_cycle_through_the_trackside_camera_three_chase_angles_and_the_hood_always_showing_the_car()
    {
        var race = Racing(4f);
        var rig = VHC_Camera.Instance!;
        var seen = new List<(int mode, float angle)>();
        for (int i = 0; i < 5; i++)
        {
            if (i == 0) rig.AutoChange();
            else race.host.Run(() => rig.autoCurrentCameraIndex > i, maxFrames: 5 * 45);
            Assert.Equal(i + 1, rig.autoCurrentCameraIndex);
            seen.Add((rig.cameraMode, rig.angle));
            // within the step and at its end, the car stays in view
            for (int f = 0; f < 3 * 45 - 5; f += 20)
            {
                race.host.Step();
                AssertFramesTheCar($"view {i} ({rig.cameraMode}, angle {rig.angle}) after {f} frames");
                for (int k = 0; k < 19 && rig.autoCurrentCameraIndex == i + 1; k++) race.host.Step();
            }
        }
        Assert.Equal(new (int, float)[]
        {
            (VHC_Camera.FIXED, 0f), (VHC_Camera.TPS, 270f), (VHC_Camera.FPS, 270f), (VHC_Camera.TPS, 180f), (VHC_Camera.TPS, 160f),
        }, seen);
    }
}

public class ChaseFieldOfViewTests
{
    [Theory]
    [InlineData(0f, 70f, 200, 60f)]     // standing
    [InlineData(-40f, 70f, 200, 60f)]   // reversing counts as standing
    [InlineData(100f, 70f, 200, 67.5f)]
    [InlineData(200f, 70f, 200, 75f)]
    [InlineData(320f, 70f, 200, 75f)]   // no wider past the reference speed
    [InlineData(100f, 75f, 100, 80f)]   // a gauge boost: reference 100 km/h, widest 75°
    [InlineData(100f, 90f, 100, 95f)]   // a charge boost: widest 90°
    [InlineData(75f, 60f, 150, 62.5f)]  // after a boost: reference 150 km/h, widest eased back to 60°
    public void The_chase_view_widens_with_speed_up_to_the_reference_speed(float kmh, float maximumFOV, int speedf, float fov)
        => Assert.Equal(fov, VHC_Camera.ChaseFieldOfView(kmh, 55f, maximumFOV, speedf), 3);
}
