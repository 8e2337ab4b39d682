using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Rendering;

/// <summary>
/// The sun's shadow maps are kept while nothing they show changes, and drawn again the frame anything does: a
/// caster that moves goes into the map of the moving casters, the still ones stay where they were drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShadowMapReuseTests
{
    [WindowFact]
    public void The_shadow_map_is_redrawn_exactly_when_what_the_sun_sees_changes() => RenderWindowTests.InWindow(world =>
    {
        RenderWindowTests.Spawn("Ground", new MeshBuilder().Plane(Vector3.Zero, new Vector2(80, 80), Color.white, 4, 4).ToMesh("ground"),
            Material.Lit(Color.Hex("#B8C2CC")), Vector3.Zero);
        var towerMesh = new MeshBuilder().Box(new Vector3(0, 3, 0), new Vector3(2, 6, 2), Color.white).ToMesh("tower");
        var tower = RenderWindowTests.Spawn("Tower", towerMesh, Material.Lit(Color.Hex("#E8262B")), new Vector3(-4, 0, 14));
        var marker = RenderWindowTests.Spawn("Marker", new MeshBuilder().Box(new Vector3(0, 0.5f, 0), Vector3.One, Color.white).ToMesh("marker"),
            Material.Lit(Color.white), new Vector3(8, 0, 6));
        marker.GetComponent<MeshRenderer>()!.castShadows = false;
        var sun = RenderWindowTests.SpawnSun();
        var camera = RenderWindowTests.SpawnCamera(new Vector3(0, 12, -8), new Vector3(0, 0, 14));
        var cam = camera.gameObject;

        Raylib_cs.Image shot = default;
        RenderStats Frame(bool capture = false)
        {
            Raylib_cs.Raylib.BeginDrawing();
            world.Tick(1f / 60f);
            if (capture)
            {
                if (shot.Width > 0) Raylib_cs.Raylib.UnloadImage(shot);
                shot = Raylib_cs.Raylib.LoadImageFromScreen();
            }
            Raylib_cs.Raylib.EndDrawing();
            return RenderSystem.Of(world).LastFrameStats;
        }

        Vector3 ShadowOf(GameObject t) => ShadowSpot(sun, t);
        float Luma(Vector3 p) => LumaAt(shot, camera, p);

        // a caster that moved goes into the moving casters' map, and back into the still map once it has stood
        // for a while; after the first frame the still map is drawn again only when a still caster changed
        var steps = new (string what, Action change, bool redrawn)[]
        {
            ("the first frame", () => { }, true),
            ("a frame where nothing changed", () => { }, false),
            ("a caster moved", () => tower.transform.position += new Vector3(9, 0, 0), true),
            // still moving: only the texels under it change, put back from the still map where it was
            ("the caster moved on", () => tower.transform.position += new Vector3(-6, 0, 0), true),
            ("nothing again", () => { }, false),
            ("something that casts no shadow moved", () => marker.transform.position += Vector3.UnitX, false),
            ("a caster's mesh changed", () => towerMesh.vertices = towerMesh.vertices.Select(v => v * new Vector3(1, 1.1f, 1)).ToArray(), true),
            ("a caster was switched off", () => tower.SetActive(false), true),
            ("it was switched on again", () => tower.SetActive(true), true),
            ("the sun turned", () => sun.transform.eulerAngles = new Vector3(52, -35, 0), true),
            ("the camera moved a little", () => cam.transform.position += new Vector3(0, 0, 3), false),
            ("the camera moved a long way", () => cam.transform.position += new Vector3(0, 0, 40), true),
            ("still nothing", () => { }, false),
        };
        foreach (var (what, change, redrawn) in steps)
        {
            var oldShadow = ShadowOf(tower);
            change();
            bool moved = what is "a caster moved" or "the caster moved on";
            var stats = Frame(capture: moved);
            bool stillRedrawn = stats.shadowDrawCalls > stats.movingShadowDrawCalls;
            Assert.True(redrawn == (stillRedrawn || stats.movingShadowMapsDrawn > 0), $"{what}: {stats.shadowDrawCalls} shadow draws, {stats.movingShadowMapsDrawn} moving maps");
            Assert.True(stillRedrawn == (stats.shadowMapsReused == 0), $"{what}: reused {stats.shadowMapsReused}");
            if (moved)
            {
                // the shadow moved with the tower: dark where it now falls, sunlit where it was
                float now = Luma(ShadowOf(tower)), before = Luma(oldShadow);
                Assert.True(now < before * 0.75f, $"{what}: new shadow spot {now:0} vs old {before:0}");
            }
        }
        if (shot.Width > 0) Raylib_cs.Raylib.UnloadImage(shot);
    });

    [WindowFact]
    public void A_ground_drawn_in_several_parts_takes_the_shadow_where_it_is_near() => RenderWindowTests.InWindow(world =>
    {
        // more vertices than one part holds, built 500 m off and placed back under the camera: a part judged by
        // where it was built, not where it stands, would be beyond the shadow distance and take no shadow
        var groundMesh = new MeshBuilder().Plane(new Vector3(0, 0, 500), new Vector2(80, 80), Color.white, 270, 270).ToMesh("ground");
        Assert.True(groundMesh.vertexCount > 65535);
        RenderWindowTests.Spawn("Ground", groundMesh, Material.Lit(Color.Hex("#B8C2CC")), new Vector3(0, 0, -500));
        var tower = RenderWindowTests.Spawn("Tower", new MeshBuilder().Box(new Vector3(0, 3, 0), new Vector3(2, 6, 2), Color.white).ToMesh("tower"),
            Material.Lit(Color.Hex("#E8262B")), new Vector3(-4, 0, 14));
        var sun = RenderWindowTests.SpawnSun();
        // from the side, so the tower does not stand in front of its own shadow
        var camera = RenderWindowTests.SpawnCamera(new Vector3(-16, 9, 6), new Vector3(-6, 0, 16));

        float LumaOfShadowSpot(bool casts)
        {
            tower.GetComponent<MeshRenderer>()!.castShadows = casts;
            Raylib_cs.Raylib.BeginDrawing();
            world.Tick(1f / 60f);
            var shot = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
            try
            {
                return LumaAt(shot, camera, ShadowSpot(sun, tower));
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(shot);
            }
        }

        float shadow = LumaOfShadowSpot(casts: true), none = LumaOfShadowSpot(casts: false);
        Assert.True(GpuMesh.For(groundMesh)!.Parts.Count > 1);
        Assert.True(shadow < none * 0.75f, $"ground in the tower's shadow {shadow:0}, with no shadow cast {none:0}");
    });

    /// <summary>The ground point where the sun's ray through the middle of a 6 m tower lands.</summary>
    private static Vector3 ShadowSpot(GameObject sun, GameObject tower)
    {
        var dir = sun.transform.forward;
        var middle = tower.transform.position + new Vector3(0, 3, 0);
        return middle + dir * (middle.Y / -dir.Y);
    }

    private static float LumaAt(Raylib_cs.Image shot, Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        // screen points count up from the bottom, images from the top
        var c = Raylib_cs.Raylib.GetImageColor(shot, (int)s.X, shot.Height - 1 - (int)s.Y);
        return c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
    }
}
