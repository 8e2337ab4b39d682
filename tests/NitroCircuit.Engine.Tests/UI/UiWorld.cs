using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

/// <summary>A world with one canvas laid out for a chosen window size, driven frame by frame with pointer input.</summary>
internal sealed class UiWorld
{
    public readonly World World;
    public readonly Canvas Canvas;
    public readonly UiSystem Ui;

    public UiWorld(int width = 1280, int height = 720, float match = 0.5f)
    {
        World = new World().MakeCurrent();
        Canvas = NitroCircuit.Engine.UI.Ui.Canvas("Canvas", 0, match);
        Ui = UiSystem.For(World);
        Ui.screenSizeOverride = new Vector2(width, height);
        Ui.Layout();
    }

    public Transform Root => Canvas.transform;

    public void Frame(int n = 1)
    {
        World.MakeCurrent();
        for (int i = 0; i < n; i++) World.Tick(1f / 45f);
    }

    public void Pointer(Vector2 windowPixel, bool down, int frames = 1)
    {
        World.Input.SetPointer(windowPixel, down);
        Frame(frames);
    }

    public void Tap(Vector2 windowPixel)
    {
        Pointer(windowPixel, true);
        Pointer(windowPixel, false);
    }

    /// <summary>A plain image placed by its centre in canvas units (y up from the lower-left corner).</summary>
    public Image Box(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var img = NitroCircuit.Engine.UI.Ui.Image(parent ?? Root, name, NitroCircuit.Engine.Rendering.Color.white);
        img.rectTransform.Place(Vector2.Zero, centre, size, new Vector2(0.5f));
        return img;
    }

    public Button ButtonAt(string name, Vector2 centre, Vector2 size, Transform? parent = null, List<string>? log = null)
    {
        var img = Box(name, centre, size, parent);
        var b = img.gameObject.AddComponent<Button>(x => x.targetGraphic = img);
        if (log != null) b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>Window pixel of a canvas point on a 1280 × 720 window (y flips).</summary>
    public static Vector2 Px(float x, float y) => new(x, 720f - y);
}
