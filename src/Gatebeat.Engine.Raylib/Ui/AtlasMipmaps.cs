using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The mipmaps of a glyph atlas made on the processor, so that any thread can make them: each level
/// the rounded mean of 2×2 texels of the one above, down to 1×1, as the graphics driver's own mipmap
/// generation would make them (a software rasteriser spends a long first frame on that).
/// </summary>
internal static class AtlasMipmaps
{
    /// <summary>
    /// <paramref name="image"/> (two bytes a texel, gray and alpha, as a font atlas is) with its
    /// mipmap chain laid after it in one block, as raylib uploads them; the image given is freed.
    /// Other formats are returned as they are.
    /// </summary>
    public static unsafe Rl.Image With(Rl.Image image)
    {
        if (image.Format != Rl.PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Width <= 0 || image.Height <= 0) return image;
        int levels = Levels(image.Width, image.Height);
        long total = 0;
        for (int l = 0, w = image.Width, h = image.Height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += 2L * w * h;

        // raylib frees an image's data with its own allocator.
        byte* data = (byte*)RL.MemAlloc((uint)total);
        long first = 2L * image.Width * image.Height;
        Buffer.MemoryCopy(image.Data, data, total, first);
        byte* above = data;
        byte* level = data + first;
        for (int l = 1, w = image.Width, h = image.Height; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(new ReadOnlySpan<byte>(above, 2 * w * h), w, h, new Span<byte>(level, 2 * nw * nh), nw, nh);
            above = level;
            level += 2L * nw * nh;
            (w, h) = (nw, nh);
        }
        RL.UnloadImage(image);
        return new Rl.Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
    }

    /// <summary>Levels down to 1×1, the first included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }

    /// <summary>One level from the one above: each of two channels the rounded mean of the 2×2 (or 2×1) texels it covers.</summary>
    public static void Halve(ReadOnlySpan<byte> above, int w, int h, Span<byte> below, int nw, int nh)
    {
        int sx = w > 1 ? 2 : 1, sy = h > 1 ? 2 : 1, n = sx * sy;
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
                for (int c = 0; c < 2; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < sy; dy++)
                        for (int dx = 0; dx < sx; dx++)
                            sum += above[2 * ((y * sy + dy) * w + x * sx + dx) + c];
                    below[2 * (y * nw + x) + c] = (byte)((sum + n / 2) / n);
                }
    }
}
