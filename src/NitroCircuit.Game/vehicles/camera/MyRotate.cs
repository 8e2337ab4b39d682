using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>Spins showroom props (fans, signs) about their own forward axis, <see cref="speed"/> degrees a frame.</summary>
public sealed class MyRotate : Behaviour
{
    public float speed = 1f;
    public List<Transform> trans = new();

    protected override void Update()
    {
        foreach (var t in trans)
            if (t != null) t.Rotate(new Vector3(0f, 0f, speed));
    }
}
