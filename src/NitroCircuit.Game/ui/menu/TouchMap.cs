using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.ui.menu;

/// <summary>
/// Short taps on the 3-D view reach the scene object under them that answers taps (<see cref="IClick"/>):
/// a press released within half a second and within a few pixels of where it went down. Drags (the orbit
/// camera's) and presses on the interface's own widgets are left alone.
/// </summary>
public sealed class TouchMap : Behaviour
{
    public const float MaxTapSeconds = 0.5f;
    /// <summary>Squared pixels a tap may move between press and release.</summary>
    public const float MaxTapMoveSquared = 10f;

    public Camera? MainCamera;
    public Vector2 lastPos, downPos;
    public float timer;
    public bool isDown;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && OverView(Input.mousePosition))
        {
            downPos = lastPos = Input.mousePosition;
            isDown = true;
        }
        if (!isDown) return;
        timer += Time.unscaledDeltaTime;
        if (Input.GetMouseButton(0)) lastPos = Input.mousePosition;
        if (!Input.GetMouseButtonUp(0)) return;
        isDown = false;
        bool tap = timer < MaxTapSeconds && Vector2.DistanceSquared(downPos, Input.mousePosition) < MaxTapMoveSquared;
        timer = 0f;
        if (tap) Tap(Input.mousePosition);
    }

    /// <summary>The press is on the 3-D view: nothing of the interface but the view's drag surface lies under it.</summary>
    private static bool OverView(Vector2 screenUp)
    {
        var ui = UiSystem.Current;
        if (ui == null) return true;
        var top = ui.RaycastTop(new Vector2(screenUp.X, Screen.height - screenUp.Y));
        return top == null || top.GetComponent<vehicles.camera.DragCamera>() != null;
    }

    /// <summary>Delivers a tap at a screen point (y up) to the tappable object under it; true when one took it.</summary>
    public bool Tap(Vector2 screenUp)
    {
        var cam = MainCamera;
        if (cam == null || !cam.isActiveAndEnabled) return false;
        var ray = cam.ScreenPointToRay(screenUp);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, 200f)) return false;
        var click = hit.collider.gameObject.GetComponentInParent<IClick>();
        if (click == null) return false;
        SoundManager.Instance?.PlayAudio(MusicName.click);
        click.OnClick();
        return true;
    }
}
