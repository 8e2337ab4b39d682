using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.vehicles.effects;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.vehicles.car;

public sealed partial class VHC_CarControllerV3
{
    public const string ContactSparklePool = "Contact Sparkles 1";

    /// <summary>Pooled sparkle objects shown where the player's car scrapes walls and cars.</summary>
    public readonly List<GameObject> contactSparkeList = new();

    /// <summary>Player collisions only: a sound chosen by what was hit, sparkles, and the lap's collision count.</summary>
    protected override void OnCollisionEnter(Collision collision) => CollisionEntered(collision);

    internal void CollisionEntered(Collision collision)
    {
        if (AIController) return;
        if (collision.relativeVelocity.Length() < minimumCollisionForce) return;
        string otherTag = collision.gameObject.tag;
        if (!CrashSoundPlaying())
        {
            PlayCrash(otherTag);
            if (otherTag is Tag.Tie or Tag.AI or Tag.Wall && collision.contactCount > 0)
                ShowSparkles(collision.GetContact(0).point);
        }
        CountCollision();
    }

    private void ShowSparkles(System.Numerics.Vector3 at)
    {
        foreach (var sparkle in contactSparkeList)
        {
            if (SparklePlaying(sparkle)) break;
            sparkle.transform.position = at;
            PlaySparkle(sparkle);
        }
    }

    private void TakeContactSparkles()
    {
        var pool = PoolManager.Instance;
        if (pool == null || !pool.HasObject(ContactSparklePool) || maximumContactSparkle < 1) return;
        for (int i = 0; i < maximumContactSparkle; i++)
        {
            var go = pool.GetObject(ContactSparklePool);
            if (go == null) break;
            go.transform.position = transform.position;
            go.transform.SetParent(allContactParticles?.transform, true);
            contactSparkeList.Add(go);
            StopSparkle(go);
        }
    }

    private static void CountCollision()
    {
        var race = NitroCircuit.Game.race.GameMgr.Instance?.gameControll;
        if (race != null) race.collisionNum++;
    }

    private bool CrashSoundPlaying() { bool playing = false; IsCrashPlaying(ref playing); return playing; }
    partial void IsCrashPlaying(ref bool playing);
    partial void PlayCrash(string otherTag);
    private static Engine.Rendering.ParticleSystem? Sparkle(GameObject go) => go.GetComponentInChildren<Engine.Rendering.ParticleSystem>(true);

    private static bool SparklePlaying(GameObject sparkle) => Sparkle(sparkle)?.isPlaying ?? false;

    private static void PlaySparkle(GameObject sparkle)
    {
        sparkle.SetActive(true);
        var ps = Sparkle(sparkle);
        if (ps == null) return;
        ps.emission.enabled = true;
        ps.Play();
    }

    private static void StopSparkle(GameObject sparkle)
    {
        var ps = Sparkle(sparkle);
        if (ps != null) ps.emission.enabled = false;
    }
    private Engine.Rendering.Material? brakeLights;
    private Engine.Rendering.Color tailLightsDim, tailLightsLit;
    /// <summary>The player's tail lights are lit up as brake lights.</summary>
    public bool brakeLightsOn;

    /// <summary>The player's car gets tail lights of its own, so that only its lights come on when it brakes.</summary>
    private void TakeBrakeLights()
    {
        if (AIController) return;
        var renderer = transform.FindDeep("TailLights")?.GetComponent<Engine.Rendering.MeshRenderer>();
        if (renderer?.sharedMaterial == null) return;
        brakeLights = new Engine.Rendering.Material(renderer.sharedMaterial);
        renderer.sharedMaterial = brakeLights;
        // lamp glass shows its own light, not the sky's: a reflection would wash the red out to pink
        brakeLights.reflection = 0f;
        brakeLights.specular = 0f;
        // running lights glow a dull red; the brake lights come on over them, as on a road car
        tailLightsLit = brakeLights.emissionColor * 1.6f;
        tailLightsDim = brakeLights.emissionColor * 0.15f;
        brakeLights.emissionColor = tailLightsDim;
    }

    private void BrakeLights()
    {
        bool on = !AIController && canControl && brakeInput > 0.1f;
        if (on == brakeLightsOn) return;
        brakeLightsOn = on;
        if (brakeLights != null) brakeLights.emissionColor = on ? tailLightsLit : tailLightsDim;
    }

    partial void CreatePlayerSounds();
    partial void EngineSound(float dt);
}
