using System.Runtime.InteropServices;

namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// Keeps one connection to the X server open for the whole process. An X server (Xvfb above all) resets
/// when its last client leaves, and a window opened during that reset fails — and raylib ends the
/// process when it cannot open its window. Window tests and benchmarks open and close windows one after
/// another, so without this connection every close invites the next open to crash the run.
/// </summary>
internal static class DisplayKeeper
{
    private static IntPtr display;
    private static readonly object gate = new();

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    /// <summary>Connects once (retrying for a few seconds while the server starts or resets); false if it never answers.</summary>
    public static bool HoldOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        lock (gate)
        {
            if (display != IntPtr.Zero) return true;
            try
            {
                for (int attempt = 0; attempt < 50 && display == IntPtr.Zero; attempt++)
                {
                    display = XOpenDisplay(IntPtr.Zero);
                    if (display == IntPtr.Zero) Thread.Sleep(100);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return true; // no Xlib here (Wayland only): let the window library try on its own
            }
            return display != IntPtr.Zero;
        }
    }
}
