namespace Gatebeat.Engine.Raylib;

/// <summary>
/// What the window's OpenGL device is, as far as drawing needs to know: read once from the
/// renderer name the driver reports when the window opens.
/// </summary>
public sealed class GraphicsDevice
{
    public GraphicsDevice(string? renderer)
    {
        Renderer = renderer ?? "";
        IsSoftware = IsSoftwareRenderer(renderer);
        AnisotropicFiltering = AnisotropicFilteringIsSafe(renderer);
    }

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)"), or empty when unknown.</summary>
    public string Renderer { get; }

    public bool IsSoftware { get; }

    /// <summary>Whether mipmapped textures get anisotropic filtering on this device.</summary>
    public bool AnisotropicFiltering { get; }

    /// <summary>True for the GL renderer names of the common software rasterisers.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
        => renderer is not null
           && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
               || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
               || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
               || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
               || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// False for Mesa's llvmpipe. Its anisotropic filter visits every texel in a bounding box it
    /// works out from the pixel's texture-coordinate differences, with no upper bound; where those
    /// differences are large and nearly parallel (a surface seen edge-on far away, say) the sum
    /// loses its precision, the box becomes enormous and one rasteriser thread spends minutes on
    /// a single pixel: the window freezes in the middle of a run while the music plays on.
    /// Trilinear filtering there looks the same in this game's views and never stalls.
    /// </summary>
    public static bool AnisotropicFilteringIsSafe(string? renderer)
        => renderer is null || !renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);
}
