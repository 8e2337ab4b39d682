using NitroCircuit.Engine.Core;
using Raylib_cs;

namespace NitroCircuit.Game.services;

/// <summary>The clipboard of the game's window; without a window there is none to copy to.</summary>
public sealed class WindowClipboard : IClipboard
{
    public bool SetText(string text)
    {
        if (!Raylib.IsWindowReady())
        {
            Log.Warning("clipboard: no window, nothing copied");
            return false;
        }
        Raylib.SetClipboardText(text);
        return true;
    }
}
