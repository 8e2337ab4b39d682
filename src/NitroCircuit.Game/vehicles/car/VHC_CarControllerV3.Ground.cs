using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>
/// What leaving the road costs: wheels on the grass verge lose grip and drag the car down as on a grass
/// run-off area (the wheels apply it, knowing from the car where the paved road ends), and a car
/// scraping a barrier loses speed for as long as it scrapes, more the steeper it meets it. A short glance
/// costs little, since the scrape takes a moment to bite.
/// </summary>
public sealed partial class VHC_CarControllerV3
{
    /// <summary>A wheel this far over the paved edge (m) still counts as on the road: it is on the edge, not in the grass.</summary>
    private const float VergeTolerance = 0.3f;
    /// <summary>Share of the speed a barrier takes per second from a car sliding along it once the scrape has bitten (1/s).</summary>
    public const float ScrapeDrag = 0.8f;
    /// <summary>More per second for a car meeting the barrier at a slant: times the sine of the angle to the road (1/s).</summary>
    public const float ScrapeSlantDrag = 2.5f;
    /// <summary>Speed (m/s) below which the scrape takes nothing more.</summary>
    private const float ScrapeCrawl = 30f / 3.6f;
    /// <summary>Seconds of contact before the scrape bites fully.</summary>
    private const float ScrapeBite = 0.5f;

    /// <summary>Whether the verge and the barriers cost this car speed and grip (every car's, unless a test compares).</summary>
    public bool offRoadCosts = true;

    /// <summary>Wheels rolling on the verge at the last physics step.</summary>
    public int wheelsOnVerge;
    /// <summary>How far the barrier scrape has bitten, 0 .. 1.</summary>
    public float scrape;

    private RankWaypointsContainer? foundPoints;
    private bool lookedForPoints;
    private int roadCursor = -1;

    /// <summary>The ranking points of the track the car is on: the race's, or those of the scene.</summary>
    private RoadEdgeMap? RoadEdges()
    {
        var points = aiCarController?.rankWaypointsContainer;
        if (points == null)
        {
            if (!lookedForPoints)
            {
                lookedForPoints = true;
                foundPoints = FindObjectOfType<RankWaypointsContainer>();
            }
            points = foundPoints;
        }
        if (points == null || points.waypoints.Count < 2) return null;
        return points.Edges;
    }

    /// <summary>The verge under each wheel and the barrier's scrape, as drag on the body and grip on the wheels.</summary>
    private void GroundStep(float dt)
    {
        var body = rigid!;
        if (!offRoadCosts)
        {
            foreach (var wheel in wheelsInOrder) wheel.beyondPaved = false;
            if (isPlayerCar) touchingBarrier = Physics.Touching(body, Tag.Wall);
            return;
        }
        var edges = RoadEdges();
        wheelsOnVerge = 0;
        if (edges != null) edges.Follow(transform.position, ref roadCursor);
        foreach (var wheel in wheelsInOrder)
        {
            // the wheel itself feels the ground it is on (the verge, or a run-off area's own surface)
            wheel.beyondPaved = edges != null && wheel.isGround && edges.BeyondPaved(wheel.wheelHit.point, roadCursor) > VergeTolerance;
            if (wheel.OnVerge) wheelsOnVerge++;
        }

        var flat = body.velocity with { Y = 0f };

        bool touching = Physics.Touching(body, Tag.Wall);
        if (isPlayerCar) touchingBarrier = touching;
        // a car bouncing along a barrier touches it on and off: the scrape fades more slowly than it bites
        scrape = touching ? MathF.Min(1f, scrape + dt / ScrapeBite) : MathF.Max(0f, scrape - 0.5f * dt / ScrapeBite);
        float speed = flat.Length();
        // the scrape takes the speed above a crawl: a car nosed into a barrier can still grind its way along it
        if (!touching || scrape <= 0f || speed <= ScrapeCrawl) return;
        var along = edges != null ? edges.Forward(roadCursor) : transform.forward;
        along = Vector3.Normalize(along with { Y = 0f });
        float slant = MathF.Abs(Vector3.Cross(flat / speed, along).Y);
        float scrapeDrag = scrape * (ScrapeDrag + ScrapeSlantDrag * slant);
        body.AddForce(-flat / speed * ((speed - ScrapeCrawl) * body.mass * scrapeDrag));
    }
}
