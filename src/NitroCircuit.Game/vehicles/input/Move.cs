using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.input;

/// <summary>
/// A free camera moved by the thumb stick and turned by dragging: the camera pitches under a yaw node,
/// and flies in its own axes while the stick is held; the steering wheel rolls it.
/// </summary>
public sealed class Move : Behaviour
{
    /// <summary>Pitch in degrees.</summary>
    public float rotationY;
    /// <summary>Degrees per pixel dragged.</summary>
    public float sensitivityR = 0.2f;
    public float moveSpeed = 0.2f;
    public float f = 1f;
    /// <summary>The yaw node above the camera.</summary>
    public Transform? parent;
    public SteeringWheel? steer;
    /// <summary>Its y component is added to the vertical motion.</summary>
    public Vector3 input;

    protected override void Start()
    {
        rotationY = -NormalisedPitch(transform.localEulerAngles.X);
        parent = transform.parent;
        Up();
    }

    private static float NormalisedPitch(float x) => x > 180f ? x - 360f : x;

    /// <summary>Lets the camera go of its yaw node, and brings the node to where the camera is.</summary>
    public void Up()
    {
        if (parent == null) return;
        transform.SetParent(null, true);
        parent.position = transform.position;
    }

    /// <summary>Hangs the camera under its yaw node again.</summary>
    public void Down()
    {
        if (parent != null && transform.parent == null) transform.SetParent(parent, true);
    }

    public void Drag(float x, float y)
    {
        if (parent != null) parent.Rotate(new Vector3(0f, sensitivityR * x, 0f), worldSpace: true);
        rotationY += sensitivityR * y;
        transform.localEulerAngles = new Vector3(-rotationY, 0f, 0f);
    }

    protected override void Update()
    {
        var stick = TouchMove.Instance;
        if (stick != null && stick.isDown && stick.moveJoys != null)
        {
            var axis = stick.moveJoys.TouchedAxis;
            var step = new Vector3(axis.X, input.Y, axis.Y) * (Time.unscaledDeltaTime * moveSpeed * f * 50f);
            transform.position += transform.TransformDirection(step);
        }
        if (steer != null)
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.X, e.Y, steer.GetAngle());
        }
    }
}
