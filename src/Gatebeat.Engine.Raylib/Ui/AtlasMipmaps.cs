using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// A glyph atlas's texels and mipmaps made on the processor, so that any thread can make them:
/// each level the rounded mean of 2×2 texels of the one above, down to 1×1, as the graphics
/// driver's own mipmap generation would make them (a software rasteriser spends a long first frame
/// on that). raylib makes an atlas gray and alpha with the gray always full; the alpha alone is
/// kept (one byte a texel), drawn as white with that alpha (<see cref="GlSwizzle"/>).
/// </summary>
internal static class AtlasMipmaps
{
    /// <summary>
    /// The alpha channel of <paramref name="image"/> (gray and alpha, as raylib makes a font atlas)
    /// as a one-channel image with its mipmap chain laid after it in one block, as raylib uploads
    /// them; the image given is freed. Other formats are returned as they are.
    /// </summary>
    public static unsafe Rl.Image AlphaWith(Rl.Image image)
    {
        if (image.Format != Rl.PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Width <= 0 || image.Height <= 0) return image;
        int levels = Levels(image.Width, image.Height);
        long total = 0;
        for (int l = 0, w = image.Width, h = image.Height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h;

        // raylib frees an image's data with its own allocator.
        byte* data = (byte*)RL.MemAlloc((uint)total);
        long first = (long)image.Width * image.Height;
        byte* grayAlpha = (byte*)image.Data;
        for (long i = 0; i < first; i++) data[i] = grayAlpha[2 * i + 1];
        byte* above = data;
        byte* level = data + first;
        for (int l = 1, w = image.Width, h = image.Height; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(new ReadOnlySpan<byte>(above, w * h), w, h, new Span<byte>(level, nw * nh), nw, nh, channels: 1);
            above = level;
            level += (long)nw * nh;
            (w, h) = (nw, nh);
        }
        RL.UnloadImage(image);
        return new Rl.Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = Rl.PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// A one-channel atlas with its mipmaps (<see cref="AlphaWith"/>) as gray and alpha again, the
    /// gray full: for a device where a texture cannot be swizzled. The image given is freed.
    /// </summary>
    public static unsafe Rl.Image ToGrayAlpha(Rl.Image image)
    {
        if (image.Format != Rl.PixelFormat.UncompressedGrayscale) return image;
        long texels = 0;
        for (int l = 0, w = image.Width, h = image.Height; l < image.Mipmaps; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) texels += (long)w * h;
        byte* data = (byte*)RL.MemAlloc((uint)(2 * texels));
        byte* alpha = (byte*)image.Data;
        for (long i = 0; i < texels; i++)
        {
            data[2 * i] = 255;
            data[2 * i + 1] = alpha[i];
        }
        RL.UnloadImage(image);
        return new Rl.Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = image.Mipmaps, Format = Rl.PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Levels down to 1×1, the first included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }

    /// <summary>One level from the one above: each channel the rounded mean of the 2×2 (or 2×1) texels it covers.</summary>
    public static void Halve(ReadOnlySpan<byte> above, int w, int h, Span<byte> below, int nw, int nh, int channels)
    {
        int sx = w > 1 ? 2 : 1, sy = h > 1 ? 2 : 1, n = sx * sy;
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
                for (int c = 0; c < channels; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < sy; dy++)
                        for (int dx = 0; dx < sx; dx++)
                            sum += above[channels * ((y * sy + dy) * w + x * sx + dx) + c];
                    below[channels * (y * nw + x) + c] = (byte)((sum + n / 2) / n);
                }
    }
}
