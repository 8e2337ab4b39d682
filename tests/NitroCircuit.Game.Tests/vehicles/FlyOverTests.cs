using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>The race intro's fly-over shots, on every shipped track and layout, as built from the track itself.</summary>
public class FlyOverTests
{
    /// <summary>Beyond this the scene's fog has all but hidden the road (linear fog ends at 480-600 m).</summary>
    private const float FogReach = 400f;
    /// <summary>The middle of the picture, as a share of its half width and half height, where the road must be.</summary>
    private const float Middle = 0.3f;

    public static TheoryData<string, int> Layouts()
    {
        var data = new TheoryData<string, int>();
        foreach (var file in Directory.GetFiles(Path.Combine(NitroCircuit.Engine.Assets.Resources.Root, "tracks"), "*.json").Order())
        {
            string track = Path.GetFileNameWithoutExtension(file);
            var def = TrackBuilder.Load(track)!;
            for (int layout = 0; layout < Math.Max(1, def.levels.Count); layout++) data.Add(track, layout);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_shot_keeps_the_road_in_the_middle_of_the_picture_in_sight_and_the_camera_above_the_ground(string track, int layout)
    {
        var def = TrackBuilder.Load(track)!;
        new World().MakeCurrent();
        LayM.Define();
        var built = TrackBuilder.Build(def, layout);
        Physics.SyncTransforms();
        var path = built.path;
        float startLine = def.levels.Count > 0 ? def.levels[layout].startAt ?? def.startLine : def.startLine;
        float dir = def.levels.Count == 0 || def.levels[layout].isForward ? 1f : -1f;
        var fly = TrackCameraShots.BuildFlyOver(path, startLine, dir, def.barriers.gap);
        var camera = fly.cameraTran!.GetComponent<Camera>()!;
        float tanV = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * 16f / 9f;
        float ground = TrackBuilder.GroundHeight(def, path);
        Assert.Equal(4, fly.clsat.Length);

        foreach (var shot in fly.clsat)
        {
            for (float t = 0f; t <= 1.001f; t += 0.125f)
            {
                fly.PlaceAt(shot, t);
                var cam = fly.cameraTran!;
                var p = cam.position;
                string where = $"{track} layout {layout}, the {shot.startpos!.name.Replace(" start", "")} shot at {t:0.###} of its length, camera at {p}";
                Assert.True(p.Y > ground + 0.5f, $"{where}: at or below the ground ({ground:0.0})");
                var under = path.At(path.Nearest(p));
                if (MathF.Abs(Vector3.Dot(p - under.position, under.right)) < under.width * 0.5f + def.barriers.gap)
                    Assert.True(Vector3.Dot(p - under.position, under.up) > 0.5f, $"{where}: at or below the road under it");

                // the road seen: points of its centre line and edges inside the picture and short of the fog
                int seen = 0;
                var middle = new List<Vector3>();
                for (int i = 0; i < path.Count; i += 3)
                    foreach (float side in new[] { -0.5f, 0f, 0.5f })
                    {
                        var q = path[i].Across(side * path[i].width, 0.5f);
                        var v = q - p;
                        float z = Vector3.Dot(v, cam.forward);
                        if (z < camera.nearClipPlane || v.Length() > FogReach) continue;
                        float x = Vector3.Dot(v, cam.right) / z, y = Vector3.Dot(v, cam.up) / z;
                        if (MathF.Abs(x) > tanH || MathF.Abs(y) > tanV) continue;
                        seen++;
                        if (MathF.Abs(x) < tanH * Middle && MathF.Abs(y) < tanV * Middle) middle.Add(q);
                    }
                Assert.True(seen >= 20, $"{where}: only {seen} points of the road in the picture");
                Assert.True(middle.Count >= 3, $"{where}: the road is not in the middle of the picture ({middle.Count} points there)");
                // and not behind a wall, under a deck or inside something solid
                RaycastHit hit = default;
                bool clear = middle.Any(q => !Physics.Linecast(p, q, out hit, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
                Assert.True(clear, $"{where}: every view of the road in the middle of the picture is blocked (by {hit.collider?.gameObject.name} at {hit.point})");
            }
        }
    }

    /// <summary>
    /// The sea and the lakes lie on the ground, under the road wherever they reach: a water plane at the height
    /// of a raised stretch would float over the lower ones and hide them (and the grid) from the cameras above.
    /// </summary>
    [Theory]
    [MemberData(nameof(BarrierTests.ShippedTracks), MemberType = typeof(BarrierTests))]
    public void No_water_lies_over_the_road(string track)
    {
        var def = TrackBuilder.Load(track)!;
        new World().MakeCurrent();
        LayM.Define();
        var built = TrackBuilder.Build(def);
        var path = built.path;
        var water = new List<(Vector3 a, Vector3 b, Vector3 c)>();
        foreach (var filter in built.root.GetComponentsInChildren<MeshFilter>(true))
        {
            var mesh = filter.sharedMesh;
            if (mesh == null || mesh.colors.Length != mesh.vertexCount) continue;
            var v = mesh.vertices;
            var colours = mesh.colors;
            var tri = mesh.triangles;
            var toWorld = filter.transform.localToWorldMatrix;
            for (int k = 0; k < tri.Length; k += 3)
                if (colours[tri[k]] == NitroCircuit.Game.content.Props.Water && colours[tri[k + 1]] == NitroCircuit.Game.content.Props.Water)
                    water.Add((Vector3.Transform(v[tri[k]], toWorld), Vector3.Transform(v[tri[k + 1]], toWorld), Vector3.Transform(v[tri[k + 2]], toWorld)));
        }
        foreach (var (a, b, c) in water)
            for (int i = 0; i < path.Count; i += 2)
                foreach (float side in new[] { -0.5f, 0f, 0.5f })
                {
                    var q = path[i].Across(side * path[i].width);
                    if (!Inside(q, a, b, c, out float waterY)) continue;
                    Assert.True(q.Y > waterY + 0.05f, $"{track}: water at {waterY:0.00} m covers the road at {q} ({path[i].s:0} m along the centre line)");
                }
    }

    /// <summary>Whether a point lies over or under a triangle seen from above, and the triangle's height there.</summary>
    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out float y)
    {
        y = 0f;
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(d) < 1e-6f) return false;
        float u = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Z - c.Z)) / d;
        float w = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Z - c.Z)) / d;
        if (u < 0f || w < 0f || u + w > 1f) return false;
        y = u * a.Y + w * b.Y + (1f - u - w) * c.Y;
        return true;
    }
}
