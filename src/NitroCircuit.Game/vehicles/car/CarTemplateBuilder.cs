/*
 * Assembles a whole car on one GameObject from its class number, paint and player flag. Make wraps
 * Build in a template, and Build works from the look to the physics to the logic: body meshes and
 * marker nodes, then rigid body and box colliders, then four wheels, and last the showroom,
 * controller and driver components, which take references to what was made before them. Each wheel
 * exists twice, as a physics node under "Wheels" and as a drawn one under "Model", paired by
 * index. The paint material is made per build, while trim, glass, lights and tyres use the static
 * SharedMaterials.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.content;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>
/// Builds a car: the body model, the rigid body and its collider, the four wheels, the controller and the
/// driver, and the children the race looks for ("carHead", "COM", "Flame1", "Flame2", "Light", "Info").
/// </summary>
public static class CarTemplateBuilder
{
    /// <summary>The body's surface: paint on metal slides along barriers and other cars rather than gripping them.</summary>
    private static readonly PhysicMaterial BodyShell = new("CarBody") { dynamicFriction = 0.1f, staticFriction = 0.1f };

    /// <summary>A template for a car of a class and paint; <paramref name="playerCar"/> tags it "Player", else "AI".</summary>
    public static Template Make(string name, int carClass, Color paint, bool playerCar)
        => new(name, go => Build(go, carClass, paint, playerCar));

    /// <summary>
    /// Shape comes from the class's CarBodyStyle, numbers from its CarTuning and meshes from
    /// CarModels, so the three must describe the same class or the colliders and wheels will not
    /// fit the drawn body.
    /// </summary>
    public static void Build(GameObject go, int carClass, Color paint, bool playerCar)
    {
        LayM.Define();
        // The style index is clamped to the table, so class -1 builds on the first style and a
        // number past the end on the last; the tuning and mesh lookups get the number as it came.
        var style = CarBodyStyle.ByClass[Math.Clamp(carClass, 0, CarBodyStyle.ByClass.Length - 1)];
        var tuning = CarTuning.For(carClass);
        var meshes = CarModels.For(carClass);
        go.tag = playerCar ? Tag.Player : Tag.AI;
        go.layer = LayM.CarLayer;
        var t = go.transform;

        // ---- the model --------------------------------------------------------------------------------
        var model = new GameObject("Model");
        model.transform.SetParent(t, false);
        model.layer = LayM.CarLayer;
        // A new material for each build, so one car's colour can change without touching the
        // others; PlayShare gets this same instance further down.
        var paintMaterial = Material.CarPaint(paint, name: go.name + " paint");
        LowPoly.Part(model.transform, "Body", meshes.paint, paintMaterial);
        LowPoly.Part(model.transform, "Trim", meshes.trim, SharedMaterials.Trim);
        LowPoly.Part(model.transform, "Glass", meshes.glass, SharedMaterials.Glass);
        LowPoly.Part(model.transform, "HeadLights", meshes.headLights, SharedMaterials.HeadLights, castShadows: false);
        LowPoly.Part(model.transform, "TailLights", meshes.tailLights, SharedMaterials.TailLights, castShadows: false);

        // The body sections run from nose to tail: the first gives the front end, the last the
        // rear, and the flames and both collider centres rely on that order.
        var nose = style.body[0];
        var tail = style.body[^1];
        Node(t, "carHead", new Vector3(0f, 0.6f, nose.z));
        // Midway between the axles, moved 0.05 forward: axles at 1.4 and -1.2 give z = 0.1 + 0.05
        // = 0.15. The controller receives this node as its COM.
        var com = Node(t, "COM", new Vector3(0f, 0.35f, (style.frontAxle + style.RearAxle) * 0.5f + 0.05f));
        var flame1 = Node(t, "Flame1", new Vector3(-0.35f, tail.bottom + 0.1f, tail.z - 0.2f));
        var flame2 = Node(t, "Flame2", new Vector3(0.35f, tail.bottom + 0.1f, tail.z - 0.2f));
        CarEffects.AddFlame(flame1.gameObject);
        CarEffects.AddFlame(flame2.gameObject);
        // a showroom lamp; race cars drop it at creation
        Node(t, "Light", new Vector3(0f, 3f, 0f));
        // The labels hang from this node, so they keep their height above the roof for each style:
        // with a Height of 1.2, Rank sits at 2.1 and RacerName at 2.6.
        var info = Node(t, "Info", new Vector3(0f, style.Height + 0.9f, 0f));
        Node(info, "RacerName", new Vector3(0f, 0.5f, 0f)).gameObject.AddComponent<NitroCircuit.Engine.UI.TextLabel3D>(l =>
        {
            l.offset = Vector3.Zero;
            l.worldHeight = 0.35f;
            l.maxDistance = 60f;
        });
        Node(info, "Rank", Vector3.Zero).gameObject.AddComponent<NitroCircuit.Engine.UI.TextLabel3D>(l =>
        {
            l.offset = Vector3.Zero;
            l.worldHeight = 0.5f;
            l.maxDistance = 60f;
            l.color = Color.Hex("#FFC21A");
        });

        // ---- physics ----------------------------------------------------------------------------------
        var body = go.AddComponent<Rigidbody>(r =>
        {
            r.mass = tuning.mass;
            r.drag = 0.05f;
            r.angularDrag = 0.2f;
        });
        _ = body;
        // The widest and the highest section set the box, so it encloses the sections' full width
        // even where the body narrows.
        float halfWidth = style.body.Max(b => b.halfWidthBottom);
        float top = style.body.Max(b => b.top);
        go.AddComponent<BoxCollider>(c =>
        {
            c.sharedMaterial = BodyShell;
            // Together with the size below, the box reaches from 0.35 up to top + 0.05: a top of
            // 0.9 gives centre 0.65 and height 0.6, so 0.35 to 0.95. The space under it is left to
            // the wheels.
            c.center = new Vector3(0f, (0.3f + top) * 0.5f + 0.05f, (nose.z + tail.z) * 0.5f);
            c.size = new Vector3(halfWidth * 2f, top - 0.3f, style.Length);
        });
        // A style without cabin sections gets the lower box alone.
        if (style.cabin.Length > 0)
        {
            var cab = style.cabin;
            float cabTop = cab.Max(s => s.top);
            go.AddComponent<BoxCollider>(c =>
            {
                c.sharedMaterial = BodyShell;
                c.center = new Vector3(0f, (top + cabTop) * 0.5f, (cab[0].z + cab[^1].z) * 0.5f);
                // The width is taken from the second section, so a cabin needs at least two, and
                // they must run front to back or the length turns negative. The height fills the
                // gap from the body's top to the cabin's top.
                c.size = new Vector3(cab[1].halfWidthTop * 2f, cabTop - top, cab[0].z - cab[^1].z);
            });
        }

        // ---- wheels -----------------------------------------------------------------------------------
        var wheels = new GameObject("Wheels");
        wheels.transform.SetParent(t, false);
        var colliders = new VHC_WheelCollider[4];
        var models = new Transform[4];
        // This order is a contract: the index arithmetic below and the controller's wheel
        // assignments both depend on it.
        string[] names = { "FL", "FR", "RL", "RR" };
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            // Even indices are left, odd ones right, and the first two are front: i = 2 gives side
            // -1 and the rear axle, which is "RL".
            float side = (i & 1) == 0 ? -1f : 1f;
            // The physics node sits half the suspension travel above the wheel's centre, matching
            // the spring's targetPosition of 0.5: radius 0.34 and travel 0.2 put it at 0.44, while
            // the drawn wheel starts at 0.34.
            var at = new Vector3(side * style.track, style.wheelRadius + tuning.suspensionDistance * 0.5f, front ? style.frontAxle : style.RearAxle);
            var node = new GameObject(names[i]);
            node.layer = LayM.WheelLayer;
            node.transform.SetParent(wheels.transform, false);
            node.transform.localPosition = at;
            node.AddComponent<WheelCollider>(w =>
            {
                w.radius = style.wheelRadius;
                w.suspensionDistance = tuning.suspensionDistance;
                w.suspensionSpring = new JointSpring { spring = tuning.spring, damper = tuning.damper, targetPosition = 0.5f };
                // Scales with the car, so heavier classes get heavier wheels: 1500 gives 100 per
                // wheel.
                w.mass = tuning.mass / 15f;
                w.forceAppPointDistance = 0.3f;
                // The curve is read, given a new stiffness and assigned back, which keeps its
                // other values as the collider had them.
                var fwd = w.forwardFriction;
                fwd.stiffness = tuning.forwardStiffness;
                w.forwardFriction = fwd;
                var side2 = w.sidewaysFriction;
                side2.stiffness = tuning.sidewaysStiffness;
                w.sidewaysFriction = side2;
            });
            colliders[i] = node.AddComponent<VHC_WheelCollider>();

            var wheelModel = new GameObject("Wheel_" + names[i]);
            // Hung under the model rather than the collider's node, so the controller needs both
            // arrays to match a drawn wheel to its physics.
            wheelModel.transform.SetParent(model.transform, false);
            wheelModel.transform.localPosition = new Vector3(side * style.track, style.wheelRadius, at.Z);
            var part = LowPoly.Part(wheelModel.transform, "Tyre", meshes.wheel, SharedMaterials.Wheel);
            _ = part;
            models[i] = wheelModel.transform;
        }

        // in the showroom: the paint and the glass for the reflections, and the wheels settled onto the floor
        go.AddComponent<ui.side.PlayShare>(p =>
        {
            p.bodyMaterial = paintMaterial;
            p.chechuangMaterial = SharedMaterials.Glass;
            p.wheels = colliders;
        });
        go.AddComponent<VHC_CarControllerV3>(car =>
        {
            car.FrontLeftWheelCollider = colliders[0];
            car.FrontRightWheelCollider = colliders[1];
            car.RearLeftWheelCollider = colliders[2];
            car.RearRightWheelCollider = colliders[3];
            car.FrontLeftWheelTransform = models[0];
            car.FrontRightWheelTransform = models[1];
            car.RearLeftWheelTransform = models[2];
            car.RearRightWheelTransform = models[3];
            car.COM = com;
            car.engineRunning = true;
            car.behaviorType = tuning.behaviorType;
            car._wheelTypeChoise = WheelType.RWD;
            car.maxspeed = tuning.maxspeed;
            car.engineTorque = tuning.engineTorque;
            car.brakeTorque = tuning.brakeTorque;
            car.maxEngineRPM = tuning.maxEngineRPM;
            car.steerAngle = tuning.steerAngle;
            car.highspeedsteerAngle = tuning.highspeedsteerAngle;
            car.antiRollFrontHorizontal = tuning.antiRoll;
            car.antiRollRearHorizontal = tuning.antiRoll;
            // the player's car settles out of a turn as soon as the keys let go, so a tap is a lane change
            // and not a new heading; the computer driver steers every step and keeps the lighter helper
            if (playerCar) car.steerHelperAngularVelStrength = 0.8f;
            // The initial values repeat the tuning set above, so a tuning change here must reach
            // both the live field and its initial twin.
            car.initialEngineTorque = tuning.engineTorque;
            car.initialBrakeTorque = tuning.brakeTorque;
            car.initialMaxSpeed = tuning.maxspeed;
            car.initialMaxEngingeRPM = tuning.maxEngineRPM;
            car.initialFuel = 10f;
            car.groundParticles = CarEffects.Dust;
        });
        // Added to player and computer cars alike, with the same top speed as the controller.
        go.AddComponent<VHC_AICarController>(ai =>
        {
            ai.obstacleLayers = LayerMask.GetMask(LayM.Car, LayM.Scene);
            ai.maximumSpeed = tuning.maxspeed;
        });
    }

    /// <summary>
    /// Parents first without keeping the world pose, then places the node, so the position is read
    /// in the parent's space.
    /// </summary>
    private static Transform Node(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }
}

/// <summary>Materials every car shares.</summary>
internal static class SharedMaterials
{
    /// <summary>
    /// One instance serves all cars, so changing a property at run time shows on each of them.
    /// </summary>
    public static readonly Material Trim = new(Shader.Standard, "car trim") { color = Color.white, specular = 0.4f, glossiness = 0.6f };
    public static readonly Material Glass = Material.Glass("car glass");
    public static readonly Material HeadLights = Material.Emissive(CarModels.HeadLight, 2f, "head lights");
    public static readonly Material TailLights = Material.Emissive(CarModels.TailLight, 1.1f, "tail lights");
    public static readonly Material Wheel = new(Shader.Standard, "wheel") { color = Color.white, specular = 0.5f, glossiness = 0.5f };
}
