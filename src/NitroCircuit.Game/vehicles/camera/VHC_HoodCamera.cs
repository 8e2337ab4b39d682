using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>Marks where the hood view sits on a car: the race camera rig hangs itself here in the hood view.</summary>
public sealed class VHC_HoodCamera : Behaviour
{
    /// <summary>
    /// After the rig has been hung on the mount: a body on the mount steps one physics step without its
    /// smoothing, so the view does not ease in from where the body was drawn last, then smooths again.
    /// </summary>
    public void FixShake() => StartCoroutine(Settle());

    private System.Collections.IEnumerator Settle()
    {
        var body = GetComponent<Engine.Physics.Rigidbody>();
        if (body == null) yield break;
        yield return WaitForFixedUpdate.Instance;
        body.interpolation = Engine.Physics.RigidbodyInterpolation.None;
        yield return WaitForFixedUpdate.Instance;
        body.interpolation = Engine.Physics.RigidbodyInterpolation.Interpolate;
    }
}

/// <summary>Marks a wheel camera place on a car; no view uses it yet.</summary>
public sealed class VHC_WheelCamera : Behaviour;
