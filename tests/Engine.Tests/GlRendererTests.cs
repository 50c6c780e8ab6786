/*
 * Passes renderer names to GlRenderer.IsSoftware and compares each answer with the expected flag;
 * an empty or missing name must count as not software.
 */
using AceFlick.Engine.Desktop;
using Xunit;

namespace AceFlick.Engine.Tests;

/// <summary>Which GL renderers count as software ones, where the window opens without multisampling by default.</summary>
public class GlRendererTests
{
    /// <summary>
    /// Shared words must not decide: "LLVM" occurs in the llvmpipe row and in a Radeon row, "Mesa"
    /// in the swrast row and in an Intel one, with opposite answers.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_GPUs_by_name(string? name, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(name));
}
