using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>Turns its object about its own forward axis at <see cref="Angle"/> degrees a second.</summary>
public sealed class TestRotation : Behaviour
{
    public int Angle = 2;

    protected override void Update() => transform.Rotate(new Vector3(0f, 0f, Angle * Time.deltaTime));
}
