using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle. Canvas space is y-up with its origin at the
/// lower-left corner, in reference pixels. Anchors (0 … 1 of the parent) give the reference points; the
/// widget's pivot sits at <see cref="anchoredPosition"/> from them, and <see cref="sizeDelta"/> is the size
/// beyond the anchors' span (so with anchors together it is simply the size).
///
/// The object's own transform adds to the layout: its local position displaces the widget (animations
/// slide widgets by it, so (0, 0, 0) is the laid-out place), its local scale and its rotation about Z
/// scale and turn the widget about its pivot, and both carry to the children.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    // results of the last layout
    internal Rect localRect;
    internal Matrix3x2 toScreen = Matrix3x2.Identity;
    internal Matrix3x2 fromScreen = Matrix3x2.Identity;
    internal Matrix3x2 toCanvas = Matrix3x2.Identity;
    internal int layoutFrame = -1;

    /// <summary>An extra scale about the pivot that pressed buttons use, kept apart from the transform's scale.</summary>
    internal float visualScale = 1f;

    /// <summary>The laid-out rectangle in the widget's own space, whose origin is the pivot.</summary>
    public Rect rect => localRect;

    /// <summary>The distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Anchors at one point, the given size and position (the commonest layout).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        offsetMin = new Vector2(inset, inset);
        offsetMax = new Vector2(-inset, -inset);
        return this;
    }

    /// <summary>Sets the width or height, keeping the anchors (the anchors' span counts towards it).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRectSize();
        var span = (anchorMax - anchorMin) * parentSize;
        if (axis == 0) sizeDelta.X = size - span.X;
        else sizeDelta.Y = size - span.Y;
    }

    private Vector2 ParentRectSize()
    {
        var p = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (p != null) return p.localRect.size;
        return UiSystem.CanvasSizeFor(gameObject);
    }

    /// <summary>Computes the rectangle from the parent's rectangle and the parent's matrices.</summary>
    internal void Layout(Rect parentRect, in Matrix3x2 parentToScreen, in Matrix3x2 parentToCanvas, int frame)
    {
        var refMin = parentRect.Min() + parentRect.size * anchorMin;
        var refMax = parentRect.Min() + parentRect.size * anchorMax;
        var size = refMax - refMin + sizeDelta;
        var local = transform.localPosition;
        var pivotPos = refMin + (refMax - refMin) * pivot + anchoredPosition + new Vector2(local.X, local.Y);
        localRect = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

        var m = LocalMatrix(transform, pivotPos, visualScale);
        toScreen = m * parentToScreen;
        toCanvas = m * parentToCanvas;
        if (!Matrix3x2.Invert(toScreen, out fromScreen)) fromScreen = new Matrix3x2(0, 0, 0, 0, float.NaN, float.NaN);
        laidOutAnchoredPosition = anchoredPosition;
        layoutFrame = frame;
    }

    /// <summary>The anchored position the last layout used (scrolling compares against it).</summary>
    internal Vector2 laidOutAnchoredPosition;

    internal static Matrix3x2 LocalMatrix(Transform t, Vector2 pivotPos, float extraScale = 1f)
    {
        var scale = t.localScale * extraScale;
        var rot = t.localRotation;
        var m = Matrix3x2.CreateTranslation(pivotPos);
        if (rot != Quaternion.Identity)
        {
            // the turned widget seen flat on: a turn about Z rotates it (counter-clockwise for positive
            // angles, as canvas space is y-up), a turn about Y or X narrows it, as a card flipping over
            var ax = Vector3.Transform(Vector3.UnitX, rot);
            var ay = Vector3.Transform(Vector3.UnitY, rot);
            m = new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, 0f, 0f) * m;
        }
        if (scale.X != 1f || scale.Y != 1f) m = Matrix3x2.CreateScale(scale.X, scale.Y) * m;
        return m;
    }

    /// <summary>Turns a point in window pixels (y down) into this widget's space (origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => Vector2.Transform(screen, fromScreen);

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, toScreen);

    /// <summary>True when the window pixel lies inside the laid-out rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => localRect.ContainsInclusive(ScreenToLocal(screen));

    /// <summary>The laid-out rectangle in canvas space (its bounds, if turned).</summary>
    public Rect CanvasRect => Bounds(toCanvas);

    /// <summary>The laid-out rectangle in window pixels, y down (its bounds, if turned).</summary>
    public Rect ScreenRect => Bounds(toScreen);

    /// <summary>Where the pivot is in canvas units (what a world position is for a widget: compare widgets by it).</summary>
    public Vector2 CanvasPivotPosition => Vector2.Transform(Vector2.Zero, toCanvas);

    /// <summary>The centre of the rectangle in window pixels.</summary>
    public Vector2 ScreenCenter => LocalToScreen(localRect.center);

    private Rect Bounds(in Matrix3x2 m)
    {
        var r = localRect;
        var a = Vector2.Transform(r.Min(), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        var c = Vector2.Transform(r.Max(), m);
        var d = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectMath.FromMinMax(min, max);
    }
}
