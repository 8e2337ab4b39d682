using System.Collections;
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>
/// The countdown's camera rig, placed on the player's grid slot: three 2 s moves between pairs of poses
/// around the car, one for each count. At the end the start-line sign comes on and the rig goes.
/// </summary>
public sealed class CameraStartAni : Behaviour
{
    public const float SegmentSeconds = 2f;

    public Camera? camera;
    public Transform? pos0start, pos0end, pos1start, pos1end, pos2start, pos2end;
    /// <summary>The three countdown pictures, shown one after another by the intro.</summary>
    public GameObject?[] fonts = new GameObject?[3];
    /// <summary>The start-line sign holder; switched on when the rig is done.</summary>
    public GameObject? Go;

    /// <summary>Which move is running, 0 to 2; 3 when done.</summary>
    public int segment { get; private set; }

    /// <summary>Starts the three moves.</summary>
    public void StartAni() => StartCoroutine(Ani());

    private IEnumerator Ani()
    {
        var pairs = new[] { (pos0start, pos0end), (pos1start, pos1end), (pos2start, pos2end) };
        for (segment = 0; segment < pairs.Length; segment++)
        {
            var (from, to) = pairs[segment];
            float time = 0f;
            while (true)
            {
                Place(from, to, time * (1f / SegmentSeconds));
                if (time >= SegmentSeconds) break;
                time += Time.deltaTime;
                yield return null;
            }
        }
        if (Go != null) Go.SetActive(true);
        Destroy(gameObject);
    }

    private void Place(Transform? from, Transform? to, float t)
    {
        if (camera == null || from == null || to == null) return;
        t = MathUtil.Clamp01(t);
        camera.transform.SetPositionAndRotation(Vector3.Lerp(from.position, to.position, t), Quaternion.Slerp(from.rotation, to.rotation, t));
    }

    /// <summary>
    /// The standard rig: a low pass along the car's nose, a sweep across the grid from the side, and a rise
    /// from the rear wheel up to the chase camera's place. Poses are in the grid slot's axes (+z forward).
    /// </summary>
    public static readonly Template Standard = new("CameraStartAni", go =>
    {
        var rig = go.AddComponent<CameraStartAni>();
        var camObject = new GameObject("Camera");
        camObject.transform.SetParent(go.transform, false);
        rig.camera = camObject.AddComponent<Camera>(c => c.fieldOfView = 55f);

        Transform Pose(string name, Vector3 at, Vector3 lookAt)
        {
            var p = new GameObject(name).transform;
            p.SetParent(go.transform, false);
            p.localPosition = at;
            p.localRotation = MathUtil.LookRotation(lookAt - at, Vector3.UnitY);
            return p;
        }
        // the car's middle is about half a metre up; the chase camera sits about 6 m back and 2.4 m up
        rig.pos0start = Pose("pos0start", new Vector3(2.6f, 0.5f, 4.5f), new Vector3(0f, 0.6f, 0.5f));
        rig.pos0end = Pose("pos0end", new Vector3(-2.2f, 0.6f, 3.8f), new Vector3(0f, 0.6f, 0f));
        rig.pos1start = Pose("pos1start", new Vector3(-7f, 1.6f, -3f), new Vector3(0f, 0.8f, 4f));
        rig.pos1end = Pose("pos1end", new Vector3(-6f, 2.6f, 6f), new Vector3(0f, 0.8f, 0f));
        rig.pos2start = Pose("pos2start", new Vector3(1.8f, 0.5f, -2.8f), new Vector3(0f, 0.7f, 3f));
        rig.pos2end = Pose("pos2end", new Vector3(0f, 2.4f, -6.2f), new Vector3(0f, 1.1f, 3f));
    });
}
