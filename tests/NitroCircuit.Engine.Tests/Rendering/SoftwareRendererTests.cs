/*
 * Checks that the window host tells software renderers from graphics cards by the renderer name
 * alone.
 */
using NitroCircuit.Engine.Hosting;
using Xunit;

namespace NitroCircuit.Engine.Tests.Rendering;

public class SoftwareRendererTests
{
    /// <summary>
    /// The hardware names include "LLVM" and "Mesa" on purpose: both words also occur in software
    /// names, so neither is enough to decide by.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic Software Rasterizer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)] // unknown: keep multisampling
    public void Cpu_rasterisers_are_told_from_gpus_by_name(string renderer, bool software) =>
        Assert.Equal(software, WindowHost.IsSoftwareRenderer(renderer));
}
