using System.Runtime.InteropServices;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Hosting;

/// <summary>
/// Tuning of the C heap the GL driver allocates from. A software rasteriser (Mesa's llvmpipe) fills tens of
/// megabytes of bins every frame and frees them at the end of it; glibc's default hands that memory back to
/// the kernel and takes it again the next frame, so every frame pays for fresh zeroed pages. Measured on the
/// 100,000-triangle benchmark scene under llvmpipe: a frame went from 35 ms to 24 ms once freed memory was
/// kept for reuse. Only glibc has these knobs; elsewhere this does nothing.
/// </summary>
public static unsafe class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1, M_TOP_PAD = -2, M_MMAP_THRESHOLD = -3;

    /// <summary>Free memory at the top of a heap kept before any is handed back to the kernel.</summary>
    public const int KeepBytes = 256 << 20;

    /// <summary>Extra memory taken whenever a heap grows, so a growing frame does not grow it in small steps.</summary>
    public const int PadBytes = 64 << 20;

    /// <summary>Blocks below this come from the heap (reused) rather than their own mappings (glibc's ceiling).</summary>
    public const int MapThresholdBytes = 32 << 20;

    private static bool applied;

    /// <summary>Keeps freed native memory for reuse. True when the C library took the settings.</summary>
    public static bool KeepFreedMemory()
    {
        if (applied) return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(libc, "mallopt", out var fn)) return false; // not glibc
            var mallopt = (delegate* unmanaged<int, int, int>)fn;
            // each call answers 1 when taken
            bool ok = mallopt(M_TRIM_THRESHOLD, KeepBytes) == 1;
            ok &= mallopt(M_TOP_PAD, PadBytes) == 1;
            ok &= mallopt(M_MMAP_THRESHOLD, MapThresholdBytes) == 1;
            if (!ok) Log.Warning("native heap: the C library refused some of the heap settings");
            applied = ok;
            return ok;
        }
        finally
        {
            NativeLibrary.Free(libc);
        }
    }
}
