namespace NitroCircuit.Game.content;

/// <summary>One cross-section of a lofted body: where it sits along the car and how high and wide it is there.</summary>
public readonly record struct BodySection(float z, float bottom, float top, float halfWidthBottom, float halfWidthTop);

/// <summary>
/// The shape of one body style: the lower body and the glasshouse as lofts of cross-sections from nose
/// (first) to tail (last), plus wheel placement and the trim that tells the class apart at a glance.
/// Lengths in metres, +Z forward, the ground at y = 0.
/// </summary>
public sealed class CarBodyStyle
{
    public required string name;
    public required BodySection[] body;
    public required BodySection[] cabin;
    public float wheelBase;          // distance between the axles
    public float wheelRadius;
    public float wheelWidth;
    public float track;              // half the distance between left and right wheel centres
    public float frontAxle;          // z of the front axle
    public float spoilerHeight;      // 0 = none
    public float spoilerZ;
    public float spoilerWidth;
    public bool bonnetScoop;
    public bool sideIntakes;
    public float lightY;             // height of the head and tail lights

    public float RearAxle => frontAxle - wheelBase;
    public float Length => body[0].z - body[^1].z;
    public float Height => MathF.Max(body.Max(s => s.top), cabin.Length > 0 ? cabin.Max(s => s.top) : 0f);

    /// <summary>One style per class, index = car class (C, B, A, S, SS, SSS).</summary>
    public static readonly CarBodyStyle[] ByClass =
    {
        // C: hatchback — short, upright, the roof running nearly to the tail and a steep hatch
        new CarBodyStyle
        {
            name = "hatchback",
            body = new BodySection[]
            {
                new(1.95f, 0.30f, 0.62f, 0.78f, 0.70f),
                new(1.80f, 0.22f, 0.80f, 0.84f, 0.80f),
                new(1.20f, 0.20f, 0.92f, 0.86f, 0.84f),
                new(0.40f, 0.20f, 0.98f, 0.86f, 0.84f),
                new(-1.60f, 0.20f, 1.00f, 0.86f, 0.84f),
                new(-1.90f, 0.26f, 0.98f, 0.82f, 0.78f),
            },
            cabin = new BodySection[]
            {
                new(0.55f, 0.96f, 0.98f, 0.80f, 0.76f),
                new(-0.10f, 0.96f, 1.50f, 0.80f, 0.66f),
                new(-1.45f, 0.98f, 1.48f, 0.80f, 0.66f),
                new(-1.82f, 0.98f, 1.05f, 0.78f, 0.72f),
            },
            wheelBase = 2.45f, wheelRadius = 0.33f, wheelWidth = 0.24f, track = 0.76f, frontAxle = 1.25f,
            lightY = 0.78f,
        },
        // B: sedan — three boxes: bonnet, cabin in the middle, a separate boot
        new CarBodyStyle
        {
            name = "sedan",
            body = new BodySection[]
            {
                new(2.30f, 0.30f, 0.62f, 0.80f, 0.72f),
                new(2.15f, 0.22f, 0.80f, 0.88f, 0.84f),
                new(1.20f, 0.20f, 0.92f, 0.90f, 0.86f),
                new(-1.30f, 0.20f, 0.98f, 0.90f, 0.86f),
                new(-2.10f, 0.24f, 1.00f, 0.88f, 0.82f),
                new(-2.30f, 0.32f, 0.94f, 0.84f, 0.78f),
            },
            cabin = new BodySection[]
            {
                new(0.75f, 0.94f, 0.96f, 0.84f, 0.80f),
                new(0.05f, 0.94f, 1.44f, 0.84f, 0.68f),
                new(-0.95f, 0.96f, 1.44f, 0.84f, 0.68f),
                new(-1.55f, 0.98f, 1.02f, 0.84f, 0.80f),
            },
            wheelBase = 2.75f, wheelRadius = 0.34f, wheelWidth = 0.25f, track = 0.80f, frontAxle = 1.45f,
            lightY = 0.78f,
        },
        // A: coupé — lower, longer bonnet, a fastback roof sweeping into a short tail
        new CarBodyStyle
        {
            name = "coupe",
            body = new BodySection[]
            {
                new(2.20f, 0.26f, 0.52f, 0.82f, 0.72f),
                new(2.05f, 0.20f, 0.70f, 0.90f, 0.84f),
                new(1.00f, 0.18f, 0.84f, 0.92f, 0.86f),
                new(-1.20f, 0.18f, 0.90f, 0.94f, 0.86f),
                new(-2.00f, 0.22f, 0.92f, 0.90f, 0.82f),
                new(-2.20f, 0.30f, 0.86f, 0.84f, 0.78f),
            },
            cabin = new BodySection[]
            {
                new(0.55f, 0.86f, 0.88f, 0.84f, 0.78f),
                new(-0.20f, 0.86f, 1.30f, 0.84f, 0.64f),
                new(-0.80f, 0.88f, 1.30f, 0.84f, 0.64f),
                new(-1.90f, 0.92f, 0.96f, 0.84f, 0.78f),
            },
            wheelBase = 2.60f, wheelRadius = 0.35f, wheelWidth = 0.27f, track = 0.82f, frontAxle = 1.40f,
            spoilerHeight = 0.06f, spoilerZ = -2.05f, spoilerWidth = 0.80f,
            lightY = 0.70f,
        },
        // S: muscle car — long flat bonnet with a scoop, wide haunches, the cabin set far back
        new CarBodyStyle
        {
            name = "muscle",
            body = new BodySection[]
            {
                new(2.45f, 0.28f, 0.70f, 0.90f, 0.86f),
                new(2.30f, 0.20f, 0.86f, 0.96f, 0.92f),
                new(0.60f, 0.18f, 0.96f, 0.98f, 0.94f),
                new(-1.50f, 0.18f, 0.98f, 1.02f, 0.96f),
                new(-2.25f, 0.22f, 0.98f, 0.98f, 0.92f),
                new(-2.45f, 0.30f, 0.94f, 0.94f, 0.88f),
            },
            cabin = new BodySection[]
            {
                new(0.10f, 0.94f, 0.96f, 0.90f, 0.86f),
                new(-0.45f, 0.94f, 1.36f, 0.90f, 0.74f),
                new(-1.30f, 0.96f, 1.36f, 0.90f, 0.74f),
                new(-1.95f, 0.98f, 1.02f, 0.90f, 0.86f),
            },
            wheelBase = 2.85f, wheelRadius = 0.37f, wheelWidth = 0.32f, track = 0.86f, frontAxle = 1.55f,
            spoilerHeight = 0.10f, spoilerZ = -2.30f, spoilerWidth = 0.92f, bonnetScoop = true,
            lightY = 0.76f,
        },
        // SS: supercar — a low wedge, the cabin pushed forward, a big engine deck and side intakes
        new CarBodyStyle
        {
            name = "super",
            body = new BodySection[]
            {
                new(2.25f, 0.20f, 0.40f, 0.86f, 0.70f),
                new(2.05f, 0.16f, 0.56f, 0.96f, 0.86f),
                new(1.00f, 0.15f, 0.72f, 1.00f, 0.90f),
                new(-0.80f, 0.15f, 0.86f, 1.04f, 0.94f),
                new(-2.05f, 0.18f, 0.90f, 1.02f, 0.92f),
                new(-2.25f, 0.26f, 0.86f, 0.96f, 0.86f),
            },
            cabin = new BodySection[]
            {
                new(1.05f, 0.70f, 0.74f, 0.86f, 0.80f),
                new(0.10f, 0.76f, 1.14f, 0.82f, 0.58f),
                new(-0.55f, 0.80f, 1.14f, 0.82f, 0.58f),
                new(-1.55f, 0.86f, 0.94f, 0.86f, 0.80f),
            },
            wheelBase = 2.65f, wheelRadius = 0.36f, wheelWidth = 0.32f, track = 0.86f, frontAxle = 1.40f,
            spoilerHeight = 0.22f, spoilerZ = -2.05f, spoilerWidth = 0.96f, sideIntakes = true,
            lightY = 0.58f,
        },
        // SSS: hypercar — lowest of all, a teardrop canopy, long tail and a tall rear wing
        new CarBodyStyle
        {
            name = "hyper",
            body = new BodySection[]
            {
                new(2.40f, 0.16f, 0.32f, 0.88f, 0.66f),
                new(2.20f, 0.14f, 0.50f, 1.00f, 0.84f),
                new(1.00f, 0.14f, 0.66f, 1.04f, 0.88f),
                new(-1.00f, 0.14f, 0.78f, 1.06f, 0.90f),
                new(-2.15f, 0.16f, 0.80f, 1.02f, 0.88f),
                new(-2.40f, 0.24f, 0.74f, 0.94f, 0.80f),
            },
            cabin = new BodySection[]
            {
                new(1.15f, 0.62f, 0.66f, 0.70f, 0.60f),
                new(0.30f, 0.68f, 1.06f, 0.70f, 0.46f),
                new(-0.50f, 0.72f, 1.06f, 0.70f, 0.46f),
                new(-1.90f, 0.78f, 0.84f, 0.70f, 0.56f),
            },
            wheelBase = 2.75f, wheelRadius = 0.37f, wheelWidth = 0.34f, track = 0.88f, frontAxle = 1.45f,
            spoilerHeight = 0.42f, spoilerZ = -2.20f, spoilerWidth = 1.00f, sideIntakes = true,
            lightY = 0.50f,
        },
    };
}
