/*
 * Tests the garage camera without a window. Rig wires three components together: CameraRotate is
 * the orbit view, CameraMove the tour with its own camera, and DragCamera the surface that counts
 * idle time and switches between them. Tests set angles or let seconds pass on the host, then read
 * the orbit's angles, the wander flag and the tour's current shot.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Game.vehicles.camera;
using Raylib_cs;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>The garage's orbit camera, its idle drift, the wander tour and what ends it.</summary>
public sealed class GarageCameraTests
{
    private sealed class Rig
    {
        public readonly World World = new World().MakeCurrent();
        public readonly HeadlessHost Host;
        public readonly CameraRotate Orbit;
        public readonly CameraMove Tour;
        public readonly DragCamera Drag;

        public Rig(float rotateOnOff = 1f, float shotT = 0.5f)
        {
            Host = new HeadlessHost(World);
            var target = new GameObject("Target").transform;
            var cam = new GameObject("Orbit");
            cam.transform.position = new Vector3(0f, 2f, -8f);
            Orbit = cam.AddComponent<CameraRotate>(o =>
            {
                o.targetObject = target;
                o.averageDistance = 8f;
                o.rotateOnOff = rotateOnOff;
            });
            var tourCam = new GameObject("TourCamera");
            // The tour camera starts switched off, so the orbit view is the active one until the
            // tour begins.
            tourCam.SetActive(false);
            var a = new GameObject("A").transform;
            var b = new GameObject("B").transform;
            b.position = new Vector3(10f, 0f, 0f);
            Tour = new GameObject("Tour").AddComponent<CameraMove>(m =>
            {
                // Two shots, from A to B and back, so that moving on shows as currentIndex going
                // from 0 to 1. Both use the same t.
                m.points = [new CameraMovePosition { startPos = a, endPos = b, t = shotT }, new CameraMovePosition { startPos = b, endPos = a, t = shotT }];
                m.currentCamera = tourCam.transform;
            });
            Drag = new GameObject("Surface").AddComponent<DragCamera>(d =>
            {
                d.cr = Orbit;
                d.cm = Tour;
            });
            Drag.CanWander = true;
            Host.Step();
        }

        public void Seconds(float s)
        {
            World.MakeCurrent();
            Host.RunSeconds(s);
        }
    }

    [Theory]
    [InlineData(100f, -40f)]
    [InlineData(300f, -80f)] // never below the pitch limit
    [InlineData(-50f, 20f)]
    public void A_drag_upward_lowers_the_pitch_within_its_limits(float pixelsUp, float change)
    {
        var r = new Rig();
        // From a pitch of 0 the result equals the change, at 0.4 degrees per pixel: 100 up gives
        // -40, -50 gives 20, and 300 would give -120 but stops at -80.
        r.Orbit.yDeg = 0f;
        r.Orbit.Drag(0f, pixelsUp);
        Assert.Equal(Math.Clamp(change, -80f, 80f), r.Orbit.yDeg, 3);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Left_alone_the_view_drifts_unless_the_drift_is_off(float rotateOnOff, bool drifts)
    {
        var r = new Rig(rotateOnOff);
        // Rules out the tour, so a change of xDeg can only come from the drift.
        r.Drag.CanWander = false;
        float x = r.Orbit.xDeg;
        r.Seconds(3f);
        Assert.Equal(drifts, r.Orbit.xDeg != x);
    }

    [Fact]
    public void Eight_idle_seconds_start_the_tour_a_shot_lasts_one_over_t_squared_and_a_key_ends_it()
    {
        var r = new Rig(shotT: 0.5f);
        r.Seconds(7.5f);
        Assert.False(r.Drag.wander);
        // The two waits add up to 15 s, so the tour would have begun if this assignment did not
        // restart the count. After it, 7.5 s are too few and 8.2 s are enough.
        r.Drag.CanWander = true; // allowing again starts the count again
        r.Seconds(7.5f);
        Assert.False(r.Drag.wander);
        r.Seconds(0.7f);
        Assert.True(r.Drag.wander);
        Assert.False(r.Orbit.gameObject.activeSelf);

        // t = 0.5: the first shot runs 4 s, then the tour dips to black and moves on
        r.Seconds(3.8f);
        // A shot lasts 1 / (0.5 * 0.5) = 4 s. The tour began about 0.2 s before the last check, so
        // this is close to the end of the first shot; 0.8 s more leave time for the dip to black
        // and the change of shot.
        Assert.Equal(0, r.Tour.currentIndex);
        r.Seconds(0.8f);
        Assert.Equal(1, r.Tour.currentIndex);

        // Any time left on the shot must not matter: within 0.05 s of the key the tour has to be
        // over.
        r.World.Input.TapKey(KeyboardKey.Space);
        r.Seconds(0.05f);
        Assert.False(r.Drag.wander);
        // the orbit view and the screens are back at once, so the next click lands; the black lifts after
        Assert.True(r.Orbit.gameObject.activeSelf);
        Assert.False(r.Tour.Touring);
    }
}
