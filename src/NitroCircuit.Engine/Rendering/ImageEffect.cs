using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// A full-screen effect on a camera. After the camera has drawn, each enabled effect on its object (in
/// component order) receives the finished picture as <paramref name="source"/> and fills
/// <paramref name="destination"/>, usually with <see cref="Graphics.Blit"/> through a material's passes.
/// An effect that draws nothing into the destination leaves it as it was, so copy when there is nothing to do.
/// </summary>
public abstract class ImageEffect : Behaviour
{
    public abstract void OnRenderImage(RenderTexture source, RenderTexture destination);
}

/// <summary>
/// Flat drawing over a camera's finished picture, under the interface: after the camera's image effects, each
/// enabled overlay on its object draws with raylib's 2-D calls (DrawTriangle, DrawLineEx ...) in window pixels,
/// y down, inside <paramref name="area"/> (the camera's rectangle in those terms). Only cameras that draw
/// into the window have overlays. Keep it to a few shapes: every pixel it covers is blended.
/// </summary>
public abstract class CameraOverlay : Behaviour
{
    public abstract void DrawOverlay(Rect area);
}

/// <summary>Full-screen copies through effect shaders, and what the machine supports.</summary>
public static class Graphics
{
    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> (null = the window).</summary>
    public static void Blit(Texture source, RenderTexture? destination) => Blit(source, destination, null, -1);

    /// <summary>
    /// Draws <paramref name="source"/> into <paramref name="destination"/> through pass <paramref name="pass"/>
    /// of the material's shader (-1 = every pass in turn is not supported; -1 means pass 0). The material's
    /// named parameters are set as uniforms of the pass.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? destination, Material? material, int pass = -1)
    {
        if (!GraphicsDevice.Ready) return;
        Blitter.Blit(source, destination, material, pass < 0 ? 0 : pass);
    }
}

/// <summary>What the graphics device can do. The engine needs GL 3.3, which has all of it; headless runs answer the same so game logic does not change.</summary>
public static class SystemInfo
{
    public static bool supportsImageEffects => true;
    public static bool supportsRenderTextures => true;
    public static bool supportsShadows => true;
}
