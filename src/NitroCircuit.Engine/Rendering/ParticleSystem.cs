using System.Numerics;
using NitroCircuit.Engine.Core;
using Gl = Raylib_cs.Rlgl;

namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// Camera-facing particles: contact sparks, wheel dust, fire, exhaust flames. Particles are born by rate,
/// by distance moved and in bursts; each lives for its lifetime, moves with its speed under gravity and
/// drag, and changes size and colour over its life. In world space they stay where they were born while
/// the emitter moves on (dust, sparks); in local space they move with it (exhaust flames).
/// The simulation runs on game time in the late frame, so a paused game freezes it.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float lifetime, age;
        public float size, rotation, spin;
        public Color color;
    }

    // ---- authored values ---------------------------------------------------------------------------------

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    public MinMax startLifetime = new(1f);
    public MinMax startSpeed = new(5f);
    public MinMax startSize = new(1f);

    /// <summary>Start rotation in degrees, and spin in degrees per second.</summary>
    public MinMax startRotation = new(0f);
    public MinMax rotationSpeed = new(0f);

    /// <summary>Each particle's start colour is picked between these two.</summary>
    public Color startColor = Color.white;
    public Color? startColorAlt;

    /// <summary>Multiple of world gravity (9.81 m/s² down) pulling on particles.</summary>
    public float gravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;

    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public int maxParticles = 500;

    public readonly EmissionModule emission = new();
    public readonly ShapeModule shape = new();

    /// <summary>Multiplies the start size over each particle's life (0..1).</summary>
    public Curve? sizeOverLifetime;

    /// <summary>Multiplies the start colour over each particle's life (0..1).</summary>
    public Gradient? colorOverLifetime;

    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;

    /// <summary>Stretched particles are this many seconds of their motion long (plus their size).</summary>
    public float velocityScale = 0.04f;

    /// <summary>Fixes the random sequence; 0 takes a seed from the world's random source.</summary>
    public int randomSeed;

    // ---- state -------------------------------------------------------------------------------------------

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private bool cycleDone;
    private float cycleTime;
    private int cycle;
    private float rateCarry, distanceCarry;
    private Vector3 lastEmitterPosition;
    private bool haveLastPosition;
    private GameRandom? rng;
    private Bounds worldBounds;
    private GpuVertex[] vertices = Array.Empty<GpuVertex>();
    private GpuBuffer? buffer;

    public ParticleSystem()
    {
        sharedMaterial = DefaultParticleMaterial;
    }

    /// <summary>The material particles get unless given another: soft round dots, alpha blended.</summary>
    public static Material DefaultParticleMaterial { get; } = new(Shader.Particles, "Default-Particle")
    {
        blendMode = BlendMode.AlphaBlend,
        mainTexture = SoftDot,
    };

    /// <summary>A round dot fading to its edge, the default particle picture.</summary>
    public static Texture2D SoftDot { get; } = MakeSoftDot();

    public int particleCount => count;
    public bool isPlaying => playing;
    public bool isEmitting => playing && !cycleDone && emission.enabled;

    /// <summary>Playing, or still showing particles after a stop.</summary>
    public bool IsAlive() => playing || count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    public override Bounds bounds => count > 0 ? worldBounds : new Bounds(transform.position, Vector3.Zero);

    // ---- control -----------------------------------------------------------------------------------------

    public void Play(bool withChildren = true)
    {
        if (!playing)
        {
            playing = true;
            cycleDone = false;
            cycleTime = 0f;
            cycle = 0;
            rateCarry = 0f;
            distanceCarry = 0f;
            haveLastPosition = false;
        }
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops emitting; the living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
        if (withChildren) ForChildren(p => p.Stop(false, clear));
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>Releases <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        EnsureStorage();
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < n && count < maxParticles; i++) Spawn(m);
        UpdateBounds();
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the engine calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureStorage();
        if (loop && count == 0 && World.HasCurrent && World.Current.GetSystem<UnseenParticles>() != null)
        {
            // nobody will ever look: a looping effect's particles change nothing but the picture, so only its
            // clock runs (its own random source is already seeded, as it would be with a window)
            if (playing) AdvanceClock(dt);
            return;
        }
        Age(dt);
        if (playing) Spawning(dt);
        if (playing && cycleDone && count == 0) playing = false; // a one-shot ends with its last particle
        UpdateBounds();
    }

    /// <summary>
    /// Marks a world whose particles are never drawn (the race without a window): looping effects there keep
    /// their clock and their state but spawn and move no particles. One-shot effects still run in full, since
    /// when they end is something the game reads.
    /// </summary>
    public static void SkipUnseenSimulation(World world)
    {
        if (world.GetSystem<UnseenParticles>() == null) world.AddSystem(new UnseenParticles());
    }

    private sealed class UnseenParticles : IWorldSystem { }

    // the emission cycle's clock as Spawning walks it, without the emission
    private void AdvanceClock(float dt)
    {
        float t1 = cycleTime + dt;
        while (t1 >= duration && duration > 0f)
        {
            t1 -= duration;
            cycle++;
        }
        cycleTime = t1;
        haveLastPosition = false;
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        var list = GetComponentsInChildren<ParticleSystem>(true);
        foreach (var p in list)
            if (p != this) act(p);
    }

    // ---- engine calls ------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake && !playing) Play(false);
    }

    /// <summary>Switching the object off ends the effect at once (a pooled copy comes back clean).</summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Stop(false, clear: true);
    }

    protected internal override void LateUpdate() => Simulate(Core.Time.deltaTime);

    // ---- simulation --------------------------------------------------------------------------------------

    private void EnsureStorage()
    {
        rng ??= new GameRandom(randomSeed != 0 ? randomSeed : World.Current.Random.Range(1, int.MaxValue));
        maxParticles = Math.Clamp(maxParticles, 1, GpuMesh.MaxVertices / 4); // four corners each, 16-bit indices
        if (particles.Length != maxParticles)
        {
            var next = new Particle[Math.Max(1, maxParticles)];
            count = Math.Min(count, next.Length);
            Array.Copy(particles, next, Math.Min(count, particles.Length));
            particles = next;
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * gravityModifier * dt, 0);
        float keep = MathF.Max(0f, 1f - drag * dt);
        // in local space gravity still pulls world-down
        if (simulationSpace == ParticleSystemSimulationSpace.Local && gravityModifier != 0f)
            gravity = transform.InverseTransformDirection(gravity);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }
            p.velocity = (p.velocity + gravity) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
        }
    }

    private void Spawning(float dt)
    {
        var m = transform.localToWorldMatrix;
        var here = transform.position;
        bool emit = emission.enabled && !cycleDone;

        // walk the frame's time through cycle ends; bursts fire when their time is in [start, end)
        float t0 = cycleTime, remaining = dt;
        while (true)
        {
            float t1 = t0 + remaining;
            if (emit && !cycleDone) Bursts(m, t0, MathF.Min(t1, duration));
            if (t1 < duration || duration <= 0f)
            {
                cycleTime = t1;
                break;
            }
            remaining = t1 - duration;
            if (!loop)
            {
                cycleDone = true;
                cycleTime = duration;
                break;
            }
            cycle++;
            t0 = 0f;
        }

        if (emit)
        {
            rateCarry += emission.rateOverTime * dt;
            if (emission.rateOverDistance > 0f && haveLastPosition)
                distanceCarry += Vector3.Distance(here, lastEmitterPosition) * emission.rateOverDistance;
            int due = (int)rateCarry + (int)distanceCarry;
            rateCarry -= (int)rateCarry;
            distanceCarry -= (int)distanceCarry;
            for (int n = 0; n < due && count < maxParticles; n++) Spawn(m);
        }
        lastEmitterPosition = here;
        haveLastPosition = true;
    }

    private void Bursts(in Matrix4x4 m, float start, float end)
    {
        foreach (var b in emission.bursts)
        {
            int repeats = Math.Max(1, b.cycles);
            for (int k = 0; k < repeats; k++)
            {
                float bt = b.time + k * b.interval;
                if (bt >= start && bt < end)
                    for (int n = 0; n < b.count && count < maxParticles; n++) Spawn(m);
            }
        }
    }

    private void Spawn(in Matrix4x4 emitter)
    {
        var r = rng!;
        Vector3 pos, dir;
        switch (shape.enabled ? shape.shapeType : ParticleSystemShapeType.Point)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                dir = RandomDirection(r);
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere && dir.Z < 0) dir.Z = -dir.Z;
                pos = dir * (shape.radius * MathF.Cbrt(r.Value));
                break;
            case ParticleSystemShapeType.Cone:
            {
                float a = r.Value * MathF.Tau;
                float d = MathF.Sqrt(r.Value);
                var disc = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * d;
                pos = disc * shape.radius;
                // spread grows toward the rim, as a cone of that half-angle
                float tilt = MathF.Tan(shape.angle * MathUtil.Deg2Rad) * d;
                dir = Vector3.Normalize(new Vector3(disc.X / MathF.Max(d, 1e-5f) * tilt, disc.Y / MathF.Max(d, 1e-5f) * tilt, 1f));
                break;
            }
            case ParticleSystemShapeType.Box:
                pos = new Vector3((r.Value - 0.5f) * shape.boxSize.X, (r.Value - 0.5f) * shape.boxSize.Y, (r.Value - 0.5f) * shape.boxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = RandomDirection(r);
                break;
        }
        float speed = startSpeed.Pick(r.Value);
        var p = new Particle
        {
            lifetime = MathF.Max(1e-3f, startLifetime.Pick(r.Value)),
            size = startSize.Pick(r.Value),
            rotation = startRotation.Pick(r.Value) * MathUtil.Deg2Rad,
            spin = rotationSpeed.Pick(r.Value) * MathUtil.Deg2Rad,
            color = startColorAlt.HasValue ? Color.Lerp(startColor, startColorAlt.Value, r.Value) : startColor,
        };
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = Vector3.Transform(pos, emitter);
            p.velocity = Vector3.TransformNormal(dir, emitter) * speed;
        }
        else
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        particles[count++] = p;
    }

    private static Vector3 RandomDirection(GameRandom r)
    {
        float z = r.Value * 2f - 1f;
        float a = r.Value * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private void UpdateBounds()
    {
        if (count == 0) return;
        var m = transform.localToWorldMatrix;
        bool local = simulationSpace == ParticleSystemSimulationSpace.Local;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float grow = 0f;
        for (int i = 0; i < count; i++)
        {
            var p = local ? Vector3.Transform(particles[i].position, m) : particles[i].position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            grow = MathF.Max(grow, particles[i].size + particles[i].velocity.Length() * velocityScale);
        }
        worldBounds = Bounds.FromMinMax(min - new Vector3(grow), max + new Vector3(grow));
    }

    /// <summary>World position of living particle <paramref name="i"/> (tests, debugging).</summary>
    internal Vector3 ParticleWorldPosition(int i) =>
        simulationSpace == ParticleSystemSimulationSpace.World ? particles[i].position : Vector3.Transform(particles[i].position, transform.localToWorldMatrix);

    internal (float age, float lifetime, float size, Color color) ParticleLook(int i)
    {
        ref var p = ref particles[i];
        float t = p.age / p.lifetime;
        return (p.age, p.lifetime, p.size * (sizeOverLifetime?.Evaluate(t) ?? 1f), p.color * (colorOverLifetime?.Evaluate(t) ?? Color.white));
    }

    // ---- drawing -----------------------------------------------------------------------------------------

    internal override bool IsCustom => true;

    internal override void DrawCustom(RenderSystem system, Camera camera)
    {
        if (count == 0) return;
        var progs = ShaderLibrary.Get();
        var p = progs.particle;
        if (!p.ok) return;
        int n = BuildQuads(camera);
        if (n == 0) return;

        if (buffer == null || !buffer.Valid || buffer.vertexCapacity < maxParticles * 4)
        {
            buffer?.Release();
            buffer = GpuBuffer.Create(new GpuVertex[maxParticles * 4], QuadIndices(maxParticles), dynamic: true);
        }
        buffer.UpdateVertices(vertices.AsSpan(0, n * 4), 0);

        var mat = sharedMaterial;
        system.SetBlend(mat.blendMode == BlendMode.Opaque ? BlendMode.AlphaBlend : mat.blendMode);
        system.UseProgram(p);
        GpuProgram.Set(p.Loc("mvp"), system.Frame.viewProjection);
        GpuProgram.Set(p.Loc("matModel"), Matrix4x4.Identity);
        GpuProgram.Set(p.Loc("matNormal"), Matrix4x4.Identity);
        system.SetSurface(p, mat);
        GpuProgram.Set(p.Loc("additive"), mat.blendMode == BlendMode.Additive ? 1f : 0f);
        Gl.DisableBackfaceCulling();
        buffer.Draw(n * 6);
    }

    private int BuildQuads(Camera camera)
    {
        if (vertices.Length < maxParticles * 4) vertices = new GpuVertex[maxParticles * 4];
        var ct = camera.transform;
        var camRight = ct.right;
        var camUp = ct.up;
        var camPos = ct.position;
        var m = transform.localToWorldMatrix;
        bool local = simulationSpace == ParticleSystemSimulationSpace.Local;
        int v = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.age / p.lifetime;
            float size = p.size * (sizeOverLifetime?.Evaluate(t) ?? 1f);
            var col = p.color * (colorOverLifetime?.Evaluate(t) ?? Color.white);
            if (size <= 0f || col.a <= 0.002f) continue;
            uint packed = GpuVertex.Pack(col);
            var pos = local ? Vector3.Transform(p.position, m) : p.position;
            float h = size * 0.5f;
            Vector3 a, b;
            if (renderMode == ParticleSystemRenderMode.Stretch && p.velocity.LengthSquared() > 1e-6f)
            {
                var vel = local ? Vector3.TransformNormal(p.velocity, m) : p.velocity;
                float speed = vel.Length();
                var axis = vel / speed;
                var side = Vector3.Cross(axis, pos - camPos);
                float sl = side.Length();
                side = sl > 1e-6f ? side / sl : camRight;
                float len = speed * velocityScale + size;
                a = side * h;
                b = axis * (len * 0.5f);
                pos -= axis * (len * 0.5f); // the head leads, the tail trails
            }
            else
            {
                float cs = MathF.Cos(p.rotation), sn = MathF.Sin(p.rotation);
                a = (camRight * cs + camUp * sn) * h;
                b = (camUp * cs - camRight * sn) * h;
            }
            vertices[v++] = new GpuVertex { position = pos - a - b, uv = new Vector2(0, 0), color = packed };
            vertices[v++] = new GpuVertex { position = pos - a + b, uv = new Vector2(0, 1), color = packed };
            vertices[v++] = new GpuVertex { position = pos + a + b, uv = new Vector2(1, 1), color = packed };
            vertices[v++] = new GpuVertex { position = pos + a - b, uv = new Vector2(1, 0), color = packed };
        }
        return v / 4;
    }

    internal static ushort[] QuadIndices(int quads)
    {
        quads = Math.Min(quads, GpuMesh.MaxVertices / 4);
        var idx = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4;
            idx[q * 6] = (ushort)v;
            idx[q * 6 + 1] = (ushort)(v + 1);
            idx[q * 6 + 2] = (ushort)(v + 2);
            idx[q * 6 + 3] = (ushort)v;
            idx[q * 6 + 4] = (ushort)(v + 2);
            idx[q * 6 + 5] = (ushort)(v + 3);
        }
        return idx;
    }

    private static Texture2D MakeSoftDot()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { name = "soft dot", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathUtil.Clamp01(1f - d);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
            }
        return t;
    }
}
