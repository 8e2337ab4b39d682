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
    public void Select(GameObject? go) => Select(go, false);

    /// <summary>Selects a widget; <paramref name="byKeys"/> shows it as the keyboard's focus (larger, ringed).</summary>
    public void Select(GameObject? go, bool byKeys)
    {
        if (go != selected)
        {
            var old = selected;
            selected = go;
            if (old != null) UiEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
            if (go != null) UiEvents.Execute<ISelectHandler>(go, h => h.OnSelect());
        }
        if (go != null && go.GetComponent<Selectable>() is { } sel) sel.selectedByKeys = byKeys;
    }

    /// <summary>The selected widget is shown as the keyboard's focus (after arrows, Tab, or a panel opening).</summary>
    public bool FocusShown => selected != null && selected.GetComponent<Selectable>() is { selectedByKeys: true } s && Navigable(s);

    /// <summary>
    /// Puts the keyboard focus on <paramref name="preferred"/> at the next frame, once the widgets shown this
    /// frame are laid out; when it cannot take focus then (hidden, disabled, covered), on the usable widget
    /// inside <paramref name="scope"/> nearest to it. A null <paramref name="preferred"/> leaves the focus as it is.
    /// </summary>
    public void FocusWhenShown(GameObject? preferred, GameObject? scope) => FocusWhenShown(preferred, scope, false);

    /// <summary>
    /// As <see cref="FocusWhenShown(GameObject?, GameObject?)"/>; with <paramref name="onlyIfLost"/> it acts only
    /// when the focus has nowhere usable to be by then (a dialog closing hands the focus back this way).
    /// </summary>
    public void FocusWhenShown(GameObject? preferred, GameObject? scope, bool onlyIfLost)
    {
        if (preferred == null) return;
        pendingFocus = preferred;
        pendingScope = scope;
        pendingOnlyIfLost = onlyIfLost;
        pendingFrames = 0;
        selectedAtRequest = selected;
    }

    /// <summary>A focus asked for is still waiting for its widget (or its panel) to become usable.</summary>
    public bool FocusPending => pendingFocus != null;

    private GameObject? pendingFocus, pendingScope;
    private bool pendingOnlyIfLost;
    private int pendingFrames;
    private GameObject? selectedAtRequest;

    // A panel that grows or slides in, or a button shown a moment after its panel, cannot take the focus on
    // its first frame: the request waits this many frames for something usable before it is dropped.
    private const int PendingFocusFrames = 90;

    /// <summary>
    /// Esc and the gamepad's B: the game's back action (close the top dialog, leave the screen). True when
    /// it handled the press. Unset, they do nothing here.
    /// </summary>
    public Func<bool>? backHandler;

    /// <summary>Seconds a held direction waits before it repeats, and between repeats.</summary>
    public float repeatDelay = 0.42f, repeatInterval = 0.13f;

    /// <summary>How far the gamepad's stick must lean to move the focus.</summary>
    public float stickThreshold = 0.55f;

    private Vector2 heldDirection, steeringHeld;
    private float heldFor, nextRepeat;

    private void ProcessNavigation(InputState input)
    {
        if (selected != null && !selected.activeInHierarchy) selected = null;
        ResolvePendingFocus();

        var dir = HeldDirection(input);
        // a selected slider uses the arrows along its own axis
        if (selected?.GetComponent<Slider>() is { } slider && slider.IsInteractable())
        {
            if (slider.direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft) dir.X = 0;
            else dir.Y = 0;
        }
        // while the driving buttons are up the arrows, Space and B belong to the car
        bool driving = !navigationEnabled || DrivingButtonsShown();
        bool pressed = DirectionPressed(input);
        // a direction still held from steering the car does not walk the focus over the page that takes over
        // (the results after the finish line): it must be let go, or another pressed, first
        if (driving) steeringHeld = dir;
        else if (steeringHeld != Vector2.Zero)
        {
            if (dir == steeringHeld && !pressed) dir = Vector2.Zero;
            else steeringHeld = Vector2.Zero;
        }
        bool step = StepNow(dir, pressed, world.Time.unscaledDeltaTime);
        bool submit = input.GetKeyDown(KeyboardKey.Enter) || input.GetKeyDown(KeyboardKey.KpEnter)
            || input.GetButtonDown(GamepadButton.RightFaceDown) || (!driving && input.GetKeyDown(KeyboardKey.Space));
        if (driving)
        {
            if (Submit(submit)) UseSubmitKeys(input, space: false);
            return;
        }

        bool tab = input.GetKeyDown(KeyboardKey.Tab);
        if (tab)
        {
            bool back = input.GetKey(KeyboardKey.LeftShift) || input.GetKey(KeyboardKey.RightShift);
            var next = TabNeighbour(back);
            if (next != null) Select(next.gameObject, true);
        }
        else if (step)
        {
            var current = selected?.GetComponent<Selectable>();
            var next = current == null || !Navigable(current) ? FirstSelectable()
                : current.NavigationOverride(dir) is { } chosen && chosen != current && Navigable(chosen) ? chosen
                : Neighbour(selected!, dir) ?? current;
            if (next != null) Select(next.gameObject, true);
        }

        if (Submit(submit)) UseSubmitKeys(input, space: true);

        // what pressed a button or closed a dialog is spent: the screen underneath does not also act on it
        if ((input.GetKeyDown(KeyboardKey.Escape) || input.GetButtonDown(GamepadButton.RightFaceRight)) && backHandler?.Invoke() == true)
        {
            input.UseKey(KeyboardKey.Escape);
            input.UseButton(GamepadButton.RightFaceRight);
        }
    }

    private bool Submit(bool pressed)
    {
        if (!pressed || selected == null || selected.GetComponent<Selectable>() is not { } target || !Navigable(target)) return false;
        UiEvents.Execute<ISubmitHandler>(selected, h => h.OnSubmit());
        return true;
    }

    private static void UseSubmitKeys(InputState input, bool space)
    {
        input.UseKey(KeyboardKey.Enter);
        input.UseKey(KeyboardKey.KpEnter);
        if (space) input.UseKey(KeyboardKey.Space);
        input.UseButton(GamepadButton.RightFaceDown);
    }

    /// <summary>The direction the arrows, the d-pad or the left stick point this frame (y up), one axis at a time.</summary>
    private Vector2 HeldDirection(InputState input)
    {
        float x = 0, y = 0;
        if (input.GetKey(KeyboardKey.Up) || input.GetButton(GamepadButton.LeftFaceUp)) y = 1;
        else if (input.GetKey(KeyboardKey.Down) || input.GetButton(GamepadButton.LeftFaceDown)) y = -1;
        else if (input.GetKey(KeyboardKey.Left) || input.GetButton(GamepadButton.LeftFaceLeft)) x = -1;
        else if (input.GetKey(KeyboardKey.Right) || input.GetButton(GamepadButton.LeftFaceRight)) x = 1;
        else
        {
            float sx = input.GetAxis(GamepadAxis.LeftX), sy = -input.GetAxis(GamepadAxis.LeftY); // the stick's y points down
            if (MathF.Max(MathF.Abs(sx), MathF.Abs(sy)) >= stickThreshold)
            {
                if (MathF.Abs(sx) >= MathF.Abs(sy)) x = MathF.Sign(sx);
                else y = MathF.Sign(sy);
            }
        }
        return new Vector2(x, y);
    }

    private static bool DirectionPressed(InputState input) =>
        input.GetKeyDown(KeyboardKey.Up) || input.GetKeyDown(KeyboardKey.Down) || input.GetKeyDown(KeyboardKey.Left) || input.GetKeyDown(KeyboardKey.Right)
        || input.GetButtonDown(GamepadButton.LeftFaceUp) || input.GetButtonDown(GamepadButton.LeftFaceDown)
        || input.GetButtonDown(GamepadButton.LeftFaceLeft) || input.GetButtonDown(GamepadButton.LeftFaceRight);

    /// <summary>True on the frame a direction is first held, then again after the repeat delay at the repeat interval.</summary>
    private bool StepNow(Vector2 dir, bool freshPress, float dt)
    {
        if (dir == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return false;
        }
        if (dir != heldDirection || freshPress)
        {
            heldDirection = dir;
            heldFor = 0f;
            nextRepeat = repeatDelay;
            return true;
        }
        heldFor += dt;
        if (heldFor < nextRepeat) return false;
        nextRepeat += repeatInterval;
        return true;
    }

    private void ResolvePendingFocus()
    {
        var want = pendingFocus;
        if (want == null) return;
        var scope = pendingScope;
        bool usableNow = selected != null && selected.GetComponent<Selectable>() is { } now && Navigable(now);
        // while the request waited, the player moved the focus somewhere usable: theirs stands
        if ((pendingOnlyIfLost || (pendingFrames > 0 && selected != selectedAtRequest)) && usableNow)
        {
            pendingFocus = pendingScope = null;
            return;
        }
        var sel = want.GetComponent<Selectable>();
        if (sel != null && Navigable(sel))
        {
            pendingFocus = pendingScope = null;
            Select(want, true);
            return;
        }
        // the main button cannot take it: the nearest usable one inside the same panel
        var origin = want.GetComponent<RectTransform>()?.ScreenCenter;
        Selectable? best = null;
        float bestD = float.MaxValue;
        foreach (var s in NavigableSelectables())
        {
            if (scope != null && !s.transform.IsChildOf(scope.transform)) continue;
            float d = origin.HasValue ? Vector2.DistanceSquared(s.rectTransform.ScreenCenter, origin.Value) : ReadingOrder(s);
            if (d < bestD) { bestD = d; best = s; }
        }
        if (best != null) Select(best.gameObject, true);
        else if (++pendingFrames < PendingFocusFrames && (want.activeInHierarchy || scope is { activeInHierarchy: true }))
            return; // try again next frame
        pendingFocus = pendingScope = null;
    }

    /// <summary>
    /// Arrow keys and the d-pad move the selection between widgets. They also steer, so while buttons that
    /// act while held (a race's steering, brake and boost buttons) are on screen they are left to the game.
    /// </summary>
    public bool navigationEnabled = true;

    private bool DrivingButtonsShown()
    {
        foreach (var h in hitTargets)
        {
            var go = h.graphic.gameObject;
            if (go.GetComponent<Button>() is { isActiveAndEnabled: true } b && (b.onPress.ListenerCount > 0 || b.onRelease.ListenerCount > 0))
                return true;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IHeldControl { ActsWhileHeld: true } && comps[i] is Behaviour { isActiveAndEnabled: true })
                    return true;
        }
        return false;
    }

    /// <summary>
    /// A widget the focus may land on: shown, interactable, and the one a tap on its centre would reach, so a
    /// button under an open dialog's dim, outside its scroll view or covered by another panel is passed over.
    /// </summary>
    private bool Navigable(Selectable s)
    {
        if (!s.isActiveAndEnabled || !s.IsInteractable() || s.targetGraphic == null || !s.targetGraphic.isActiveAndEnabled) return false;
        var top = RaycastTop(s.rectTransform.ScreenCenter);
        return top != null && top.GetComponentInParent<Selectable>() == s;
    }

    private IEnumerable<Selectable> NavigableSelectables()
    {
        foreach (var h in hitTargets)
        {
            var sel = h.graphic.GetComponentInParent<Selectable>();
            if (sel != null && sel.targetGraphic == h.graphic && Navigable(sel)) yield return sel;
        }
    }

    private static float ReadingOrder(Selectable s)
    {
        var c = s.rectTransform.ScreenCenter;
        return c.Y * 4f + c.X; // top-left first
    }

    private Selectable? FirstSelectable()
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in NavigableSelectables())
        {
            float score = ReadingOrder(s);
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>The next widget in reading order (rows top to bottom, left to right), wrapping round.</summary>
    private Selectable? TabNeighbour(bool backwards)
    {
        var list = NavigableSelectables().Distinct().ToList();
        if (list.Count == 0) return null;
        list.Sort((a, b) =>
        {
            var ca = a.rectTransform.ScreenCenter;
            var cb = b.rectTransform.ScreenCenter;
            // widgets whose centres are within a few pixels of height read as one row
            if (MathF.Abs(ca.Y - cb.Y) > 8f) return ca.Y.CompareTo(cb.Y);
            return ca.X.CompareTo(cb.X);
        });
        int i = selected == null ? -1 : list.FindIndex(s => s.gameObject == selected);
        if (i < 0) return backwards ? list[^1] : list[0];
        return list[(i + (backwards ? list.Count - 1 : 1)) % list.Count];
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
            // within a 45° cone first; beyond it only when nothing lies inside
            float score = along + across * 4f + (across > along ? 1e6f : 0f);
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
