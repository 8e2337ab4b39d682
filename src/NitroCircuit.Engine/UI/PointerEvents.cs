using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.UI;

/// <summary>The pointer as the UI sees it during one press, drag or hover.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, y down.</summary>
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the last frame, window pixels, y down.</summary>
    public Vector2 delta;
    public Vector2 scrollDelta;
    /// <summary>The object that took the press (its down handler), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>The object under the pointer when it was pressed.</summary>
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    public bool dragging;
    public bool eligibleForClick;
    /// <summary>True when the event did not come from the pointer but from a test or automation call.</summary>
    public bool synthetic;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
public interface IUpdateSelectedHandler { void OnUpdateSelected(); }
/// <summary>Enter on the keyboard or A on the gamepad while the widget is selected.</summary>
public interface ISubmitHandler { void OnSubmit(); }

/// <summary>
/// A control that acts for as long as it is held (a steering arrow, the brake). While one is on screen the
/// arrow keys and the d-pad are left to the game rather than moving the menu focus.
/// </summary>
public interface IHeldControl { bool ActsWhileHeld { get; } }

/// <summary>Finds and calls the handlers of UI events on scene objects.</summary>
public static class UiEvents
{
    /// <summary>The nearest object, from <paramref name="go"/> up through its parents, with an active handler of T.</summary>
    public static GameObject? GetHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour { isActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Calls every active handler of T on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class
    {
        if (go == null || !go.activeInHierarchy) return false;
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || comps[i] is not Behaviour { isActiveAndEnabled: true } b) continue;
            any = true;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"UI {typeof(T).Name} on '{b.gameObject.name}'");
            }
        }
        return any;
    }

    /// <summary>Calls the nearest handler of T from the object up; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class
    {
        var target = GetHandler<T>(go);
        if (target != null) Execute(target, call);
        return target;
    }
}
