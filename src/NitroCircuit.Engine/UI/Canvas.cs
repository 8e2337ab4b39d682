using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// The root of a UI tree. It is laid out in reference pixels (1280 × 720 by default) and scaled to the window
/// without stretching: <see cref="matchWidthOrHeight"/> 0 keeps the reference width, 1 the height, values
/// between blend the two (logarithmically, so 0.5 treats a wider and a taller window alike). Canvases draw
/// after the 3D view, lowest <see cref="sortingOrder"/> first, and the highest takes the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1280f, 720f);
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    /// <summary>Window pixels per canvas unit at the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units at the last layout.</summary>
    public Vector2 size { get; private set; } = new(1280f, 720f);

    internal int registrationOrder;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>().Stretch();
    }

    protected internal override void OnEnable() => UiSystem.For(World.Current).Register(this);

    protected internal override void OnDisable()
    {
        if (World.HasCurrent) World.Current.GetSystem<UiSystem>()?.Unregister(this);
    }

    /// <summary>The player's interface scale, over every canvas (1: the layout as designed).</summary>
    public static float userScale { get; set; } = 1f;

    /// <summary>The scale from canvas units to window pixels for a window of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float w = MathF.Log2(screenWidth / referenceResolution.X);
        float h = MathF.Log2(screenHeight / referenceResolution.Y);
        float t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float user = userScale is > 0.25f and < 4f ? userScale : 1f;
        return MathF.Pow(2f, w + (h - w) * t) * user;
    }

    /// <summary>Lays the canvas over a window of the given size; returns its matrix to window pixels.</summary>
    internal Matrix3x2 LayoutRoot(float screenWidth, float screenHeight, int frame)
    {
        scaleFactor = ScaleFor(screenWidth, screenHeight);
        size = new Vector2(screenWidth / scaleFactor, screenHeight / scaleFactor);
        var rt = rectTransform;
        rt.localRect = new Rect(0, 0, size.X, size.Y);
        // canvas units (y up, origin lower-left) to window pixels (y down, origin upper-left)
        rt.toScreen = new Matrix3x2(scaleFactor, 0, 0, -scaleFactor, 0, screenHeight);
        rt.toCanvas = Matrix3x2.Identity;
        Matrix3x2.Invert(rt.toScreen, out rt.fromScreen);
        rt.layoutFrame = frame;
        return rt.toScreen;
    }
}
