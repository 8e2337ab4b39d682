using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>The race scene's skid marks: wheels add segments and chain them by the index they get back.</summary>
public sealed class VHC_Skidmarks : Behaviour
{
    private SkidMarks? marks;

    protected override void Awake() => marks = GetComponent<SkidMarks>() ?? gameObject.AddComponent<SkidMarks>();

    /// <summary>Adds a mark segment and returns its index (to pass as <paramref name="lastIndex"/> next time).</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
        => marks != null ? marks.AddSkidMark(pos, normal, intensity, lastIndex) : -1;
}
