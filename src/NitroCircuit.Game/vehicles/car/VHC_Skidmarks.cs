using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>The race scene's skid marks: wheels add segments and chain them by the index they get back.</summary>
public sealed class VHC_Skidmarks : Behaviour
{
    /// <summary>Adds a mark segment and returns its index (to pass as <paramref name="lastIndex"/> next time); -1 when none was drawn.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex) => -1;
}
