using System.Text.Json.Serialization;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>
/// A track as authored in assets/tracks/: a closed centre line of control points and everything placed
/// along it. Places along the track are given as a distance "at" in metres from the first control point,
/// measured along the centre line, and a sideways "offset" in metres from the centre (positive = right).
/// </summary>
public sealed class TrackDefinition
{
    public string name { get; set; } = "";
    /// <summary>Palette of the scene: "city day", "coast", "desert", "snow", "forest", "night", "jungle" or "skyline".</summary>
    public string theme { get; set; } = "city day";
    public List<TrackControlPoint> points { get; set; } = new();
    /// <summary>Spacing of the road mesh rings (m).</summary>
    public float sampleSpacing { get; set; } = 2f;
    /// <summary>Spacing of the ranking points and of the driving-line waypoints (m); waypoint i sits beside ranking point i.</summary>
    public float rankSpacing { get; set; } = 8f;
    /// <summary>Distance of the start line from the first control point (m).</summary>
    public float startLine { get; set; }
    /// <summary>Sideways offsets of the driving lines (m); a map needs at least two.</summary>
    public List<float> drivingLines { get; set; } = new();
    public TrackBarriers barriers { get; set; } = new();
    public TrackGrid grid { get; set; } = new();
    public List<TrackLevel> levels { get; set; } = new();
    public List<TrackPickup> pickups { get; set; } = new();
    public List<TrackBrakeZone> brakeZones { get; set; } = new();
    public List<TrackObstacle> obstacles { get; set; } = new();
    public List<TrackProp> props { get; set; } = new();
    /// <summary>Props that break into pieces when a car hits them.</summary>
    public List<TrackBreakable> breakables { get; set; } = new();
    /// <summary>The tutorial's lesson triggers.</summary>
    public List<TrackTrigger> triggers { get; set; } = new();
    /// <summary>A night race: the sun is a dim moon, the sky and ambient light go dark, lamps and signs glow brighter.</summary>
    public bool night { get; set; }
    /// <summary>Places where one stretch of the road passes over another on a bridge deck.</summary>
    public List<TrackCrossing> crossings { get; set; } = new();
    /// <summary>Aprons beyond the verge on the outside of fast bends, with the barrier set back behind them.</summary>
    public List<TrackRunOff> runoffs { get; set; } = new();
}

/// <summary>
/// One stretch of road passing over another: <see cref="over"/> is where the upper road is right above the
/// lower one, <see cref="under"/> where the lower one runs beneath it, both in metres after the start line.
/// The upper road is carried on a deck there instead of an embankment, so the road below stays open.
/// </summary>
public sealed class TrackCrossing
{
    public float over { get; set; }
    public float under { get; set; }
}

/// <summary>A run-off area: from <see cref="at"/> for <see cref="length"/> metres, on one side, <see cref="width"/> metres wide.</summary>
public sealed class TrackRunOff
{
    public float at { get; set; }
    public float length { get; set; } = 60f;
    /// <summary>"left" or "right", as driven forward.</summary>
    public string side { get; set; } = "left";
    /// <summary>How far the barrier stands back beyond its usual gap (m).</summary>
    public float width { get; set; } = 8f;
    /// <summary>"gravel" (slows a car hard and loosens its grip), "grass" (less so) or "asphalt" (a paved apron).</summary>
    public string surface { get; set; } = "gravel";
}

public sealed class TrackControlPoint
{
    public float x { get; set; }
    /// <summary>Height of the road (m).</summary>
    public float y { get; set; }
    public float z { get; set; }
    /// <summary>Road width (m).</summary>
    public float width { get; set; } = 14f;
    /// <summary>Banking in degrees; positive lowers the right-hand edge (leans into a right-hand bend).</summary>
    public float bank { get; set; }
}

public sealed class TrackBarriers
{
    /// <summary>Gap between the road edge and the barrier (m); kerbs and run-off fill it.</summary>
    public float gap { get; set; } = 2f;
    public float height { get; set; } = 1.1f;
    public float thickness { get; set; } = 0.6f;
}

public sealed class TrackGrid
{
    /// <summary>Distance from the start line back to the first row (m).</summary>
    public float firstRow { get; set; } = 8f;
    public float rowSpacing { get; set; } = 9f;
    /// <summary>Sideways distance of the two columns from the centre (m).</summary>
    public float column { get; set; } = 3.2f;
    /// <summary>How far the right-hand column sits behind the left-hand one (m).</summary>
    public float stagger { get; set; } = 4f;
}

/// <summary>
/// One level layout. A layout may drive the road the other way round, and may start elsewhere on the loop;
/// the builder lays the ranking points and driving lines in the layout's own driving order and works out
/// the start, end-sign and last-passed ranking points from where its start line is.
/// </summary>
public sealed class TrackLevel
{
    public bool isForward { get; set; } = true;
    public int startLap { get; set; }
    /// <summary>Distance of this layout's start line from the first control point (m); null = the track's start line.</summary>
    public float? startAt { get; set; }
    /// <summary>How many ranking points before the start line the start-line sign is swapped.</summary>
    public int showEndBack { get; set; } = 6;
}

public sealed class TrackPickup
{
    public float at { get; set; }
    public float offset { get; set; }
    /// <summary>"NOS1" (small) or "NOS2" (big).</summary>
    public string kind { get; set; } = Tag.NOS1;
}

public sealed class TrackBrakeZone
{
    /// <summary>Where the zone starts (m along the track).</summary>
    public float at { get; set; }
    public float length { get; set; } = 30f;
    /// <summary>km/h.</summary>
    public float targetSpeed { get; set; } = 50f;
}

public sealed class TrackObstacle
{
    public float at { get; set; }
    public float offset { get; set; }
    /// <summary>"cone", "barrel" or "crate".</summary>
    public string kind { get; set; } = "cone";
}

public sealed class TrackBreakable
{
    public float at { get; set; }
    public float offset { get; set; }
    /// <summary>"boxes", "barrels" or "fence".</summary>
    public string kind { get; set; } = "boxes";
}

public sealed class TrackTrigger
{
    /// <summary>"brake" (the brake lesson) or "drift" (the drift lesson).</summary>
    public string kind { get; set; } = "brake";
    public float at { get; set; }
    /// <summary>Depth of the trigger along the road (m).</summary>
    public float length { get; set; } = 4f;
}

public sealed class TrackProp
{
    /// <summary>"building", "tower", "palm", "lamp", "tree", "rock", "grandstand", "billboard", "containers", "crane".</summary>
    public string kind { get; set; } = "lamp";
    public float at { get; set; }
    /// <summary>Sideways distance from the centre line (m); props sit outside the barriers.</summary>
    public float offset { get; set; }
    public float scale { get; set; } = 1f;
    /// <summary>Repeat every this many metres until <see cref="until"/> (0 = once).</summary>
    public float every { get; set; }
    public float until { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(TrackDefinition))]
internal sealed partial class TrackJsonContext : JsonSerializerContext;
