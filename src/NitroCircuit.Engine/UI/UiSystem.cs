using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using Raylib_cs;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// Lays out, hit-tests and draws the canvases of a world. It joins the world's loop by itself when the first
/// canvas is enabled: at the start of each frame it lays the canvases out and hands the pointer to the
/// topmost widget under it; in the render hook, after the 3D view, it lays out again and draws.
/// Tests and automation click widgets by name or path through <see cref="Click"/>, <see cref="Press"/> and
/// <see cref="Release"/>, with no window.
/// </summary>
public sealed partial class UiSystem : IWorldSystem
{
    /// <summary>After the renderer (3D view and its effects).</summary>
    public int Order => 1000;

    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private int registrations;
    private bool canvasesDirty;
    private int frame;

    /// <summary>Everything that takes the pointer, in drawing order (the last is on top), from the last layout.</summary>
    private readonly List<HitTarget> hitTargets = new();

    /// <summary>
    /// The draw list of the last render (kept for tests and the benchmark). Without a window nothing draws it,
    /// so the render hook only lays out and the list is filled when something asks for it.
    /// </summary>
    public UiDrawList DrawList
    {
        get
        {
            if (drawListPending) BuildDrawList();
            return drawList;
        }
    }

    private readonly UiDrawList drawList = new();
    private bool drawListPending;

    /// <summary>Screen-facing labels drawn before the canvases (names over cars).</summary>
    private readonly List<TextLabel3D> labels = new();

    private UiSystem(World world) => this.world = world;

    /// <summary>The world's UI system, joining it to the world's loop on first use.</summary>
    public static UiSystem For(World world)
    {
        var s = world.GetSystem<UiSystem>();
        if (s != null) return s;
        s = new UiSystem(world);
        world.AddSystem(s);
        return s;
    }

    /// <summary>The UI system of the current world, or null when no canvas has joined it yet.</summary>
    public static UiSystem? Current => World.HasCurrent ? World.Current.GetSystem<UiSystem>() : null;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationOrder = registrations++;
        canvases.Add(c);
        canvasesDirty = true;
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(TextLabel3D l)
    {
        if (!labels.Contains(l)) labels.Add(l);
    }

    internal void Unregister(TextLabel3D l) => labels.Remove(l);

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Without a window the render hook lays out once more, so rectangles read between frames reflect the
    /// frame's changes. A world where nothing reads them between frames (the race without a window) turns
    /// this off and lays out once a frame, at its start, as the pointer needs; what the frame's own code
    /// reads is the same either way.
    /// </summary>
    public bool keepRectanglesCurrent = true;

    /// <summary>Lays out for this window size instead of the host's (tests lay out for several sizes side by side).</summary>
    public Vector2? screenSizeOverride;

    /// <summary>The window size the UI lays out for, in pixels.</summary>
    public Vector2 ScreenSize => screenSizeOverride ?? new Vector2(Math.Max(1, Screen.width), Math.Max(1, Screen.height));

    /// <summary>The size of the canvas holding the object, in its own units (the window size when it has none).</summary>
    public static Vector2 CanvasSizeFor(GameObject go)
    {
        var s = Current?.ScreenSize ?? new Vector2(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        var canvas = go.GetComponentInParent<Canvas>();
        if (canvas == null) return s;
        float k = canvas.ScaleFor(s.X, s.Y);
        return s / k;
    }

    // ---- the loop ---------------------------------------------------------------------------------------

    void IWorldSystem.BeginFrame(World w)
    {
        LayoutAll(null);
        ProcessPointer(w.Input);
        ProcessNavigation(w.Input);
    }

    void IWorldSystem.Render(World w)
    {
        if (!Raylib.IsWindowReady())
        {
            // rectangles stay current for whoever reads them after the frame; the triangles wait until asked for
            if (keepRectanglesCurrent) LayoutAll(null);
            drawListPending = true;
            return;
        }
        BuildDrawList();
        drawList.Submit();
    }

    /// <summary>Lays everything out and fills <see cref="DrawList"/> with this frame's triangles, without drawing.</summary>
    public void BuildDrawList()
    {
        drawListPending = false;
        // a text that shows characters for the first time packs its font's atlas again, which moves the glyphs
        // of texts already in the list: build it once more, with every character in place (a second pass asks
        // for nothing new unless a third text does, hence the bound)
        for (int pass = 0; pass < 3; pass++)
        {
            int atlases = FontFace.AtlasGeneration;
            drawList.Clear();
            DrawLabels(drawList);
            LayoutAll(drawList);
            DrawFocusRing(drawList);
            if (FontFace.AtlasGeneration == atlases) break;
        }
    }

    /// <summary>The colour of the ring round the widget the keyboard or gamepad has focused.</summary>
    public Rendering.Color focusRingColor = Rendering.Color.Hex("#FFC21A");

    // a ring round the focused widget, over everything, so the player always sees where Enter will act
    private void DrawFocusRing(UiDrawList draw)
    {
        if (!FocusShown) return;
        var r = selected!.GetComponent<RectTransform>()!.ScreenRect;
        float k = Math.Max(1f, ScreenSize.Y / 720f);
        float gap = 5f * k, w = 3f * k;
        float x0 = r.x - gap, y0 = r.y - gap, x1 = r.x + r.width + gap, y1 = r.y + r.height + gap;
        var c = focusRingColor.ToRaylib();
        draw.SetClip(null);
        Bar(draw, x0 - w, y0 - w, x1 + w, y0, c);
        Bar(draw, x0 - w, y1, x1 + w, y1 + w, c);
        Bar(draw, x0 - w, y0, x0, y1, c);
        Bar(draw, x1, y0, x1 + w, y1, c);
    }

    private static void Bar(UiDrawList draw, float x0, float y0, float x1, float y1, Raylib_cs.Color c) =>
        draw.AddQuad(null, new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), new Vector2(x0, y0),
            Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, c, c, c, c);

    void IWorldSystem.SceneActivated(World w, Scene scene)
    {
        // the press and hover of the old scene's widgets are gone
        pointer = new PointerEventData();
        hovered.Clear();
        selected = null;
    }

    /// <summary>Lays out every canvas now (tests call it after building a tree to read rectangles).</summary>
    public void Layout() => LayoutAll(null);

    private void LayoutAll(UiDrawList? draw)
    {
        frame++;
        if (canvasesDirty)
        {
            canvases.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registrationOrder.CompareTo(b.registrationOrder));
            canvasesDirty = false;
        }
        hitTargets.Clear();
        var screen = ScreenSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || IsNested(c)) continue;
            var toScreen = c.LayoutRoot(screen.X, screen.Y, frame);
            var state = new WalkState(1f, true, true, null, c.scaleFactor);
            var rt = c.rectTransform;
            VisitComponents(c.gameObject, rt, toScreen, state, draw);
            VisitChildren(c.gameObject, rt, state, draw);
        }
    }

    // a canvas inside another canvas's tree is drawn with that tree, in its place, not on its own
    private static bool IsNested(Canvas c)
    {
        for (var t = c.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return true;
        return false;
    }

    /// <summary>Re-sorts the canvases (after a sorting order changed).</summary>
    public void MarkCanvasOrderDirty() => canvasesDirty = true;

    private readonly record struct WalkState(float alpha, bool interactable, bool blocks, Rect? clip, float pixelsPerUnit);

    private readonly record struct HitTarget(Graphic graphic, Rect? clip);

    private void VisitChildren(GameObject go, RectTransform rt, WalkState state, UiDrawList? draw)
    {
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || child.IsDestroyed) continue;
            Visit(child, rt, state, draw);
        }
    }

    private void Visit(GameObject go, RectTransform parent, WalkState state, UiDrawList? draw)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt == null)
        {
            // an object without a rectangle fills its parent's
            rt = go.AddComponent<RectTransform>();
            rt.Stretch();
        }
        rt.Layout(parent.localRect, parent.toScreen, parent.toCanvas, frame);

        var comps = go.Components;
        LayoutGroup? group = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case LayoutGroup { isActiveAndEnabled: true } lg:
                    group = lg;
                    break;
                case CanvasGroup g:
                    state = state with { alpha = state.alpha * g.alpha, interactable = state.interactable && g.interactable, blocks = state.blocks && g.blocksRaycasts };
                    break;
                case RectMask { enabled: true }:
                    var r = rt.ScreenRect;
                    state = state with { clip = state.clip.HasValue ? state.clip.Value.Intersect(r) : r };
                    break;
            }
        }
        if (group != null)
        {
            var before = rt.sizeDelta;
            group.Arrange(rt);
            // fitting the content changed this widget's own size: lay it out again before it draws
            if (rt.sizeDelta != before) rt.Layout(parent.localRect, parent.toScreen, parent.toCanvas, frame);
        }
        VisitComponents(go, rt, rt.toScreen, state, draw);
        VisitChildren(go, rt, state, draw);
    }

    private void VisitComponents(GameObject go, RectTransform rt, in Matrix3x2 toScreen, WalkState state, UiDrawList? draw)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable sel) sel.groupInteractable = state.interactable;
            if (comps[i] is not Graphic g || !g.isActiveAndEnabled) continue;
            if (g.raycastTarget && state.blocks) hitTargets.Add(new HitTarget(g, state.clip));
            if (draw == null || state.alpha <= 0f) continue;
            draw.SetClip(state.clip);
            var ctx = new UiDrawContext(toScreen, state.alpha, state.pixelsPerUnit);
            try
            {
                g.Populate(draw, ctx);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"drawing {g.GetType().Name} on '{go.name}'");
            }
        }
    }

    // ---- hit testing ------------------------------------------------------------------------------------

    /// <summary>The topmost graphic that takes the pointer at a window pixel, or null.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        for (int i = hitTargets.Count - 1; i >= 0; i--)
        {
            var h = hitTargets[i];
            if (h.clip.HasValue && !h.clip.Value.ContainsInclusive(screen)) continue;
            if (h.graphic.rectTransform.ContainsScreenPoint(screen)) return h.graphic;
        }
        return null;
    }

    /// <summary>Every graphic that takes the pointer at a window pixel, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screen)
    {
        var list = new List<Graphic>();
        for (int i = hitTargets.Count - 1; i >= 0; i--)
        {
            var h = hitTargets[i];
            if (h.clip.HasValue && !h.clip.Value.ContainsInclusive(screen)) continue;
            if (h.graphic.rectTransform.ContainsScreenPoint(screen)) list.Add(h.graphic);
        }
        return list;
    }

    /// <summary>True when the pointer is over a widget that takes it (the 3D view should then ignore taps).</summary>
    public bool IsPointerOverUi(Vector2 screen) => RaycastTop(screen) != null;

    private readonly List<TextLabel3D> labelOrder = new();
    private static readonly Comparison<TextLabel3D> FarthestFirst = (a, b) => b.sortDepth.CompareTo(a.sortDepth);

    private void DrawLabels(UiDrawList draw)
    {
        if (labels.Count == 0) return;
        draw.SetClip(null);
        // far labels first, so a near car's name is drawn over a distant one's
        labelOrder.Clear();
        foreach (var l in labels)
        {
            if (!l.isActiveAndEnabled) continue;
            l.sortDepth = l.Depth();
            labelOrder.Add(l);
        }
        labelOrder.Sort(FarthestFirst);
        foreach (var l in labelOrder)
        {
            try
            {
                l.Populate(draw);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"drawing label on '{l.gameObject.name}'");
            }
        }
    }
}
