using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>One shot of the race intro's fly-over: the camera glides from one pose to another.</summary>
public sealed class CameraLookSceneAniTran
{
    public Transform? startpos;
    public Transform? endpos;
    /// <summary>Length of the shot in seconds.</summary>
    public float timer = 2f;
    /// <summary>
    /// The points the camera looks at, at the shot's start and end. With them the camera keeps looking at the
    /// point gliding from one to the other, instead of turning evenly between the two poses (which, while
    /// it moves, swings its view off what it was pointed at).
    /// </summary>
    public Vector3? startAim, endAim;
}

/// <summary>
/// The race intro's fly-over: plays one of the track's shots, picked at random, moving its camera from the
/// shot's start pose to its end pose over the shot's length.
/// </summary>
public sealed class CameraLookScene : Behaviour
{
    /// <summary>The camera node moved along the shot.</summary>
    public Transform? cameraTran;
    public CameraLookSceneAniTran[] clsat = Array.Empty<CameraLookSceneAniTran>();
    /// <summary>The shot in use; none until <see cref="LookScene"/>.</summary>
    public CameraLookSceneAniTran? current;

    private float elapsed;
    private bool playing;

    /// <summary>Whether a shot is still moving.</summary>
    public bool Playing => playing;

    /// <summary>Plays one random shot; a scene without shots logs it and shows nothing.</summary>
    public void LookScene()
    {
        if (clsat.Length == 0 || cameraTran == null)
        {
            Log.Warning("race intro: this track has no fly-over shots");
            return;
        }
        current = clsat[Engine.Core.Random.Range(0, clsat.Length)];
        elapsed = 0f;
        playing = true;
        var cam = cameraTran.GetComponent<Camera>();
        if (cam != null) cam.enabled = true;
        Place(0f);
    }

    protected override void LateUpdate()
    {
        if (!playing || current == null) return;
        elapsed += Time.deltaTime;
        float t = current.timer > 0f ? elapsed / current.timer : 1f;
        Place(t);
        if (t >= 1f) playing = false;
    }

    /// <summary>Puts the camera where <paramref name="shot"/> has it at <paramref name="t"/> (0 start, 1 end) of its length.</summary>
    public void PlaceAt(CameraLookSceneAniTran shot, float t)
    {
        current = shot;
        Place(t);
    }

    private void Place(float t)
    {
        if (current?.startpos == null || current.endpos == null || cameraTran == null) return;
        t = MathUtil.Clamp01(t);
        var a = current.startpos;
        var b = current.endpos;
        // positions glide in a straight line: arcing about the world's origin would swing a shot far from the
        // track wherever the track lies far from it
        var at = Vector3.Lerp(a.position, b.position, t);
        var rotation = current.startAim is { } from && current.endAim is { } to && Vector3.Lerp(from, to, t) - at is var look && look.LengthSquared() > 1e-6f
            ? MathUtil.LookRotation(look, Vector3.UnitY)
            : Quaternion.Slerp(a.rotation, b.rotation, t);
        cameraTran.SetPositionAndRotation(at, rotation);
    }
}
