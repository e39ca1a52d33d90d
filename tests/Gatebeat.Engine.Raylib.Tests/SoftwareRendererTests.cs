/*
 * Checks how renderer names are judged, first from a log line by DesktopHost, then from the bare
 * name by GraphicsDevice. The Radeon cases matter because a GPU driver's name can also contain
 * "LLVM", so that word alone must not mark a software renderer. An unknown (null) renderer counts
 * as hardware.
 */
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

public sealed class GraphicsDeviceTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true, false)] // its anisotropic filter can stall a frame for minutes
    [InlineData("softpipe", true, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false, true)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6, DRM 3.49)", false, true)]
    [InlineData(null, false, true)]
    public void Anisotropic_filtering_is_left_off_only_where_it_stalls(string? renderer, bool software, bool anisotropic)
    {
        var device = new GraphicsDevice(renderer);
        Assert.Equal(software, device.IsSoftware);
        // Being software is not enough to turn the filter off: softpipe keeps it, llvmpipe does
        // not.
        Assert.Equal(anisotropic, device.AnisotropicFiltering);
        Assert.Equal(renderer ?? "", device.Renderer);
    }
}
