using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>
/// The trackside camera of the finish sequence: it stands still beside the road, zooms with the car's
/// distance (60° close, 20° far away) and follows it with its eyes. When the car goes out of sight or out of
/// reach it moves on to a new place, and at its third move the sequence goes on to the next view.
/// </summary>
public sealed class VHC_FixedCamera : Behaviour
{
    public Transform? currentCar;
    public VHC_Camera? vhcCamera;
    public float maxDistance = 50f;
    public float distance;
    public float minimumFOV = 20f;
    public float maximumFOV = 60f;
    public float timer;
    public float updateInSeconds = 0.05f;
    public int changeNum;
    /// <summary>Places beside the road, made from the track's centre line; empty = places found by rays from the car.</summary>
    public Vector3[] spots = Array.Empty<Vector3>();

    public override int ExecutionOrder => VHC_Camera.RigOrder + 1;

    protected override void LateUpdate()
    {
        if (currentCar == null) return;
        CheckView();
        distance = Vector3.Distance(transform.position, currentCar.position);
        if (vhcCamera != null) vhcCamera.targetFieldOfView = MathUtil.Lerp(maximumFOV, minimumFOV, distance / maxDistance);
        transform.LookAt(currentCar.position + Vector3.UnitY * 0.6f);
    }

    /// <summary>Every <see cref="updateInSeconds"/>: a new place when the car is hidden or out of reach.</summary>
    public void CheckView()
    {
        timer += Time.deltaTime;
        if (timer < updateInSeconds) return;
        timer = 0f;
        if (currentCar == null) return;
        if (Blocked(currentCar.position + Vector3.UnitY * 0.6f, transform.position) || distance >= maxDistance) ChangePosition();
    }

    /// <summary>Moves to a new place; at the third move the finish sequence moves on.</summary>
    public void ChangePosition()
    {
        if (currentCar == null) return;
        changeNum += 1;
        if (changeNum >= 3 && vhcCamera != null)
        {
            vhcCamera.AutoChange();
            if (!enabled) return;
        }
        if (spots.Length > 0 && TakeSpotAhead()) return;

        // no place beside the road in sight: one found by a ray from the car, as high as it is wide of the car's heading
        float h = Engine.Core.Random.Range(5f, 15f);
        var dir = Vector3.Transform(currentCar.forward, MathUtil.AngleAxis(h, currentCar.up));
        var from = currentCar.position;
        bool hit0 = UsableHit(from, dir, maxDistance, out var hit);
        if (!hit0 || hit.distance < 12f)
        {
            // a wall just ahead would put the camera on the car's roof looking down at the road: stand off instead
            float reach = hit0 ? MathF.Max(hit.distance - 1f, 0f) : 0.9f * maxDistance;
            transform.position = from + Vector3.UnitY * MathF.Min(h, 3f + reach * 0.15f) + dir * MathF.Max(reach, 0f);
            if (reach < 8f) transform.position = from + Vector3.UnitY * 3f - currentCar.forward * 10f;
        }
        else
        {
            h = MathUtil.Clamp(h, 5f, 10f);
            transform.position = hit.point;
            transform.LookAt(from + Vector3.UnitY * h);
            transform.position += transform.forward * Engine.Core.Random.Range(3, 8);
        }
        distance = Vector3.Distance(transform.position, currentCar.position);
    }

    /// <summary>The place beside the road the car drives towards, 15 to 45 m ahead with a clear view; false when none.</summary>
    private bool TakeSpotAhead()
    {
        var car = currentCar!;
        var eye = car.position + Vector3.UnitY * 0.6f; // the middle of the car, where the camera looks
        Vector3? best = null;
        float bestScore = float.MaxValue;
        foreach (var spot in spots)
        {
            var to = spot - car.position;
            float d = to.Length();
            if (d < 8f || d > maxDistance * 0.9f) continue;
            float ahead = Vector3.Dot(to, car.forward);
            if (ahead < 0f) continue;
            float score = MathF.Abs(d - 30f);
            if (score >= bestScore || Blocked(eye, spot)) continue;
            best = spot;
            bestScore = score;
        }
        if (best == null) return false;
        transform.position = best.Value;
        distance = Vector3.Distance(transform.position, car.position);
        return true;
    }

    private bool Blocked(Vector3 from, Vector3 to) =>
        Physics.Linecast(from, to, out var hit, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && !PartOfCar(hit);

    private bool UsableHit(Vector3 from, Vector3 dir, float length, out RaycastHit hit) =>
        Physics.Raycast(from, dir, out hit, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && !PartOfCar(hit);

    private bool PartOfCar(RaycastHit hit) => currentCar != null && hit.collider != null && hit.collider.transform.IsChildOf(currentCar);
}
