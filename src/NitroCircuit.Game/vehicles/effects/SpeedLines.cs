using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.vehicles.camera;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>
/// Thin white streaks rushing out towards the edges of the picture when the player's car is near its top
/// speed or boosting: the sense of speed of an arcade racer. They start well away from the middle and never
/// cross the band below it, so the road ahead and the car stay clear, and they are drawn under the HUD. They
/// show in the chase and hood views (both look down the road, which the clear middle keeps free), not in the
/// trackside or finish views, and not while the game is paused.
/// </summary>
public sealed class SpeedLines : CameraOverlay
{
    /// <summary>From this fraction of the car's top speed the streaks come in, fully at top speed.</summary>
    public const float FromSpeedFraction = 0.8f;
    /// <summary>A boost shows streaks at this strength at least, once the car is moving at this fraction of its top speed.</summary>
    public const float BoostLevel = 0.75f, BoostFromSpeedFraction = 0.3f;
    /// <summary>Streaks start at least this far out, where 1 is the edge of the picture straight out from the middle.</summary>
    public const float ClearRadius = 0.6f;
    /// <summary>No streak runs through the wedge this many degrees either side of straight down (the car, the road under it).</summary>
    public const float ClearBelowDegrees = 38f;

    /// <summary>Streaks a second at full strength.</summary>
    public float rate = 110f;
    public Color color = new(1f, 1f, 1f, 0.8f);

    /// <summary>The rig whose car and view this follows; found on the parents when not set.</summary>
    public VHC_Camera? rig;

    /// <summary>How strongly the streaks show now (0..1), eased towards <see cref="TargetLevel"/>.</summary>
    public float level;

    /// <summary>One streak: its direction from the middle, how far out its inner end is (see <see cref="ClearRadius"/>), its length and life.</summary>
    public struct Streak
    {
        public float angle, radius, length, speed, width, age, life;
    }

    private readonly List<Streak> streaks = new();
    private readonly GameRandom rng = new(0x5EED); // its own: the picture takes nothing from the race's random numbers
    private float carry;

    public IReadOnlyList<Streak> Streaks => streaks;

    /// <summary>
    /// How strongly the streaks should show: none below <see cref="FromSpeedFraction"/> of top speed, rising to
    /// full at top speed; at least <see cref="BoostLevel"/> in a boost once the car is under way; none in the
    /// trackside and finish views.
    /// </summary>
    public static float TargetLevel(float speedKmh, float topSpeedKmh, bool boosting, int cameraMode, bool finishViews)
    {
        if (finishViews || (cameraMode != VHC_Camera.TPS && cameraMode != VHC_Camera.FPS) || topSpeedKmh <= 0f) return 0f;
        float fraction = speedKmh / topSpeedKmh;
        float t = MathUtil.Clamp01((fraction - FromSpeedFraction) / (1f - FromSpeedFraction));
        float lines = t * t * (3f - 2f * t);
        if (boosting && fraction >= BoostFromSpeedFraction) lines = MathF.Max(lines, BoostLevel);
        return lines;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return; // paused: they stay hidden (see DrawOverlay) and pick up where they were
        float target = 0f;
        rig ??= GetComponentInParent<VHC_Camera>();
        if (rig != null && rig.playerCar is { } car && car.GetComponent<car.VHC_CarControllerV3>() is { } controller)
        {
            float top = controller.initialMaxSpeed > 0f ? controller.initialMaxSpeed : controller.maxspeed;
            var gc = race.GameMgr.Instance?.gameControll;
            bool boosting = gc is { useFull: true, over: false };
            target = TargetLevel(controller.CurrentSpeed, top, boosting, rig.cameraMode, rig.autoChange);
        }
        Step(dt, target);
    }

    /// <summary>Moves the streaks on by <paramref name="dt"/> seconds with the strength easing towards <paramref name="target"/>.</summary>
    public void Step(float dt, float target)
    {
        // in quickly, out a little slower so a bump in speed does not make them flicker
        float ease = target > level ? 5f : 2.5f;
        level += (target - level) * MathUtil.Clamp01(dt * ease);
        if (level < 0.01f && target == 0f) level = 0f;

        for (int i = streaks.Count - 1; i >= 0; i--)
        {
            var s = streaks[i];
            s.age += dt;
            s.radius += s.speed * dt;
            if (s.age >= s.life || s.radius > 1.6f) streaks.RemoveAt(i);
            else streaks[i] = s;
        }
        carry += rate * level * dt;
        while (carry >= 1f)
        {
            carry -= 1f;
            streaks.Add(NewStreak());
        }
        if (level == 0f) carry = 0f;
    }

    private Streak NewStreak()
    {
        // any direction but the wedge below the middle
        float clear = ClearBelowDegrees * MathUtil.Deg2Rad;
        float down = -MathF.PI / 2f;
        float angle = down + clear + rng.Value * (MathF.Tau - 2f * clear);
        return new Streak
        {
            angle = angle,
            radius = ClearRadius + rng.Value * 0.3f,
            length = 0.18f + rng.Value * 0.22f,
            speed = 1.2f + rng.Value * 0.9f,
            width = 2.5f + rng.Value * 2.5f,
            life = 0.3f + rng.Value * 0.2f,
        };
    }

    /// <summary>
    /// Where a streak lies in a picture <paramref name="area"/> (y down): its inner and outer ends and its
    /// opacity (0..1 of <see cref="color"/>'s). Radii are measured on the ellipse through the middles of the
    /// picture's edges, so the clear middle has the picture's shape.
    /// </summary>
    public static (Vector2 inner, Vector2 outer, float alpha) Place(in Streak s, Rect area)
    {
        var centre = new Vector2(area.x + area.width * 0.5f, area.y + area.height * 0.5f);
        // y down on screen: an angle above the middle points up
        var dir = new Vector2(MathF.Cos(s.angle) * area.width * 0.5f, -MathF.Sin(s.angle) * area.height * 0.5f);
        float life = MathUtil.Clamp01(s.age / MathF.Max(s.life, 1e-3f));
        float alpha = MathF.Min(1f, MathF.Min(life * 5f, (1f - life) * 3f));
        return (centre + dir * s.radius, centre + dir * (s.radius + s.length), alpha);
    }

    public override void DrawOverlay(Rect area)
    {
        if (level <= 0f || streaks.Count == 0 || Time.timeScale <= 0f) return;
        foreach (var s in streaks)
        {
            var (inner, outer, alpha) = Place(s, area);
            // a wedge: a point at the inner end widening outwards, as a streak seen rushing past
            var along = outer - inner;
            float len = along.Length();
            if (len < 1f) continue;
            var side = new Vector2(-along.Y, along.X) / len * (s.width * 0.5f);
            var c = color;
            c.a *= alpha * level;
            var rc = c.ToRaylib();
            // raylib wants its triangles counter-clockwise on screen
            Raylib_cs.Raylib.DrawTriangle(inner, outer - side, outer + side, rc);
            Raylib_cs.Raylib.DrawTriangle(inner, outer + side, outer - side, rc);
        }
    }
}
