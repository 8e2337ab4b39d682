/*
 * Turns a press into a thumb stick at the finger and passes the press, drag and release on to the
 * joystick. No motion happens here: Move.Update polls Instance each frame and flies the camera by
 * the stick's axis while isDown is set. Release hides the stick and re-seats the camera's yaw
 * node.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.vehicles.input;

/// <summary>The touch area that shows the thumb stick where the finger lands and flies the free camera with it.</summary>
public sealed class TouchMove : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private static readonly profile.PerWorld<TouchMove> instance = new();
    public static TouchMove? Instance => instance.Value is { } t && t ? t : null;

    public Joystick? moveJoys;
    public Move? cameraMove;
    /// <summary>The stick's background, shown with it.</summary>
    public RectTransform? background;
    public bool isDown;

    protected override void Awake() => instance.Value = this;

    public void OnPointerDown(PointerEventData e)
    {
        if (moveJoys?.selfTransform is { } thumb)
        {
            var parent = thumb.transform.parent?.GetComponent<RectTransform>();
            // An anchored position is relative to the parent, so the screen point is converted
            // first; without a parent rectangle the raw pixels are used.
            var at = parent != null ? parent.ScreenToLocal(e.position) : e.position;
            thumb.anchoredPosition = at;
            if (background != null)
            {
                background.anchoredPosition = at;
                background.gameObject.SetActive(true);
            }
            thumb.gameObject.SetActive(true);
        }
        isDown = true;
        moveJoys?.OnPointerDown(e);
    }

    public void OnDrag(PointerEventData e) => moveJoys?.OnDrag(e);

    public void OnPointerUp(PointerEventData e)
    {
        moveJoys?.OnPointerUp(e);
        moveJoys?.selfTransform?.gameObject.SetActive(false);
        background?.gameObject.SetActive(false);
        isDown = false;
        // Brings the yaw node to where the camera flew; otherwise the next look drag would swing
        // the camera round the old spot.
        cameraMove?.Up();
    }
}
