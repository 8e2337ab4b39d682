using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.ui;

/// <summary>
/// Reports the pointer events of a widget to callbacks, each called with the widget's object: what the
/// race's held buttons use (press to steer or brake, release to stop).
/// </summary>
public sealed class EventTriggerListener : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler,
    IPointerExitHandler, IPointerUpHandler, ISelectHandler, IUpdateSelectedHandler, IHeldControl
{
    public delegate void VoidDelegate(GameObject go);

    public VoidDelegate? onClick, onDown, onEnter, onExit, onSelect, onUp, onUpdateSelect;

    private bool held;

    /// <summary>The listener on <paramref name="go"/>, attached now when it has none.</summary>
    public static EventTriggerListener Get(GameObject go) =>
        go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

    public bool ActsWhileHeld => onDown != null || onUp != null;

    public void OnPointerClick(PointerEventData e) => onClick?.Invoke(gameObject);

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        onDown?.Invoke(gameObject);
    }

    public void OnPointerUp(PointerEventData e)
    {
        held = false;
        onUp?.Invoke(gameObject);
    }

    public void OnPointerEnter(PointerEventData e) => onEnter?.Invoke(gameObject);
    public void OnPointerExit(PointerEventData e) => onExit?.Invoke(gameObject);
    public void OnSelect() => onSelect?.Invoke(gameObject);
    public void OnUpdateSelected() => onUpdateSelect?.Invoke(gameObject);

    /// <summary>A held widget that is hidden lets go, so the brake or the steering it drives stops.</summary>
    protected override void OnDisable()
    {
        if (!held) return;
        held = false;
        onUp?.Invoke(gameObject);
    }
}
