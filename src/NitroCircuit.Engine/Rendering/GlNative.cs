using System.Reflection;
using System.Runtime.InteropServices;

namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// The few core OpenGL 1.x entry points rlgl does not wrap (texture compare modes, the renderer's name,
/// draining the pipeline). Every desktop GL library exports these directly, so no loader is needed.
/// </summary>
internal static class GlNative
{
    private const string Lib = "nc-opengl";

    public const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    public const int Texture2D = 0x0DE1;
    public const int Renderer = 0x1F01, Vendor = 0x1F00;

    static GlNative()
    {
        NativeLibrary.SetDllImportResolver(typeof(GlNative).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Lib) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [DllImport(Lib, EntryPoint = "glTexParameteri")] private static extern void TexParameteri(int target, int pname, int value);
    [DllImport(Lib, EntryPoint = "glBindTexture")] private static extern void BindTexture(int target, uint texture);
    [DllImport(Lib, EntryPoint = "glGetString")] private static extern IntPtr GetString(int name);
    [DllImport(Lib, EntryPoint = "glFinish")] private static extern void FinishNative();
    [DllImport(Lib, EntryPoint = "glFlush")] private static extern void FlushNative();
    [DllImport(Lib, EntryPoint = "glDrawElements")] private static extern void DrawElements(int mode, int count, int type, IntPtr offset);

    private const int TriangleStrip = 0x0005, UnsignedShort = 0x1403;

    // raylib's own blit (Raylib-cs binds an older form without the rectangles); it is in raylib on every
    // platform. Its "width" and "height" go to GL as the far corner, as glBlitFramebuffer takes them.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void RlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>Copies a rectangle between the bound read and draw framebuffers, texel for texel.</summary>
    public static void BlitFramebuffer(int x, int y, int w, int h, int bufferMask) => RlBlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, bufferMask);

    /// <summary>Makes a depth texture answer shadow lookups: compared against the reference depth, filtered bilinearly.</summary>
    public static void MakeShadowSampler(uint depthTexture)
    {
        BindTexture(Texture2D, depthTexture);
        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, Lequal);
        BindTexture(Texture2D, 0);
    }

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 19.1.7, 256 bits)", a GPU's name), or "" when unknown.</summary>
    public static string RendererName()
    {
        try
        {
            var p = GetString(Renderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Draws the bound vertex array's 16-bit indices as one triangle strip (rlgl draws only lists).</summary>
    public static void DrawTriangleStrip(int count) => DrawElements(TriangleStrip, count, UnsignedShort, IntPtr.Zero);

    /// <summary>Waits until GL has finished all the work queued so far (for timing passes).</summary>
    public static void Finish() => FinishNative();

    /// <summary>Hands the work queued so far to the GL without waiting for it.</summary>
    public static void Flush() => FlushNative();
}
