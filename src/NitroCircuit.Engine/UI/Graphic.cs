using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

/// <summary>What a graphic is drawn with this frame: its matrix to window pixels and the inherited opacity.</summary>
public readonly struct UiDrawContext
{
    public readonly Matrix3x2 toScreen;
    public readonly float alpha;
    /// <summary>Window pixels per canvas unit (for crisp outlines and font raster choice).</summary>
    public readonly float pixelsPerUnit;

    public UiDrawContext(Matrix3x2 toScreen, float alpha, float pixelsPerUnit)
    {
        this.toScreen = toScreen;
        this.alpha = alpha;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public Vector2 Map(Vector2 local) => Vector2.Transform(local, toScreen);
}

/// <summary>
/// A widget that draws: a colour, whether it takes the pointer (<see cref="raycastTarget"/>), and the
/// geometry it adds to the frame's draw list. Drawing order is the scene order: a later sibling, or a
/// child, draws over what came before and is hit first.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>When false the pointer passes through this graphic to what lies under it.</summary>
    public bool raycastTarget = true;

    /// <summary>The state tint a button or toggle lays over the colour (white when none).</summary>
    internal Color tint = Color.white;

    private RectTransform? rt;

    public RectTransform rectTransform => rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Adds this graphic's triangles to the list.</summary>
    internal abstract void Populate(UiDrawList list, in UiDrawContext ctx);

    /// <summary>The vertex colour it is drawn with: its colour × the state tint × the inherited opacity.</summary>
    internal Raylib_cs.Color FinalColor(in UiDrawContext ctx) => Shade(color, ctx);

    /// <summary>Any colour of this graphic (a gradient end, an outline) with the tint and opacity applied.</summary>
    internal Raylib_cs.Color Shade(Color c, in UiDrawContext ctx)
    {
        var k = c * tint;
        if (greyed)
        {
            // disabled widgets lose their colour, so a locked button reads as grey whatever its look
            float l = 0.3f * k.r + 0.59f * k.g + 0.11f * k.b;
            k = new Color(l, l * 1.08f, l * 1.18f, k.a);
        }
        k.a *= ctx.alpha;
        return k.ToRaylib();
    }

    /// <summary>Set by a disabled button or toggle: drawn without colour.</summary>
    internal bool greyed;
}

/// <summary>Fades a whole subtree and switches its pointer handling (panels use it while sliding in).</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    /// <summary>False makes the buttons below inert (they draw as disabled).</summary>
    public bool interactable = true;
    /// <summary>False lets the pointer pass through everything below.</summary>
    public bool blocksRaycasts = true;
}

/// <summary>Clips the drawing and the pointer of its subtree to its own rectangle (scroll views).</summary>
public sealed class RectMask : Behaviour
{
}
