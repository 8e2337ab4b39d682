/*
 * Turns pointer presses, drags and arrow keys into a number kept between two limits, and shows it
 * by moving the anchors of a fill and a handle. Pointer input becomes a 0 to 1 fraction of the
 * track and goes through normalizedValue, while keys add a step to the current value. Both routes
 * end in Set, which limits the number, stores it, redraws and then notifies. The limits and
 * direction are plain fields, so changing them redraws nothing until UpdateVisuals runs, and the
 * stored value is not limited again until the next Set or OnEnable.
 */
using System.Numerics;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along its
/// track (the parent of the fill or handle), or by the arrow keys while selected. The fill stretches from the
/// start to the value and the handle sits at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IUpdateSelectedHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public readonly UiEvent<float> onValueChanged = new();

    private float current;

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits give 0 instead of dividing by zero. Limits may run backwards: with 10 to 0,
        // a current of 7 gives (7 - 10) / (0 - 10) = 0.3.
        get => maxValue == minValue ? 0f : (current - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so backward limits are sorted
        // first.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Clamp(v);
        // Compared after limiting and rounding, so dragging within one whole step, or past an end,
        // raises no event.
        if (v == current) return;
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(current);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        current = Clamp(current);
        UpdateVisuals();
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // For RightToLeft at 0.3 the fill spans anchors 0.7 to 1, and the handle below sits at
            // 0.7.
            if (Reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            // Across the track the handle's anchors stretch from edge to edge.
            SetAxis(ref min, 1 - axis, 0f);
            SetAxis(ref max, 1 - axis, 1f);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    private RectTransform Track()
    {
        var p = (handleRect ?? fillRect)?.transform.parent?.gameObject.GetComponent<RectTransform>();
        return p ?? rectTransform;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // A synthetic press still gets the pressed look from the base call, but its position
        // leaves the value alone.
        if (IsInteractable() && !e.synthetic) SetFromPointer(e.position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    /// <summary>Sets the value from a window pixel over the track.</summary>
    public void SetFromPointer(Vector2 screen)
    {
        var track = Track();
        var local = track.ScreenToLocal(screen);
        var r = track.rect;
        // A track from -100, 200 wide, pressed at -40 gives 60 / 200 = 0.3. The floor on the size
        // avoids dividing by zero on a collapsed track.
        float n = Vertical ? (local.Y - r.y) / MathF.Max(1e-3f, r.height) : (local.X - r.x) / MathF.Max(1e-3f, r.width);
        n = Math.Clamp(n, 0f, 1f);
        if (Reversed) n = 1f - n;
        normalizedValue = n;
    }

    public void OnUpdateSelected()
    {
        if (!IsInteractable()) return;
        var input = NitroCircuit.Engine.Core.World.Current.Input;
        int step = 0;
        var (less, more) = Vertical ? (Raylib_cs.KeyboardKey.Down, Raylib_cs.KeyboardKey.Up) : (Raylib_cs.KeyboardKey.Left, Raylib_cs.KeyboardKey.Right);
        if (input.GetKeyDown(less)) step = -1;
        if (input.GetKeyDown(more)) step = 1;
        if (step == 0) return;
        // Flipped so the handle moves the way the arrow points.
        if (Reversed) step = -step;
        float inc = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        value = current + step * inc;
    }
}
