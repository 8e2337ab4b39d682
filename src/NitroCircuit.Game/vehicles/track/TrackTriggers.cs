using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>
/// Where the tutorial's hint triggers send the player's first pass: the tutorial panel sets these when it
/// opens (the brake hint and the drift hint) and clears them when it closes.
/// </summary>
public static class TutorialHints
{
    private static readonly PerWorld<Hooks> hooks = new();

    public sealed class Hooks
    {
        public Action? brake;
        public Action? drift;
    }

    public static Hooks Current => hooks.Value ??= new Hooks();

    internal static void Show(Action? hint, string which)
    {
        if (hint != null) hint();
        else Log.Warning($"tutorial trigger: the {which} hint fired but no tutorial panel is listening");
    }
}

/// <summary>Is this collider part of the player's car?</summary>
internal static class TriggerTouch
{
    public static GameObject Root(Collider other) => other.transform.root.gameObject;
    public static bool IsCar(GameObject root) => root.CompareTag(Tag.Player) || root.CompareTag(Tag.AI);
}

/// <summary>The tutorial's brake lesson: the player's car entering it shows the brake hint, once.</summary>
public sealed class TriggerBrake : Behaviour
{
    public bool triggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || !TriggerTouch.Root(other).CompareTag(Tag.Player)) return;
        triggered = true;
        TutorialHints.Show(TutorialHints.Current.brake, "brake");
    }
}

/// <summary>The tutorial's drift lesson: the player's car entering it shows the drift hint, once.</summary>
public sealed class TriggerDift : Behaviour
{
    public bool triggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || !TriggerTouch.Root(other).CompareTag(Tag.Player)) return;
        triggered = true;
        TutorialHints.Show(TutorialHints.Current.drift, "drift");
    }
}

/// <summary>
/// Shows <see cref="go"/> while a computer car or a wall touches the trigger, and hides it again when one
/// leaves (even if another is still inside: the sign is a flash, not a count). Off in the menu scene.
/// </summary>
public sealed class TriggerStar : Behaviour
{
    public GameObject? go;

    protected override void Awake()
    {
        go?.SetActive(false);
        if (World.Current.Scenes.ActiveScene.name == SceneNames.Garage) enabled = false;
    }

    private static bool Counts(Collider other) => other.gameObject.CompareTag(Tag.Wall) || TriggerTouch.Root(other).CompareTag(Tag.AI);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!enabled || go == null || !Counts(other)) return;
        if (!go.activeSelf) go.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!enabled || go == null || !Counts(other)) return;
        go.SetActive(false);
    }
}

/// <summary>
/// A prop that breaks into its pieces when a car hits it: every direct child is a piece, held still until
/// the hit, then thrown from the point between the car and the prop with a burst from the pool; the prop
/// and its pieces go 3 s later. Its own trigger collider goes off at the hit, so it breaks only once.
/// </summary>
#pragma warning disable CS8981 // the breakable prop keeps its authored name
public sealed class exploder : Behaviour
{
    public Collider? collider;
    public Renderer? render;
    public PhysicMaterial? physicsMat;
    public float debrisForce = 1f;
    public float debrisForceRadius = 3f;
    public string particleName = "";
    public Vector3 particleEmitterOffset = new(0f, 1f, 0f);
    public readonly List<Rigidbody> debrisList = new();
    /// <summary>The pieces' colliders, by piece: a piece without one keeps a null here so the two lists stay in step.</summary>
    public readonly List<Collider?> colliders = new();
    /// <summary>Mass of a piece (kg). Light, but not so light that the physics step cannot carry it.</summary>
    public float pieceMass = 3f;
    public bool exploded;

    protected override void Awake()
    {
        collider ??= GetComponent<Collider>();
        foreach (var child in transform.Children.ToList())
        {
            var body = child.gameObject.GetComponent<Rigidbody>() ?? child.gameObject.AddComponent<Rigidbody>();
            body.mass = pieceMass;
            body.isKinematic = true;
            debrisList.Add(body);
            var c = child.gameObject.GetComponent<Collider>();
            if (c != null)
            {
                if (physicsMat != null) c.sharedMaterial = physicsMat;
                c.enabled = false;
            }
            colliders.Add(c);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var root = TriggerTouch.Root(other);
        if (exploded || !TriggerTouch.IsCar(root)) return;
        explode((root.transform.position + transform.position) * 0.5f);
    }

    /// <summary>Breaks the prop about <paramref name="at"/>.</summary>
    public void explode(Vector3 at)
    {
        if (exploded) return;
        exploded = true;
        if (collider != null) collider.enabled = false;
        for (int i = debrisList.Count - 1; i >= 0; i--)
        {
            var body = debrisList[i];
            body.transform.SetParent(null, true);
            body.isKinematic = false;
            body.AddExplosionForce(debrisForce / 50f, at, debrisForceRadius, 0f, ForceMode.Impulse);
            if (colliders[i] is { } c) c.enabled = true;
        }
        if (!string.IsNullOrEmpty(particleName))
        {
            var fx = effects.PoolManager.Instance?.GetObject(particleName);
            if (fx != null) fx.transform.position = transform.position + particleEmitterOffset;
        }
        if (render != null) render.enabled = false;
        foreach (var body in debrisList) Destroy(body.gameObject, 3f);
        Destroy(gameObject, 3f);
    }
}

#pragma warning restore CS8981

/// <summary>
/// A whole prop that is swapped for its breakable copy when something moving touches it; the copy breaks
/// at once. Until then it costs what a plain prop costs.
/// </summary>
public sealed class swapToExploder : Behaviour
{
    public Template? exploderObj;
    private bool swapped;

    protected override void OnTriggerEnter(Collider other)
    {
        // the road and the walls touch it from the start; only something that moves swaps it
        if (swapped || exploderObj == null || other.attachedRigidbody == null) return;
        swapped = true;
        var copy = Instantiate(exploderObj, transform.position, transform.rotation, transform.parent);
        var piece = copy.GetComponent<exploder>();
        var otherRoot = TriggerTouch.Root(other);
        piece?.explode((otherRoot.transform.position + transform.position) * 0.5f);
        Destroy(gameObject);
    }
}
