using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// A text floating over a point of the 3D world (a driver's name and place over a car), always facing the
/// camera. Its letters are <see cref="worldHeight"/> tall in the world, kept between a smallest and largest
/// size on screen so a far car's name stays readable and a near one does not fill the view; it fades out
/// towards <see cref="maxDistance"/> and is not drawn behind the camera. Drawn over the 3D view, under the
/// canvases.
/// </summary>
public sealed class TextLabel3D : Behaviour
{
    public string text = "";
    /// <summary>Offset from the object's position, world units.</summary>
    public Vector3 offset = new(0f, 1.6f, 0f);
    /// <summary>Em height of the letters in world units.</summary>
    public float worldHeight = 0.45f;
    public float minPixelSize = 12f;
    public float maxPixelSize = 36f;
    public float maxDistance = 120f;
    public FontStyle fontStyle = FontStyle.Bold;
    public Color color = Color.white;
    public TextEffect effect = TextEffect.Outline;
    public Color effectColor = new(0.03f, 0.05f, 0.08f, 0.9f);
    /// <summary>The camera it faces; null uses the main camera.</summary>
    public Camera? targetCamera;

    private const int LayoutSize = 32;
    private readonly TextLayoutResult layout = new();
    private (string text, FontStyle style, int version) laidOutFor;
    private bool hasLayout;

    protected internal override void OnEnable() => UiSystem.For(World.Current).Register(this);

    protected internal override void OnDisable()
    {
        if (World.HasCurrent) World.Current.GetSystem<UiSystem>()?.Unregister(this);
    }

    internal float sortDepth;

    /// <summary>The label's distance in front of its camera (for drawing far labels first).</summary>
    internal float Depth()
    {
        var cam = targetCamera ?? Camera.main;
        return cam == null ? 0f : cam.WorldToViewportPoint(transform.position + offset).Z;
    }

    /// <summary>Where the label's centre lands in window pixels (y down) and its pixel size, or null when hidden.</summary>
    public (Vector2 screen, float pixelSize, float alpha)? ScreenPlacement()
    {
        var cam = targetCamera ?? Camera.main;
        if (cam == null || string.IsNullOrEmpty(text)) return null;
        var world = transform.position + offset;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= cam.nearClipPlane || p.Z > maxDistance) return null;
        float screenH = UiSystem.For(World.Current).ScreenSize.Y;
        float focal = cam.orthographic
            ? cam.pixelHeight / (2f * MathF.Max(0.01f, cam.orthographicSize)) * p.Z
            : cam.pixelHeight / (2f * MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
        float px = Math.Clamp(worldHeight * focal / p.Z, minPixelSize, maxPixelSize);
        float fadeStart = maxDistance * 0.8f;
        float alpha = p.Z <= fadeStart ? 1f : 1f - (p.Z - fadeStart) / (maxDistance - fadeStart);
        return (new Vector2(p.X, screenH - p.Y), px, alpha);
    }

    internal void Populate(UiDrawList list)
    {
        var place = ScreenPlacement();
        if (place == null) return;
        var (screen, px, alpha) = place.Value;
        var key = (text, fontStyle, FontLibrary.Version);
        if (!hasLayout || key != laidOutFor)
        {
            TextLayout.LayoutInto(layout, text, new TextSettings { fontSize = LayoutSize, style = fontStyle, lineSpacing = 1f, wrapWidth = float.PositiveInfinity });
            laidOutFor = key;
            hasLayout = true;
        }
        if (layout.glyphs.Count == 0) return;
        float s = px / LayoutSize;
        // label space: y up, centred on the point
        var m = new Matrix3x2(s, 0, 0, -s, screen.X, screen.Y);
        var ctx = new UiDrawContext(m, alpha, s);
        var r = new Rect(-layout.width * 0.5f, -layout.height * 0.5f, layout.width, layout.height);
        var main = color;
        main.a *= alpha;
        var ec = effectColor;
        ec.a *= alpha;
        Text.DrawLayout(list, ctx, layout, layout.lines.Count, r, 1, r.yMax, true, effect, new Vector2(1.5f / s, -1.5f / s), main.ToRaylib(), ec.ToRaylib());
    }
}
