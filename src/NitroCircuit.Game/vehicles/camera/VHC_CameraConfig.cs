using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>
/// A car's chase distance and height, measured from its size when it is created: 2.5 times its largest
/// half-extent behind it, and half that extent (plus the rig's own 2 m) above it.
/// </summary>
public sealed class VHC_CameraConfig : Behaviour
{
    public bool automatic = true;
    public Bounds combinedBounds;
    public float distance = 10f;
    public float height = 5f;

    protected override void Awake()
    {
        if (!automatic) return;
        var rotation = transform.rotation;
        transform.rotation = Quaternion.Identity;
        combinedBounds = MeasureBounds(transform);
        transform.rotation = rotation;
        float e = MathF.Max(combinedBounds.extents.X, MathF.Max(combinedBounds.extents.Y, combinedBounds.extents.Z));
        distance = 2.5f * e;
        height = 0.5f * e;
    }

    /// <summary>The bounds of every mesh renderer under the car (trails and particles are other renderer kinds).</summary>
    public static Bounds MeasureBounds(Transform root)
    {
        bool any = false;
        var b = new Bounds(root.position, Vector3.Zero);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var rb = r.bounds;
            if (rb.size == Vector3.Zero) continue;
            if (!any)
            {
                b = rb;
                any = true;
            }
            else
            {
                b.Encapsulate(rb.min);
                b.Encapsulate(rb.max);
            }
        }
        return b;
    }

    /// <summary>Hands the car's distance and height to the race camera rig.</summary>
    public void SetCameraSettings()
    {
        var rig = VHC_Camera.Instance;
        if (rig == null) return;
        rig.distance = distance;
        rig.height = height + 2f;
    }
}
