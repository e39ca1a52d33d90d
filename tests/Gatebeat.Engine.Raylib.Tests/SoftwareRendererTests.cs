using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class SoftwareRendererTests
{
    [Theory]
    [InlineData("GL: Renderer: llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("    > Renderer:      softpipe", true)]
    [InlineData("GL: Renderer: Google SwiftShader", true)]
    [InlineData("GL: Renderer: GDI Generic", true)]
    [InlineData("GL: Renderer: NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("GL: Renderer: AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_gpus(string? line, bool software)
    {
        Assert.Equal(software, DesktopHost.IsSoftwareRenderer(line));
    }
}
