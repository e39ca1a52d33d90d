using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture2D = Gatebeat.Engine.Texture2D;
using RlTexture2D = Raylib_cs.Texture2D;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures, made on first use and made again when a texture's
/// version moves. Pixels made in code go up as they are (row 0 at the bottom, as texture
/// coordinates have it); image files are flipped to the same order when loaded. Mipmapped
/// textures are filtered anisotropically where the device handles that safely (see
/// <see cref="GraphicsDevice.AnisotropicFilteringIsSafe"/>), trilinearly elsewhere.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    // Kept in the dictionary itself, so that a picture first shown in the middle of a run makes no garbage.
    private struct Entry
    {
        public RlTexture2D Gpu;
        public int Version;
        public bool Uploaded;
        public bool Failed;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(128, ReferenceEqualityComparer.Instance);
    private readonly RlTexture2D _white;
    private readonly bool _anisotropic;

    public GpuTextures(bool anisotropic = true)
    {
        _anisotropic = anisotropic;
        _white = Upload(EngineTexture2D.whiteTexture, default);
    }

    /// <summary>A 1×1 white texture, the neutral "no texture".</summary>
    public RlTexture2D White => _white;

    public RlTexture2D Get(Texture? texture)
    {
        if (texture is not EngineTexture2D t) return _white;
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, t, out _);
        if ((!e.Uploaded || e.Version != t.Version) && !(e.Failed && t.FilePath is not null))
        {
            e.Gpu = Upload(t, e.Gpu);
            e.Failed = e.Gpu.Id == 0;
            e.Version = t.Version;
            e.Uploaded = true;
            // The driver holds the pixels now; a painted texture makes them again if asked.
            t.ReleasePixels();
        }
        return e.Gpu.Id == 0 ? _white : e.Gpu;
    }

    private unsafe RlTexture2D Upload(EngineTexture2D t, RlTexture2D previous)
    {
        RlTexture2D gpu;
        if (t.FilePath is not null)
        {
            if (previous.Id != 0) RL.UnloadTexture(previous);
            if (!File.Exists(t.FilePath))
            {
                Debug.LogWarning($"Texture file '{t.FilePath}' is missing; drawn white.");
                return default;
            }
            var image = RL.LoadImage(t.FilePath);
            if (image.Data == null)
            {
                Debug.LogWarning($"Texture file '{t.FilePath}' could not be read; drawn white.");
                return default;
            }
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            RL.ImageFlipVertical(ref image);
            gpu = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
        }
        else
        {
            var pixels = t.PixelData;
            if (previous.Id != 0 && previous.Width == t.width && previous.Height == t.height && previous.Mipmaps <= 1)
            {
                fixed (byte* p = pixels) RL.UpdateTexture(previous, p);
                gpu = previous;
            }
            else
            {
                if (previous.Id != 0) RL.UnloadTexture(previous);
                uint id;
                fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu = new RlTexture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        if (gpu.Id == 0) return gpu;

        bool smooth = t.filterMode != FilterMode.Point;
        // Mipmaps keep textures seen at a grazing angle (the road) from shimmering.
        if (smooth && gpu.Mipmaps <= 1 && t.width > 1 && t.height > 1 && IsPowerOfTwo(t.width) && IsPowerOfTwo(t.height)) RL.GenTextureMipmaps(ref gpu);
        RL.SetTextureWrap(gpu, t.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        if (!smooth) RL.SetTextureFilter(gpu, TextureFilter.Point);
        else if (gpu.Mipmaps > 1)
        {
            RL.SetTextureFilter(gpu, TextureFilter.Trilinear);
            if (_anisotropic) RL.SetTextureFilter(gpu, TextureFilter.Anisotropic8X);
        }
        else RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    private static bool IsPowerOfTwo(int v) => (v & (v - 1)) == 0;

    /// <summary>Frees textures whose engine side is no longer used by anything drawn (called rarely).</summary>
    public void Forget(Texture texture)
    {
        if (_entries.Remove(texture, out var e) && e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
        _entries.Clear();
        if (_white.Id != 0) RL.UnloadTexture(_white);
    }
}
