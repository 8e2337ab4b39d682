using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.car;
using Raylib_cs;
using Input = NitroCircuit.Engine.Core.Input;

namespace NitroCircuit.Game.vehicles.input;

/// <summary>
/// Drives the player's car as a person at the keyboard would: it looks ahead along the car's driving line,
/// decides which of the steering keys, the brake and the boost to hold, and presses them (whole presses,
/// nothing in between) 0.2 s after it saw what made it decide. The keys go through the same input as a
/// person's, so the car, the input's ramps and the HUD cannot tell the difference.
/// </summary>
public sealed class KeyboardDriver
{
    public const float ReactionSeconds = 0.2f;
    /// <summary>Sideways grip it trusts in a bend, and how hard it expects the brake to slow the car (m/s²).</summary>
    private const float CorneringGrip = 10f, BrakeDeceleration = 9f;

    private readonly VHC_CarControllerV3 car;
    private readonly AIWaypointsContainer line;
    private readonly Queue<(float at, Keys keys)> decided = new();
    private Keys pressed;
    private int nearest;
    private float clock;

    [Flags]
    private enum Keys { None = 0, Left = 1, Right = 2, Brake = 4, Boost = 8 }

    public KeyboardDriver(VHC_CarControllerV3 car, AIWaypointsContainer line)
    {
        this.car = car;
        this.line = line;
        nearest = NearestPoint(car.transform.position, 0, line.waypoints.Count);
    }

    /// <summary>Called once a frame while the race runs: decides now, presses what it decided 0.2 s ago.</summary>
    public void Drive(float dt, float gauge, bool boosting)
    {
        clock += dt;
        decided.Enqueue((clock + ReactionSeconds, Decide(gauge, boosting)));
        while (decided.Count > 0 && decided.Peek().at <= clock + 1e-4f) Press(decided.Dequeue().keys);
    }

    /// <summary>Lets go of every key (at the end of the race).</summary>
    public void Stop() => Press(Keys.None);

    private Keys Decide(float gauge, bool boosting)
    {
        var points = line.waypoints;
        int n = points.Count;
        if (n < 3 || car.rigid == null) return Keys.None;
        var body = car.rigid;
        var pos = car.transform.position;
        nearest = NearestPoint(pos, nearest, 6);
        float speed = body.velocity.Length();

        // where the car will be when its hands move, and where it will point
        var seen = pos + body.velocity * ReactionSeconds;
        float yaw = MathF.Atan2(car.transform.forward.X, car.transform.forward.Z) + body.angularVelocity.Y * ReactionSeconds;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));

        float look = Math.Clamp(8f + speed * 0.55f, 12f, 36f);
        var target = PointAhead(seen, look);
        var to = target - seen;
        to.Y = 0f;
        var dir = Vector3.Normalize(to);
        // positive when the line lies to the right
        float error = MathF.Atan2(Vector3.Cross(forward, dir).Y, Vector3.Dot(forward, dir));
        float band = 1.5f * MathF.PI / 180f;

        var keys = Keys.None;
        if (error > band) keys |= Keys.Right;
        else if (error < -band) keys |= Keys.Left;

        // brake for the bend ahead when it is too fast for it, on a straight wheel (a brake while steering
        // would start a drift turn instead)
        float ahead = speed * speed / (2f * BrakeDeceleration) + 25f;
        float allowed = float.MaxValue;
        for (float d = 10f; d <= ahead; d += 8f)
        {
            float k = CurvatureAhead(pos, d);
            if (k < 1e-4f) continue;
            float vBend = MathF.Sqrt(CorneringGrip / k);
            // the speed it may have here and still slow to the bend's speed by the time it gets there
            allowed = MathF.Min(allowed, MathF.Sqrt(vBend * vBend + 2f * BrakeDeceleration * MathF.Max(0f, d - speed * ReactionSeconds)));
        }
        if (speed > allowed + 1f && MathF.Abs(car.steerInput) < InputSystem.DriftTurnMinSteer && speed * 3.6f > 35f)
            keys = Keys.Brake;
        // the gauge boost on a long enough straight
        if (!boosting && gauge >= 5f && allowed > speed + 12f && (keys & Keys.Brake) == 0) keys |= Keys.Boost;
        return keys;
    }

    private void Press(Keys want)
    {
        var s = Input.State;
        var bindings = InputBindings.Current;
        void Set(Keys k, DriveAction a)
        {
            bool down = (want & k) != 0;
            if (down == ((pressed & k) != 0)) return;
            var keys = bindings.KeysOf(a);
            if (keys.Count > 0) s.AutomateKey(keys[0], down);
        }
        Set(Keys.Left, DriveAction.SteerLeft);
        Set(Keys.Right, DriveAction.SteerRight);
        Set(Keys.Brake, DriveAction.Brake);
        Set(Keys.Boost, DriveAction.GaugeBoost);
        pressed = want;
    }

    /// <summary>The nearest driving-line point among the few after <paramref name="from"/> (or all of them).</summary>
    private int NearestPoint(Vector3 p, int from, int span)
    {
        var points = line.waypoints;
        int n = points.Count, best = from;
        float bestD = float.MaxValue;
        for (int i = -2; i < span; i++)
        {
            int j = ((from + i) % n + n) % n;
            float d = Vector3.DistanceSquared(points[j].position, p);
            if (d < bestD) { bestD = d; best = j; }
        }
        return best;
    }

    /// <summary>The point of the driving line about <paramref name="distance"/> metres on from the car.</summary>
    private Vector3 PointAhead(Vector3 from, float distance)
    {
        var points = line.waypoints;
        int n = points.Count;
        for (int i = 1; i < n; i++)
        {
            var p = points[(nearest + i) % n].position;
            if (Vector3.Distance(from, p) >= distance) return p;
        }
        return points[(nearest + 1) % n].position;
    }

    /// <summary>How sharply the line turns (1/m) about <paramref name="distance"/> metres on.</summary>
    private float CurvatureAhead(Vector3 pos, float distance)
    {
        var points = line.waypoints;
        int n = points.Count;
        float spacing = MathF.Max(1f, Vector3.Distance(points[nearest].position, points[(nearest + 1) % n].position));
        int i = nearest + (int)(distance / spacing);
        var a = points[((i - 2) % n + n) % n].position;
        var b = points[(i % n + n) % n].position;
        var c = points[((i + 2) % n + n) % n].position;
        var ab = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
        var bc = Vector3.Normalize(new Vector3(c.X - b.X, 0f, c.Z - b.Z));
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(ab, bc), -1f, 1f));
        float len = Vector3.Distance(a, b) * 0.5f + Vector3.Distance(b, c) * 0.5f;
        _ = pos;
        return len > 0f ? turn / len : 0f;
    }
}
