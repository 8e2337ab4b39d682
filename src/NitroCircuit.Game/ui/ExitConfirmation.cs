using NitroCircuit.Engine.Core;
using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.ui;

/// <summary>
/// "Quit the game?" with OK and Cancel, in the scene's message window: what Esc, B and the exit button of the
/// title and main menu open instead of quitting at once.
/// </summary>
public static class ExitConfirmation
{
    /// <summary>Opens the question; OK quits. Without a message window it says so in the log and quits nothing.</summary>
    public static void Open()
    {
        var window = MessageWindow.Instance;
        if (window == null)
        {
            Log.Error("exit confirmation: this scene has no message window");
            return;
        }
        string text = TextLuangerManager.GetStringByTag(TextTag.Quit_the_game) ?? "Quit the game?";
        window.ShowMessageTangKuang(text, Application.Quit);
    }
}
