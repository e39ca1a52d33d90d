using System.Buffers.Binary;
using System.IO.Compression;

/// <summary>
/// An RGBA picture drawn in code, rows top to bottom: the run graph and the share card are
/// painted here once, then shown as a texture or written as a PNG, so both look the same.
/// </summary>
public sealed class PixelCanvas
{
    private readonly byte[] _rgba;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive width and height.");
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Paints <paramref name="color"/> over the pixel, blended by its alpha.</summary>
    public void Blend(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(color.a, 0f, 1f);
        float da = _rgba[i + 3] / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        _rgba[i] = Mix(_rgba[i], color.r, a, da, oa);
        _rgba[i + 1] = Mix(_rgba[i + 1], color.g, a, da, oa);
        _rgba[i + 2] = Mix(_rgba[i + 2], color.b, a, da, oa);
        _rgba[i + 3] = (byte)MathF.Round(oa * 255f);
    }

    private static byte Mix(byte dst, float src, float a, float da, float oa) =>
        (byte)Math.Clamp(MathF.Round((Math.Clamp(src, 0f, 1f) * a + dst / 255f * da * (1f - a)) / oa * 255f), 0f, 255f);

    public void Fill(Color color) => FillRect(0, 0, Width, Height, color);

    public void FillRect(int x, int y, int w, int h, Color color)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++) Blend(i, j, color);
    }

    /// <summary>A disc of radius <paramref name="r"/> pixels, its edge smoothed.</summary>
    public void Disc(float cx, float cy, float r, Color color)
    {
        int x0 = (int)MathF.Floor(cx - r - 1), x1 = (int)MathF.Ceiling(cx + r + 1);
        int y0 = (int)MathF.Floor(cy - r - 1), y1 = (int)MathF.Ceiling(cy + r + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float cover = Math.Clamp(r + 0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, color with { a = color.a * cover });
            }
    }

    /// <summary>A straight line <paramref name="width"/> pixels wide.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))));
        int w = Math.Max(1, (int)MathF.Round(width));
        // Each pixel painted once, so that a translucent line stays even where the brush overlaps.
        var painted = new HashSet<(int, int)>();
        for (int s = 0; s <= steps; s++)
        {
            float t = (float)s / steps;
            int bx = (int)MathF.Round(x0 + (x1 - x0) * t - w / 2f), by = (int)MathF.Round(y0 + (y1 - y0) * t - w / 2f);
            for (int j = 0; j < w; j++)
                for (int i = 0; i < w; i++)
                    if (painted.Add((bx + i, by + j))) Blend(bx + i, by + j, color);
        }
    }

    /// <summary>The picture as a texture (whose rows run bottom to top).</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height) { name = name };
        CopyTo(texture);
        return texture;
    }

    /// <summary>Replaces the pixels of <paramref name="texture"/> (of the same size) with this picture.</summary>
    public void CopyTo(Texture2D texture)
    {
        var flipped = new byte[_rgba.Length];
        int row = Width * 4;
        for (int y = 0; y < Height; y++) Buffer.BlockCopy(_rgba, y * row, flipped, (Height - 1 - y) * row, row);
        texture.SetPixelData(flipped);
        texture.Apply();
    }

    /// <summary>The picture as a PNG file's bytes (8-bit RGBA, no interlace).</summary>
    public byte[] EncodePng()
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                int row = Width * 4;
                for (int y = 0; y < Height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(_rgba, y * row, row);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static class Crc32
    {
        private static readonly uint[] Table = MakeTable();

        private static uint[] MakeTable()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
