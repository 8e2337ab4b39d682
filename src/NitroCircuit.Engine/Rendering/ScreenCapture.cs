using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Rendering;

/// <summary>Screenshots of the whole window (the 3D view and the interface over it).</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Saves the current frame as a PNG once it is completely drawn (at the end of this frame). Returns false,
    /// with a warning, when there is no window to capture (headless runs).
    /// </summary>
    public static bool CaptureScreenshot(string path) => CaptureScreenshot(path, null);

    /// <summary>As <see cref="CaptureScreenshot(string)"/>, and tells <paramref name="done"/> at the end of the frame whether the file was written.</summary>
    public static bool CaptureScreenshot(string path, Action<bool>? done)
    {
        if (RenderSystem.Of(World.Current).RequestCapture(path, done)) return true;
        Log.Warning($"screenshot '{path}' skipped: nothing is drawn without a window");
        return false;
    }
}
