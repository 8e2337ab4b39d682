using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>A world with one canvas and the scene's message window on it, stepped frame by frame with chosen frame times.</summary>
internal sealed class UiScene
{
    public readonly World World = new World().MakeCurrent();
    public readonly Canvas Canvas;
    public readonly UiSystem Ui;
    public readonly List<string> Sounds = new();
    private MessageWindow? window;

    public UiScene()
    {
        Canvas = NitroCircuit.Engine.UI.Ui.Canvas("Canvas");
        Ui = UiSystem.For(World);
        Ui.screenSizeOverride = new Vector2(1280, 720);
        Ui.Layout();
    }

    public Transform Root => Canvas.transform;

    /// <summary>The scene's message window with the house layout, its sounds recorded.</summary>
    public MessageWindow Window
    {
        get
        {
            if (window != null) return window;
            var go = NitroCircuit.Engine.UI.Ui.Node(Root, "MessageWindow").gameObject;
            window = go.AddComponent<MessageWindow>(w => w.playEffect = Sounds.Add);
            window.Init();
            return window;
        }
    }

    public void Frame(float seconds = 1f / 45f, int n = 1)
    {
        World.MakeCurrent();
        for (int i = 0; i < n; i++) World.Tick(seconds);
    }

    /// <summary>Frames of the given length until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frame = 1f / 45f)
    {
        int n = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        Frame(frame, n);
    }

    public void Key(Raylib_cs.KeyboardKey key)
    {
        World.Input.TapKey(key);
        Frame();
    }

    public Button ButtonAt(string name, Vector2 centre, List<string>? log = null, Transform? parent = null)
    {
        var b = NitroCircuit.Engine.UI.Ui.Button(parent ?? Root, name, name);
        b.rectTransform.Place(Vector2.Zero, centre, new Vector2(160, 60), new Vector2(0.5f));
        if (log != null) b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    public IEnumerable<MessageAni> Toasts => Root.Children.Select(c => c.gameObject.GetComponent<MessageAni>()).Where(a => a != null && !a.Finished)!;
}
