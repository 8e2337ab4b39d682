using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scrolling list: drag its <see cref="content"/> inside the <see cref="viewport"/> (put a
/// <see cref="RectMask"/> on the viewport to clip it), turn the mouse wheel, and let go to coast with
/// inertia. Elastic movement lets the content overshoot its ends and springs it back. Runs on real time.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    /// <summary>Seconds the elastic spring takes to pull an overshoot back (roughly).</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>The share of its speed the content keeps after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 40f;
    public readonly UiEvent<Vector2> onValueChanged = new();

    /// <summary>Canvas units per second.</summary>
    public Vector2 velocity;

    private bool dragging;
    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    private Vector2 prevPosition;

    private RectTransform View => viewport ?? rectTransform;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public override int ExecutionOrder => 100; // after behaviours that fill the list this frame

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        dragging = true;
        dragStartContent = content.anchoredPosition;
        dragStartPointer = ToCanvas(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var delta = ToCanvas(e.position) - dragStartPointer;
        var pos = dragStartContent + Mask(delta);
        if (movementType == ScrollMovement.Elastic)
        {
            // resist the overshoot the further it goes
            var over = Overshoot(pos);
            var size = View.rect.size;
            if (over.X != 0) pos.X -= over.X - RubberDelta(over.X, size.X);
            if (over.Y != 0) pos.Y -= over.Y - RubberDelta(over.Y, size.Y);
        }
        SetContent(pos);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var d = e.scrollDelta;
        if (vertical && !horizontal) d = new Vector2(0, d.Y);
        else if (horizontal && !vertical) d = new Vector2(d.Y != 0 ? -d.Y : d.X, 0);
        // the wheel turned towards the user shows what lies below: the content moves up
        var pos = content.anchoredPosition + new Vector2(d.X, -d.Y) * scrollSensitivity;
        velocity = Vector2.Zero;
        SetContent(pos);
        if (movementType != ScrollMovement.Unrestricted) SetContent(content.anchoredPosition - Overshoot(content.anchoredPosition));
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = World.Current.Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        var pos = content.anchoredPosition;
        var over = Overshoot(pos);
        if (!dragging)
        {
            if (movementType == ScrollMovement.Elastic && over != Vector2.Zero)
            {
                // critically damped pull back to the edge
                float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, elasticity * 0.5f));
                pos -= over * k;
                if ((over * (1 - k)).LengthSquared() < 0.01f) pos = content.anchoredPosition - over;
                velocity = Vector2.Zero;
            }
            else if (inertia && velocity != Vector2.Zero)
            {
                velocity *= MathF.Pow(decelerationRate, dt);
                if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
                pos += Mask(velocity) * dt;
            }
            else velocity = Vector2.Zero;
            SetContent(pos);
            if (movementType == ScrollMovement.Clamped) SetContent(content.anchoredPosition - Overshoot(content.anchoredPosition));
            if (movementType == ScrollMovement.Elastic && inertia && Overshoot(content.anchoredPosition) != Vector2.Zero && over == Vector2.Zero)
                velocity = Vector2.Zero; // coasting into an end stops there and springs back
        }
        else if (inertia)
        {
            var v = (content.anchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
        }
        prevPosition = content.anchoredPosition;
    }

    private Vector2 Mask(Vector2 d) => new(horizontal ? d.X : 0f, vertical ? d.Y : 0f);

    private void SetContent(Vector2 pos)
    {
        if (content == null) return;
        pos = new Vector2(horizontal ? pos.X : content.anchoredPosition.X, vertical ? pos.Y : content.anchoredPosition.Y);
        if (pos == content.anchoredPosition) return;
        content.anchoredPosition = pos;
        onValueChanged.Invoke(normalizedPosition);
    }

    private Vector2 ToCanvas(Vector2 screen)
    {
        var c = GetComponentInParent<Canvas>();
        float k = c?.scaleFactor ?? 1f;
        return new Vector2(screen.X / k, -screen.Y / k);
    }

    private static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// How far the content, placed at <paramref name="anchored"/>, lies past its ends (zero when inside).
    /// Content smaller than the view keeps to its top or left edge.
    /// </summary>
    private Vector2 Overshoot(Vector2 anchored)
    {
        if (content == null) return Vector2.Zero;
        var delta = anchored - content.laidOutAnchoredPosition;
        var view = View.CanvasRect;
        var c = content.CanvasRect;
        var min = c.Min() + delta;
        var max = c.Max() + delta;
        var o = Vector2.Zero;
        if (horizontal)
        {
            if (c.width <= view.width) o.X = min.X - view.x;
            else if (min.X > view.x) o.X = min.X - view.x;
            else if (max.X < view.xMax) o.X = max.X - view.xMax;
        }
        if (vertical)
        {
            if (c.height <= view.height) o.Y = max.Y - view.yMax;
            else if (max.Y < view.yMax) o.Y = max.Y - view.yMax;
            else if (min.Y > view.y) o.Y = min.Y - view.y;
        }
        return o;
    }

    /// <summary>0 … 1 along each axis: (0, 1) shows the top-left end of the content, (1, 0) the bottom-right.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var view = View.CanvasRect;
            var c = content.CanvasRect;
            float nx = c.width > view.width ? (view.x - c.x) / (c.width - view.width) : 0f;
            float ny = c.height > view.height ? (view.y - c.y) / (c.height - view.height) : 1f;
            return new Vector2(nx, ny);
        }
        set
        {
            if (content == null) return;
            var view = View.CanvasRect;
            var c = content.CanvasRect;
            var shift = content.anchoredPosition - content.laidOutAnchoredPosition;
            c = new Rect(c.x + shift.X, c.y + shift.Y, c.width, c.height);
            var d = Vector2.Zero;
            if (horizontal && c.width > view.width) d.X = (view.x - value.X * (c.width - view.width)) - c.x;
            if (vertical && c.height > view.height) d.Y = (view.y - value.Y * (c.height - view.height)) - c.y;
            velocity = Vector2.Zero;
            SetContent(content.anchoredPosition + d);
        }
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    public void StopMovement() => velocity = Vector2.Zero;
}
