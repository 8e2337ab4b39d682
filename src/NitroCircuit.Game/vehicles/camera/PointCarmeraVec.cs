using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>A fixed garage close-up: the camera takes <see cref="bodyTemp"/>'s rotation at <see cref="distancel"/> from the car.</summary>
public sealed class PointCarmeraVec
{
    /// <summary>The node whose rotation the camera turns to.</summary>
    public Transform? bodyTemp;
    public Vector3 offsetVector;
    public float distancel = 4f;
}
