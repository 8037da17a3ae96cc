/*
 * Checks the two decisions GlRenderer takes from the OpenGL renderer string: whether drawing is
 * done in software, and whether MSAA is on.
 */
using Beatbound.Raylib;

namespace Beatbound.App.Tests.Raylib;

public sealed class GlRendererTests
{
    /// <summary>
    /// The Radeon string names LLVM just as llvmpipe's does, so that word alone must not mark a
    /// software renderer. An empty or null string counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreToldFromTheRendererString(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    /// <summary>
    /// With no choice (null), MSAA is off for a software renderer and on for hardware. True or
    /// false overrides that in both directions.
    /// </summary>
    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(null, "NVIDIA GeForce GTX 1060/PCIe/SSE2", true)]
    [InlineData(true, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(false, "NVIDIA GeForce GTX 1060/PCIe/SSE2", false)]
    public void ThePlayersChoiceWinsOverTheRenderersDefault(bool? choice, string renderer, bool msaa) =>
        Assert.Equal(msaa, GlRenderer.MsaaFor(choice, renderer));
}
