using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.ui;

/// <summary>The scene's message window: short rising messages (toasts), the confirm dialog and the gift display.</summary>
public sealed class MessageWindow : Behaviour
{
    private static readonly PerWorld<MessageWindow> instance = new();

    public static MessageWindow? Instance => instance.Value is { } w && w ? w : null;

    /// <summary>The toasts shown in this scene, oldest first.</summary>
    public readonly List<string> toasts = new();

    public void Init()
    {
        instance.Value = this;
        gameObject.SetActive(false);
    }

    public void ShowMessageTusi(string mes)
    {
        toasts.Add(mes);
        Log.Info("toast: " + mes);
    }
}
