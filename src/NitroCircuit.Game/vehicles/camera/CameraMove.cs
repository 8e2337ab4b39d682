using System.Collections;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>One shot of the garage's wander tour: a glide from one pose to another; a shot lasts 1 / t² seconds.</summary>
public sealed class CameraMovePosition
{
    public Transform? startPos;
    public Transform? endPos;
    public float t = 0.35f;
}

/// <summary>
/// The garage's wander tour: the camera glides along the shots in turn, dipping to black between them.
/// It sits on an object that stays on; the tour's camera is its own node, out only while the tour runs.
/// </summary>
public sealed class CameraMove : Behaviour
{
    public CameraMovePosition[] points = [];
    public int currentIndex;
    /// <summary>The full-screen black whose opacity the fades change.</summary>
    public Image? mat;
    /// <summary>The node moved along the shots (the tour's camera).</summary>
    public Transform? currentCamera;
    /// <summary>A fade between shots is under way and the camera holds still.</summary>
    public bool isChanging;

    private float _time;
    private Coroutine? fade;

    /// <summary>Seconds the current shot has run, in the shot's own speed.</summary>
    public float ShotTime => _time;

    /// <summary>True while the tour's camera is out.</summary>
    public bool Touring => currentCamera != null && currentCamera.gameObject.activeSelf;

    public void PlayCameraAni()
    {
        currentCamera?.gameObject.SetActive(true);
        isChanging = true;
        SetAlpha(1f);
        _time = 0f;
        currentIndex = 0;
        Place(0f);
        isChanging = false;
        Fade(1f, 0f, 1f);
    }

    /// <summary>
    /// Fades to black, then runs <paramref name="action"/> (which hands the view back to the orbit camera and
    /// puts the tour's camera away), then lifts the black.
    /// </summary>
    public void StopCameraAni(Action? action)
    {
        isChanging = false;
        if (!Touring)
        {
            action?.Invoke();
            return;
        }
        if (fade != null) StopCoroutine(fade);
        fade = StartCoroutine(FadeThen(action));
    }

    private IEnumerator FadeThen(Action? action)
    {
        // a cut to black and the screens back at once: the player who moved the mouse to end the tour is
        // already on the way to a button, and a slow fade out used to swallow that click
        SetAlpha(1f);
        action?.Invoke();
        // the overlay (which takes no clicks) lifts off the orbit view, which is already back
        yield return FadeRoutine(1f, 0f, 0.4f);
    }

    protected override void Update()
    {
        if (points.Length == 0 || isChanging || !Touring) return;
        currentIndex = Math.Clamp(currentIndex, 0, points.Length - 1);
        var shot = points[currentIndex];
        float t = MathF.Max(shot.t, 0.01f);
        float a = 1f / t;
        _time += Time.deltaTime * t;
        Place(_time / a);
        if (_time > a) StartCoroutine(NextShot());
    }

    private void Place(float k)
    {
        if (points.Length == 0 || currentCamera == null) return;
        var shot = points[Math.Clamp(currentIndex, 0, points.Length - 1)];
        if (shot.startPos == null || shot.endPos == null) return;
        k = Math.Clamp(k, 0f, 1f);
        currentCamera.SetPositionAndRotation(
            MathUtil.Slerp(shot.startPos.position, shot.endPos.position, k),
            System.Numerics.Quaternion.Slerp(shot.startPos.rotation, shot.endPos.rotation, k));
    }

    private IEnumerator NextShot()
    {
        _time = 0f;
        isChanging = true;
        yield return FadeRoutine(0f, 1f, 0.5f);
        currentIndex = currentIndex + 1 >= points.Length ? 0 : currentIndex + 1;
        _time = 0f;
        Place(0f);
        isChanging = false;
        yield return null;
        Fade(1f, 0f, 0.5f);
    }

    private void Fade(float from, float to, float seconds)
    {
        if (fade != null) StopCoroutine(fade);
        fade = StartCoroutine(FadeRoutine(from, to, seconds));
    }

    private IEnumerator FadeRoutine(float from, float to, float seconds) => FadeRoutineFor(mat, from, to, seconds);

    private static IEnumerator FadeRoutineFor(Image? image, float from, float to, float seconds)
    {
        for (float e = 0f; e < seconds; e += Time.deltaTime)
        {
            SetAlpha(image, MathUtil.Lerp(from, to, e / seconds));
            yield return null;
        }
        SetAlpha(image, to);
    }

    private float CurrentAlpha => mat?.color.a ?? 0f;

    private void SetAlpha(float a) => SetAlpha(mat, a);

    private static void SetAlpha(Image? image, float a)
    {
        if (image == null) return;
        image.color = new Color(0f, 0f, 0f, a);
        image.enabled = a > 0.001f;
    }
}
