/*
 * Checks which renderers a camera collects and in what order, without drawing anything. Box places
 * named cubes in front of, behind and beyond a camera left at the origin, so an object's z gives
 * its distance. CollectVisible then fills an opaque and a blended list, and the names in them are
 * compared with the expected order.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.Tests.Rendering;

public class DrawOrderTests
{
    private readonly World world = new World().MakeCurrent();
    private readonly Mesh cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.white).ToMesh("cube");

    private MeshRenderer Box(string name, Vector3 at, Material material, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = cube;
        return go.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
    }

    [Fact]
    public void Opaque_draws_front_to_back_blended_back_to_front_and_unseen_objects_drop_out()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>(c =>
        {
            c.targetTexture = new RenderTexture(640, 360);
            // Clears bit 8 alone, so layer 8 is hidden and the other layers stay visible.
            c.cullingMask = ~(1 << 8);
            c.farClipPlane = 100f;
        });
        var solid = Material.Lit(Color.white);
        var glass = Material.Transparent(new Color(1, 1, 1, 0.5f));
        // The cube using this is at z = 50 and would come first by distance; the queue offset has
        // to outrank distance and put it last.
        var late = new Material(glass) { renderQueueOffset = 10 };

        Box("near", new Vector3(0, 0, 5), solid);
        Box("far", new Vector3(0, 0, 20), solid);
        Box("middle", new Vector3(0, 0, 10), solid);
        Box("glass near", new Vector3(0, 0, 8), glass);
        Box("glass far", new Vector3(1, 0, 30), glass);
        Box("glass middle", new Vector3(-1, 0, 15), glass);
        Box("overlay", new Vector3(0, 0, 50), late);
        Box("behind", new Vector3(0, 0, -10), solid);
        Box("beyond far plane", new Vector3(0, 0, 150), solid);
        Box("hidden layer", new Vector3(0, 0, 12), solid, layer: 8);
        Box("switched off", new Vector3(0, 0, 6), solid).enabled = false;
        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>(p => p.randomSeed = 1);
        sparks.transform.position = new Vector3(0, 0, 12);
        // Gives the system live particles without a tick. At z = 12 it must sort between the glass
        // at 15 and at 8, so particles and meshes share one blended order.
        sparks.Emit(3);

        var opaque = new List<Renderer>();
        var blended = new List<Renderer>();
        RenderSystem.Of(world).CollectVisible(cam, opaque, blended);

        Assert.Equal(new[] { "near", "middle", "far" }, opaque.Select(r => r.name));
        Assert.Equal(new[] { "glass far", "glass middle", "sparks", "glass near", "overlay" }, blended.Select(r => r.name));
    }
}
