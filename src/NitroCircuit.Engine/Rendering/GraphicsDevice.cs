namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// Whether this thread has a raylib window (and so a GL context). Only the window host switches it on, so
/// headless worlds never touch GL even while a window test runs on another thread. Every GL object
/// remembers the context it was made in and is rebuilt when a new window has replaced that context.
/// </summary>
public static class GraphicsDevice
{
    [ThreadStatic] private static bool ready;
    private static int contextCounter;
    [ThreadStatic] private static int context;
    [ThreadStatic] private static bool software;

    public static bool Ready => ready;

    /// <summary>True when the GL draws on the CPU (Mesa's llvmpipe and the like) rather than on a GPU.</summary>
    public static bool Software => software;

    /// <summary>Identifies the current GL context; objects made in another one are stale.</summary>
    internal static int Context => context;

    /// <summary>Called by the window host once its window (and GL context) exists on this thread.</summary>
    public static void WindowOpened(bool softwareRenderer = false)
    {
        ready = true;
        software = softwareRenderer;
        context = Interlocked.Increment(ref contextCounter);
    }

    /// <summary>Called by the window host just before its window closes.</summary>
    public static void WindowClosing()
    {
        GpuResources.ContextLost();
        ready = false;
        software = false;
        context = 0;
    }
}
