using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Input;
using NitroCircuit.Engine.Rendering;
using Raylib_cs;
using Transform = NitroCircuit.Engine.Core.Transform;

namespace NitroCircuit.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>How far the pointer must move, in window pixels, before a press becomes a drag.</summary>
    public float dragThreshold = 8f;

    private PointerEventData pointer = new();
    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> hoverScratch = new();
    private GameObject? selected;

    /// <summary>The widget the keyboard and gamepad act on, or null.</summary>
    public GameObject? Selected => selected;

    private void ProcessPointer(InputState input)
    {
        var pos = input.PointerPosition;
        var top = RaycastTop(pos)?.gameObject;
        pointer.delta = pos - pointer.position;
        pointer.position = pos;
        UpdateHover(top);

        if (input.PointerPressed) PointerDown(top, pos);
        else if (input.PointerHeld) PointerMove(pos);
        if (input.PointerReleased) PointerUp(top);

        if (input.WheelDelta != 0f)
        {
            pointer.scrollDelta = new Vector2(0f, input.WheelDelta);
            UiEvents.ExecuteHierarchy<IScrollHandler>(top, h => h.OnScroll(pointer));
            pointer.scrollDelta = Vector2.Zero;
        }
        if (selected != null && selected.activeInHierarchy)
            UiEvents.Execute<IUpdateSelectedHandler>(selected, h => h.OnUpdateSelected());
    }

    private void UpdateHover(GameObject? top)
    {
        hoverScratch.Clear();
        for (var t = top?.transform; t != null; t = t.parent) hoverScratch.Add(t.gameObject);
        foreach (var old in hovered)
            if (!hoverScratch.Contains(old)) UiEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(pointer));
        foreach (var now in hoverScratch)
            if (!hovered.Contains(now)) UiEvents.Execute<IPointerEnterHandler>(now, h => h.OnPointerEnter(pointer));
        hovered.Clear();
        hovered.AddRange(hoverScratch);
        pointer.pointerEnter = top;
    }

    private void PointerDown(GameObject? top, Vector2 pos)
    {
        pointer.pressPosition = pos;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        pointer.rawPointerPress = top;
        pointer.synthetic = false;

        pointer.pointerDrag = UiEvents.GetHandler<IDragHandler>(top);
        if (pointer.pointerDrag != null)
            UiEvents.Execute<IInitializePotentialDragHandler>(pointer.pointerDrag, h => h.OnInitializePotentialDrag(pointer));

        var press = UiEvents.ExecuteHierarchy<IPointerDownHandler>(top, h => h.OnPointerDown(pointer));
        press ??= UiEvents.GetHandler<IPointerClickHandler>(top);
        pointer.pointerPress = press;
        Select(press != null && press.GetComponent<Selectable>() != null ? press : null);
    }

    private void PointerMove(Vector2 pos)
    {
        var drag = pointer.pointerDrag;
        if (drag == null) return;
        if (!pointer.dragging && Vector2.Distance(pos, pointer.pressPosition) >= dragThreshold)
        {
            pointer.dragging = true;
            UiEvents.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(pointer));
            // a drag that started on a button inside a list belongs to the list: the button lets go
            if (pointer.pointerPress != null && pointer.pointerPress != drag)
            {
                UiEvents.Execute<IPointerUpHandler>(pointer.pointerPress, h => h.OnPointerUp(pointer));
                pointer.pointerPress = null;
                pointer.eligibleForClick = false;
            }
        }
        if (pointer.dragging && pointer.delta != Vector2.Zero)
            UiEvents.Execute<IDragHandler>(drag, h => h.OnDrag(pointer));
    }

    private void PointerUp(GameObject? top)
    {
        var press = pointer.pointerPress;
        if (press != null) UiEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
        var clickTarget = UiEvents.GetHandler<IPointerClickHandler>(top);
        if (press != null && press == clickTarget && pointer.eligibleForClick)
            UiEvents.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(pointer));
        if (pointer.dragging && pointer.pointerDrag != null)
            UiEvents.Execute<IEndDragHandler>(pointer.pointerDrag, h => h.OnEndDrag(pointer));
        pointer.pointerPress = null;
        pointer.pointerDrag = null;
        pointer.dragging = false;
        pointer.eligibleForClick = false;
    }

    // ---- selection and keyboard / gamepad ---------------------------------------------------------------

    /// <summary>Makes a widget the one Enter / gamepad A acts on (null clears it).</summary>
    public void Select(GameObject? go)
    {
        if (go == selected) return;
        var old = selected;
        selected = go;
        if (old != null) UiEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (go != null) UiEvents.Execute<ISelectHandler>(go, h => h.OnSelect());
    }

    private void ProcessNavigation(InputState input)
    {
        if (selected != null && !selected.activeInHierarchy) selected = null;
        int dx = 0, dy = 0;
        if (input.GetKeyDown(KeyboardKey.Up) || input.GetButtonDown(GamepadButton.LeftFaceUp)) dy = 1;
        else if (input.GetKeyDown(KeyboardKey.Down) || input.GetButtonDown(GamepadButton.LeftFaceDown)) dy = -1;
        else if (input.GetKeyDown(KeyboardKey.Left) || input.GetButtonDown(GamepadButton.LeftFaceLeft)) dx = -1;
        else if (input.GetKeyDown(KeyboardKey.Right) || input.GetButtonDown(GamepadButton.LeftFaceRight)) dx = 1;
        // a selected slider uses the arrows along its own axis
        if (selected?.GetComponent<Slider>() is { } slider && slider.IsInteractable())
        {
            if (slider.direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft) dx = 0;
            else dy = 0;
        }
        bool submit = input.GetKeyDown(KeyboardKey.Enter) || input.GetKeyDown(KeyboardKey.KpEnter) || input.GetButtonDown(GamepadButton.RightFaceDown);

        if ((dx != 0 || dy != 0) && navigationEnabled && !DrivingButtonsShown())
        {
            var next = selected == null ? FirstSelectable() : Neighbour(selected, new Vector2(dx, dy));
            if (next != null)
            {
                Select(next.gameObject);
                next.selectedByKeys = true;
            }
        }
        if (submit && selected != null)
            UiEvents.Execute<ISubmitHandler>(selected, h => h.OnSubmit());
    }

    /// <summary>
    /// Arrow keys and the d-pad move the selection between widgets. They also steer, so while buttons that
    /// act while held (a race's steering, brake and boost buttons) are on screen they are left to the game.
    /// </summary>
    public bool navigationEnabled = true;

    private bool DrivingButtonsShown()
    {
        foreach (var h in hitTargets)
            if (h.graphic.GetComponent<Button>() is { isActiveAndEnabled: true } b && (b.onPress.ListenerCount > 0 || b.onRelease.ListenerCount > 0))
                return true;
        return false;
    }

    private IEnumerable<Selectable> NavigableSelectables()
    {
        foreach (var h in hitTargets)
        {
            var sel = h.graphic.GetComponentInParent<Selectable>();
            if (sel != null && sel.isActiveAndEnabled && sel.IsInteractable() && sel.targetGraphic == h.graphic) yield return sel;
        }
    }

    private Selectable? FirstSelectable()
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in NavigableSelectables())
        {
            var c = s.rectTransform.ScreenCenter;
            float score = c.Y * 4f + c.X; // top-left first
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private Selectable? Neighbour(GameObject from, Vector2 dir)
    {
        var rt = from.GetComponent<RectTransform>();
        if (rt == null) return FirstSelectable();
        var origin = rt.ScreenCenter;
        var screenDir = new Vector2(dir.X, -dir.Y); // window pixels are y down
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in NavigableSelectables())
        {
            if (s.gameObject == from) continue;
            var d = s.rectTransform.ScreenCenter - origin;
            float along = Vector2.Dot(d, screenDir);
            if (along <= 1f) continue;
            float across = MathF.Abs(Vector2.Dot(d, new Vector2(-screenDir.Y, screenDir.X)));
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    // ---- clicks by name (tests, automation) -------------------------------------------------------------

    /// <summary>
    /// Finds a widget by path ("Root/Panel/Buy") or name among the active objects and clicks it: press,
    /// release and click, as a tap on its centre would. False when it is missing, inactive, not interactable
    /// or takes no clicks.
    /// </summary>
    public bool Click(string pathOrName)
    {
        var go = FindWidget(pathOrName);
        if (go == null) return false;
        return Click(go);
    }

    public bool Click(GameObject go)
    {
        var target = UiEvents.GetHandler<IPointerClickHandler>(go);
        if (target == null || !Acts(target)) return false;
        var e = Synthetic(target);
        UiEvents.Execute<IPointerDownHandler>(target, h => h.OnPointerDown(e));
        UiEvents.Execute<IPointerUpHandler>(target, h => h.OnPointerUp(e));
        UiEvents.Execute<IPointerClickHandler>(target, h => h.OnPointerClick(e));
        return true;
    }

    /// <summary>Presses a widget and keeps it held (buttons that act while held) until <see cref="Release"/>.</summary>
    public bool Press(string pathOrName)
    {
        var go = FindWidget(pathOrName);
        var target = UiEvents.GetHandler<IPointerDownHandler>(go);
        if (target == null || !Acts(target)) return false;
        UiEvents.Execute<IPointerDownHandler>(target, h => h.OnPointerDown(Synthetic(target)));
        return true;
    }

    public bool Release(string pathOrName)
    {
        var go = FindWidget(pathOrName);
        var target = UiEvents.GetHandler<IPointerUpHandler>(go);
        if (target == null) return false;
        UiEvents.Execute<IPointerUpHandler>(target, h => h.OnPointerUp(Synthetic(target)));
        return true;
    }

    private static bool Acts(GameObject target)
    {
        var sel = target.GetComponent<Selectable>();
        return sel == null || sel.IsInteractable();
    }

    private PointerEventData Synthetic(GameObject target)
    {
        var centre = target.GetComponent<RectTransform>()?.ScreenCenter ?? Vector2.Zero;
        return new PointerEventData
        {
            position = centre, pressPosition = centre, pointerPress = target, rawPointerPress = target,
            eligibleForClick = true, synthetic = true,
        };
    }

    /// <summary>An active UI object by path from a root ("Canvas/Shop/Buy") or by name anywhere under a canvas.</summary>
    public GameObject? FindWidget(string pathOrName)
    {
        if (string.IsNullOrEmpty(pathOrName)) return null;
        foreach (var c in canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            var root = c.gameObject;
            var t = pathOrName.StartsWith(root.name + "/", StringComparison.Ordinal)
                ? root.transform.Find(pathOrName[(root.name.Length + 1)..])
                : root.transform.Find(pathOrName);
            if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        if (pathOrName.Contains('/')) return null;
        foreach (var c in canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            var found = FindByName(c.transform, pathOrName);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        if (t.gameObject.name == name) return t.gameObject;
        foreach (var c in t.Children)
        {
            var f = FindByName(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>A widget's component by path or name, or null.</summary>
    public T? Find<T>(string pathOrName) where T : class => FindWidget(pathOrName)?.GetComponent<T>();
}
