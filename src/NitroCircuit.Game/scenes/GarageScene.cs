/*
 * Builds the menu scene entirely in code. Build sets the lighting, has BuildShowroom and
 * BuildCameras create the 3D part, and passes the objects they return to the screens it then lays
 * on one canvas. The order matters twice: a screen can only be given objects that already exist,
 * and the order of siblings under the canvas decides what covers what. ShowroomShadows lives in
 * the scene as a component and swaps the global shadow settings for as long as it exists.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.content;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.ui.menu;
using NitroCircuit.Game.vehicles.camera;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.scenes;

/// <summary>
/// The menu scene "Garage": the showroom (floor, turntable, props, the orbit camera and its wander tour) and
/// the menu screens on one canvas: title, garage, map screen, loading screen and the message window.
/// Panels of the side screens (shop, settings, sign-in, wheel, exit) are added in <see cref="BuildSidePanels"/>.
/// </summary>
public static class GarageScene
{
    /// <summary>Where the car stands: the turntable's top.</summary>
    public static readonly Vector3 CarSpot = new(0f, 0.14f, 0f);

    public static void Build(Scene scene)
    {
        CarRoster.EnsureBootObject();
        // Must come before BuildSidePanels, whose panels set their entries in these hooks; a later
        // reset would drop them and the garage would not show their buttons.
        MenuHooks.Reset();
        var rs = RenderSettings.Current;
        rs.ApplyTheme(Color.Hex("#3A8DDE"), Color.Hex("#BFE3FF"), Color.Hex("#CFE6F5"), Color.Hex("#7C8A96"));
        rs.fogStartDistance = 40f;
        // Goes with the size of the ground plane below: its rim has to lie deep in the fog, or the
        // floor's edge shows against the sky.
        rs.fogEndDistance = 220f;
        // the showroom is small and seen from close by: a small, sharp shadow map costs a fraction of the race's
        new GameObject("ShowroomShadows").AddComponent<ShowroomShadows>();

        var sun = new GameObject("Sun");
        sun.transform.rotation = MathUtil.FromEuler(50f, -35f, 0f);
        rs.sun = sun.AddComponent<Light>(l => l.shadows = LightShadows.Hard);

        // The turntable goes to the map screen, the car position to the garage and title screens,
        // and the floor glow to the garage screen.
        var (turntable, carPos, floor) = BuildShowroom();
        var (orbit, tour) = BuildCameras();

        var canvas = Ui.Canvas("MenuCanvas", sortingOrder: 10);
        var root = canvas.transform;
        // the surface that turns the view lies behind every screen; the tour brings it to the front
        var surface = Ui.Image(root, "DragSurface", new Color(1f, 1f, 1f, 0f));
        // Full-screen but with zero alpha: it is there to receive drags, not to be seen. Being
        // created first, it sits beneath the later siblings.
        surface.rectTransform.Stretch();
        var drag = surface.gameObject.AddComponent<DragCamera>(d =>
        {
            d.cr = orbit;
            d.cm = tour;
            // only the title and the garage itself let the view wander; a question, a side panel or an ad keeps it still
            d.screenCovered = () => MessageWindow.Instance is { IsOpen: true }
                || MenuFocus.TopShown is { } top && top is not MenuView && top is not CarsView;
        });

        // Created early because BuildTitle needs the reference; its place in front is set further
        // down.
        var messages = Ui.Node(root, "MessageWindow").gameObject.AddComponent<MessageWindow>();
        var load = MenuScreens.BuildLoad(root);
        MenuScreens.BuildGarage(root, orbit, drag, carPos, floor, CarModels.Paints);
        MenuScreens.BuildMap(root, turntable, load.gameObject);
        MenuScreens.BuildTitle(root, canvas, drag, carPos, messages);
        BuildSidePanels(root);
        // Later siblings draw over earlier ones. The message window therefore has to be raised
        // after the side panels are added, and the loading screen after that, so that it covers
        // messages too.
        messages.transform.SetAsLastSibling();
        load.transform.SetAsLastSibling();

        // Created after the reordering above, so it lies over everything, the loading screen
        // included. It takes no raycasts, so clicks pass through it to the screens, and it stays
        // disabled at first so that the opaque black does not hide the menu.
        var fade = Ui.Image(root, "WanderFade", Color.black);
        fade.rectTransform.Stretch();
        fade.raycastTarget = false;
        fade.enabled = false;
        tour.mat = fade;
    }

    /// <summary>The menu's side panels. Each sets its entry in <see cref="MenuHooks.Current"/> so the garage shows its button.</summary>
    private static void BuildSidePanels(Transform root) => ui.side.SidePanels.Install(root);

    private static (GameObject turntable, Transform carPos, ScrollingUVs floor) BuildShowroom()
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .Plane(Vector3.Zero, new Vector2(400f, 400f), Color.Hex("#7C8A96"), 8, 8)
            .ToMesh("Ground");
        ground.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "Ground");

        // the glowing ring under the turntable takes the car's paint
        var ring = new GameObject("FloorGlow");
        // Radius 4.3 against the deck's 3.4 leaves a band 0.9 wide showing round the turntable.
        ring.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .Cylinder(new Vector3(0f, 0.005f, 0f), Vector3.UnitY, 4.3f, 0.01f, 64, Color.white)
            .ToMesh("FloorGlow");
        var glow = new Material(Shader.Standard, "FloorGlow") { color = Color.Hex("#2B3440"), emissionColor = Color.Hex("#FFB400") * 0.6f };
        ring.AddComponent<MeshRenderer>().sharedMaterial = glow;
        var floor = ring.AddComponent<ScrollingUVs>(s =>
        {
            // The same material instance as the renderer's, so a colour change made through this
            // component shows on the ring. A copy here would break that link.
            s.mat = [glow];
            s.colorName = "_EmissionColor";
            s.intensity = 0.3f;
        });

        var turntable = new GameObject("Turntable");
        // The heights stack: the base is centred at 0.06 and 0.12 tall, so it ends at 0.12, and
        // the yellow plate on it ends at 0.13. CarSpot's 0.14 lies just above that, so a change of
        // thickness here needs a matching change there.
        var deck = new MeshBuilder()
            .Cylinder(new Vector3(0f, 0.06f, 0f), Vector3.UnitY, 3.4f, 0.12f, 48, Color.Hex("#2B3440"))
            .Cylinder(new Vector3(0f, 0.125f, 0f), Vector3.UnitY, 3.1f, 0.01f, 48, Color.Hex("#FFB400"));
        turntable.AddComponent<MeshFilter>().sharedMesh = deck.ToMesh("Turntable");
        turntable.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "Turntable");
        turntable.AddComponent<CarContainerRotate>(r =>
        {
            r.vehicleRoot = turntable.transform;
            r.cameraRotateSpeed = 5f;
        });
        var carPos = new GameObject("CarPos");
        // As a child of the turntable, the car position turns with it, and a car placed there is
        // carried along.
        carPos.transform.SetParent(turntable.transform, false);
        carPos.transform.localPosition = CarSpot;
        carPos.transform.localRotation = MathUtil.FromEuler(0f, 150f, 0f);

        // light towers with turning fans, kerb blocks round the turntable, a spinning sign ring overhead
        var props = new MeshBuilder();
        // The blades are separate objects because they turn; posts, lamp heads and kerbs stand
        // still and are merged into the single "Dressing" mesh.
        var fans = new List<Transform>();
        var fanMesh = new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(1.6f, 0.18f, 0.05f), Color.Hex("#F4F4F4"))
            .Box(Vector3.Zero, new Vector3(0.18f, 1.6f, 0.05f), Color.Hex("#F4F4F4"))
            .ToMesh("Fan");
        var fanMaterial = Material.Lit(Color.white, "Fan");
        for (int i = 0; i < 10; i++)
        {
            // Spreads ten towers evenly, 36 degrees apart on a circle of radius 14: i = 0 stands
            // at (14, 0, 0) and i = 5 at (-14, 0, 0).
            float a = i / 10f * MathF.Tau;
            var p = new Vector3(MathF.Cos(a) * 14f, 0f, MathF.Sin(a) * 14f);
            props.Box(p + new Vector3(0f, 2.5f, 0f), new Vector3(0.35f, 5f, 0.35f), Color.Hex("#DDE3EA"));
            props.Box(p + new Vector3(0f, 5.1f, 0f), new Vector3(1.2f, 0.35f, 0.5f), Color.Hex("#FFB400"));
            var fan = new GameObject("Fan" + i);
            // Moves the fan 0.25 towards the centre, out of the post. For i = 0 the post's inner
            // face is at x = 13.825 and the fan's centre at 13.75. Since p has no height, the
            // shift is level.
            fan.transform.position = p + new Vector3(0f, 3.6f, 0f) - Vector3.Normalize(p) * 0.25f;
            fan.transform.rotation = MathUtil.LookRotation(-p);
            fan.AddComponent<MeshFilter>().sharedMesh = fanMesh;
            fan.AddComponent<MeshRenderer>(r =>
            {
                r.sharedMaterial = fanMaterial;
                r.castShadows = false; // turning every frame, they would redraw the shadow map every frame
            });
            fans.Add(fan.transform);
        }
        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.Tau;
            var p = new Vector3(MathF.Cos(a) * 4.8f, 0.1f, MathF.Sin(a) * 4.8f);
            // An even number of blocks keeps the two colours alternating where the circle closes:
            // block 23 is white and meets the red block 0. The sign ring's twelve pieces follow
            // the same rule.
            props.Box(p, new Vector3(0.9f, 0.2f, 0.45f), i % 2 == 0 ? Color.Hex("#E8262B") : Color.Hex("#F4F4F4"));
        }
        var dressing = new GameObject("Dressing");
        dressing.AddComponent<MeshFilter>().sharedMesh = props.ToMesh("Dressing");
        dressing.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "Dressing");
        dressing.AddComponent<MyRotate>(r =>
        {
            r.speed = 3f;
            r.trans = fans;
        });

        var halo = new GameObject("SignRing");
        halo.transform.position = new Vector3(0f, 6.2f, 0f);
        // The ring's mesh is laid out upright in the XY plane; this quarter turn about X lays it
        // flat overhead.
        halo.transform.rotation = MathUtil.FromEuler(90f, 0f, 0f);
        var haloMesh = new MeshBuilder();
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.Tau;
            haloMesh.Box(new Vector3(MathF.Cos(a) * 3.6f, MathF.Sin(a) * 3.6f, 0f), new Vector3(1.6f, 0.22f, 0.22f), i % 2 == 0 ? Color.Hex("#FFB400") : Color.Hex("#19C6E6"));
        }
        halo.AddComponent<MeshFilter>().sharedMesh = haloMesh.ToMesh("SignRing");
        halo.AddComponent<MeshRenderer>(r =>
        {
            r.sharedMaterial = Material.Emissive(Color.white, 0.6f, "SignRing");
            r.castShadows = false;
        });
        halo.AddComponent<TestRotation>(r => r.Angle = 12);
        return (turntable, carPos.transform, floor);
    }

    private static (CameraRotate orbit, CameraMove tour) BuildCameras()
    {
        var target = new GameObject("Cam Target");
        target.transform.position = new Vector3(0f, 0.8f, 0f);

        var cam = new GameObject("GarageCamera");
        cam.AddComponent<Camera>(c => c.fieldOfView = 40f);
        cam.transform.rotation = MathUtil.FromEuler(14f, 200f, 0f);
        // Needs the rotation set just before, as it backs away along the camera's own forward
        // direction. The 12.5 equals averageDistance below, so the camera already stands at the
        // orbit's distance; change both together.
        cam.transform.position = target.transform.position - cam.transform.forward * 12.5f;
        // These view nodes supply only a rotation and stay at the origin; distance and offset are
        // given separately in the PointCarmeraVec that uses them.
        var paintView = Node("PaintView", MathUtil.FromEuler(8f, 120f, 0f));
        var upView = Node("UpgradeView", MathUtil.FromEuler(18f, 235f, 0f));
        // Looks the Camera up on the same object, so it has to follow the AddComponent call for
        // Camera above.
        cam.AddComponent<TouchMap>(t => t.MainCamera = cam.GetComponent<Camera>());
        var orbit = cam.AddComponent<CameraRotate>(o =>
        {
            o.targetObject = target.transform;
            o.averageDistance = 12.5f;
            o.yMinLimit = 2;
            o.yMaxLimit = 40;
            o.offsetY = -0.4f;
            o.bodyColor = new PointCarmeraVec { bodyTemp = paintView, distancel = 7.2f, offsetVector = new Vector3(0f, 0.3f, 0f) };
            o.bodyUp = new PointCarmeraVec { bodyTemp = upView, distancel = 8.5f, offsetVector = new Vector3(0f, 1.2f, 0f) };
        });

        var tourRoot = new GameObject("WanderTour");
        var tourCam = new GameObject("TourCamera");
        tourCam.transform.SetParent(tourRoot.transform, false);
        tourCam.AddComponent<Camera>(c => c.fieldOfView = 45f);
        // Starts inactive so that the garage camera alone shows the scene when it opens.
        tourCam.SetActive(false);
        var shots = new[]
        {
            Shot(new Vector3(-7f, 0.6f, 5f), new Vector3(0f, 0.6f, 0f), new Vector3(-4f, 0.9f, 7f), new Vector3(0f, 0.7f, 0f), 0.3f),
            Shot(new Vector3(6f, 3.5f, -6f), new Vector3(0f, 0.4f, 0f), new Vector3(7f, 2.2f, 3f), new Vector3(0f, 0.6f, 0f), 0.35f),
            Shot(new Vector3(0.5f, 0.5f, -4.2f), new Vector3(0f, 0.5f, 0f), new Vector3(-2.8f, 0.5f, -3.4f), new Vector3(0f, 0.6f, 0f), 0.4f),
            Shot(new Vector3(-12f, 6f, -12f), new Vector3(0f, 0.5f, 0f), new Vector3(12f, 5f, -12f), new Vector3(0f, 0.5f, 0f), 0.28f),
        };
        var tour = tourRoot.AddComponent<CameraMove>(m =>
        {
            m.points = shots;
            m.currentCamera = tourCam.transform;
        });
        return (orbit, tour);

        static Transform Node(string name, Quaternion rotation)
        {
            var n = new GameObject(name);
            n.transform.rotation = rotation;
            return n.transform;
        }

        // Turns two positions and the points they look at into a start and an end pose. The first
        // shot starts at (-7, 0.6, 5) and looks at (0, 0.6, 0), giving the level direction (7, 0,
        // -5). A position must differ from its look point, or there is no direction to face.
        static CameraMovePosition Shot(Vector3 from, Vector3 lookFrom, Vector3 to, Vector3 lookTo, float t)
        {
            var a = new GameObject("ShotStart").transform;
            a.position = from;
            a.rotation = MathUtil.LookRotation(lookFrom - from);
            var b = new GameObject("ShotEnd").transform;
            b.position = to;
            b.rotation = MathUtil.LookRotation(lookTo - to);
            return new CameraMovePosition { startPos = a, endPos = b, t = t };
        }
    }
}

/// <summary>The showroom's shadow map: small and near, for as long as the menu scene lives; the race scenes get theirs back.</summary>
public sealed class ShowroomShadows : Behaviour
{
    /// <summary>
    /// Both values are read once, in Awake; changing them later does not alter the shadow map.
    /// </summary>
    public float distance = 30f;
    public int resolution = 1024;

    private float previousDistance;
    private int previousResolution;

    protected override void Awake()
    {
        var rs = RenderSettings.Current;
        // The old values have to be saved before the two assignments below, or OnDestroy would put
        // the showroom's own settings back.
        previousDistance = rs.shadowDistance;
        previousResolution = rs.shadowResolution;
        rs.shadowDistance = distance;
        rs.shadowResolution = resolution;
    }

    /// <summary>
    /// Render settings outlive this object, so the saved values are written back here. Any change
    /// made to these two settings in the meantime is overwritten.
    /// </summary>
    protected override void OnDestroy()
    {
        var rs = RenderSettings.Current;
        rs.shadowDistance = previousDistance;
        rs.shadowResolution = previousResolution;
    }
}
