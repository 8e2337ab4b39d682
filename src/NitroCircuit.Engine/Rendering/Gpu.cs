namespace NitroCircuit.Engine.Rendering;

/// <summary>Keeps track of the GL objects made in the current context so a closing window can forget them.</summary>
internal static class GpuResources
{
    internal static void ContextLost() { }
}

internal sealed class GpuMesh
{
    internal void Release() { }
}

internal sealed class GpuTexture
{
    internal uint Sync(Texture2D t) => 0;
}

internal sealed class GpuRenderTarget
{
    internal uint Framebuffer => 0;
    internal uint Sync(RenderTexture t) => 0;
    internal void Release() { }
}

internal sealed class GpuShaderPasses
{
    internal bool Failed => false;
}

internal static class Blitter
{
    internal static void Blit(Texture source, RenderTexture? destination, Material? material, int pass) { }
}

internal static class BuiltinEffects
{
    internal static void RegisterAll() { }
}

public sealed partial class RenderSystem
{
    private void RenderFrame(Core.World world) { }

    internal void RenderCamera(Camera camera) { }
}
