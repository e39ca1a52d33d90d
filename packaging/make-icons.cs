#!/usr/bin/env dotnet
// Paints the game's icon (a white ball rolling at a neon gate on a magenta sky) and writes it
// in every form the packages need: PNGs for the window and the Linux desktop entry, an ICO for
// Gatebeat.exe and an ICNS for the macOS bundle. The files are committed; run this again only
// when the art changes:
//
//     dotnet run packaging/make-icons.cs [output folder]      (default: src/Gatebeat/Icons)
//
// Everything here is drawn from shapes with supersampling; no image library is needed.

using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

string outDir = args.Length > 0 ? args[0] : Path.Combine(RepoRoot(), "src", "Gatebeat", "Icons");
Directory.CreateDirectory(outDir);

int[] pngSizes = [16, 24, 32, 48, 64, 128, 256, 512];
var png = new Dictionary<int, byte[]>();
foreach (int size in pngSizes)
{
    png[size] = Png.Encode(size, size, IconArt.Paint(size));
    File.WriteAllBytes(Path.Combine(outDir, $"gatebeat-{size}.png"), png[size]);
}

// Windows takes PNG-compressed entries in an ICO since Vista.
File.WriteAllBytes(Path.Combine(outDir, "gatebeat.ico"), Ico.Write([16, 24, 32, 48, 64, 128, 256], png));

// macOS: the 1x and 2x members of the icon set, up to 512 (256 at 2x).
File.WriteAllBytes(Path.Combine(outDir, "gatebeat.icns"), Icns.Write(
[
    ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
    ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
], png));

foreach (var f in Directory.GetFiles(outDir).Order())
    Console.WriteLine($"{new FileInfo(f).Length,8}  {Path.GetFileName(f)}");
return 0;

static string RepoRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Gatebeat.sln"))) return dir.FullName;
    throw new InvalidOperationException("Run this from inside the repository, or name the output folder.");
}

/// <summary>The icon's picture, in coordinates from 0 to 1 across and down the square.</summary>
static class IconArt
{
    static readonly Vector4 SkyTop = Rgb(236, 72, 160);
    static readonly Vector4 SkyBottom = Rgb(70, 24, 110);
    static readonly Vector4 Road = Rgb(30, 30, 78);
    static readonly Vector4 Neon = Rgb(64, 232, 255);
    static readonly Vector4 Wall = Rgb(84, 80, 170);
    static readonly Vector4 WallEdge = Rgb(176, 180, 255);
    static readonly Vector4 Glass = Rgb(200, 240, 255, 0.82f);
    static readonly Vector4 Glow = Rgb(255, 60, 200);

    public static Vector4[] Paint(int size)
    {
        // Small icons get more samples per pixel: their edges are most of what they show.
        int n = size <= 64 ? 8 : size <= 256 ? 4 : 3;
        var pixels = new Vector4[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        float u = (x + (sx + 0.5f) / n) / size;
                        float v = (y + (sy + 0.5f) / n) / size;
                        var c = Sample(u, v, size);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W); // premultiplied, so edges blend right
                    }
                sum /= n * n;
                pixels[y * size + x] = sum.W > 0 ? new Vector4(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Vector4.Zero;
            }
        return pixels;
    }

    static Vector4 Sample(float u, float v, int size)
    {
        // The tile: a rounded square with a small margin.
        const float margin = 0.035f, corner = 0.2f;
        if (RoundedBoxDistance(u - 0.5f, v - 0.5f, 0.5f - margin, 0.5f - margin, corner) > 0) return Vector4.Zero;

        var c = Vector4.Lerp(SkyTop, SkyBottom, Math.Clamp((v - 0.05f) / 0.5f, 0, 1));

        // The road runs from the bottom edge to a point on the horizon.
        const float horizon = 0.36f;
        if (v > horizon)
        {
            float t = (v - horizon) / (1f - horizon); // 0 at the horizon, 1 at the bottom
            float half = 0.05f + 0.42f * t;
            float d = MathF.Abs(u - 0.5f);
            if (d < half)
            {
                c = Vector4.Lerp(Road * 0.8f, Road, t);
                // Cross lines, evenly spaced in depth; only where the icon is big enough to show them.
                if (size >= 48)
                {
                    float depth = 1f / (0.15f + t);
                    float line = MathF.Abs(depth * 0.8f - MathF.Round(depth * 0.8f));
                    if (line < 0.03f + 0.05f * t) c = Vector4.Lerp(c, Neon, 0.6f);
                }
            }
            float edge = 0.012f + 0.03f * t;
            if (MathF.Abs(d - half) < edge) c = Neon;
        }

        // The gate across the road, with its glass opening in the middle.
        const float wallTop = 0.30f, wallBottom = 0.52f, wallHalf = 0.40f;
        const float holeHalf = 0.14f, holeTop = 0.345f;
        if (v > wallTop && v < wallBottom && MathF.Abs(u - 0.5f) < wallHalf)
        {
            bool inHole = MathF.Abs(u - 0.5f) < holeHalf && v > holeTop;
            float border = 0.016f;
            if (inHole)
            {
                bool rim = MathF.Abs(u - 0.5f) > holeHalf - border || v < holeTop + border;
                c = rim ? Rgb(255, 255, 255) : Over(c, Glass);
                // Two streaks of light across the glass.
                if (!rim && size >= 32 && MathF.Abs((u - 0.5f) + (v - 0.43f) * 0.8f - 0.02f) < 0.012f) c = Vector4.Lerp(c, Rgb(255, 255, 255), 0.8f);
            }
            else
            {
                bool rim = v < wallTop + border || v > wallBottom - border || MathF.Abs(u - 0.5f) > wallHalf - border;
                c = rim ? WallEdge : Wall;
                // Panel seams, as on the game's walls.
                if (!rim && size >= 64)
                {
                    float cell = (MathF.Abs(u - 0.5f) - holeHalf) / ((wallHalf - holeHalf) / 3f);
                    if (MathF.Abs(cell - MathF.Round(cell)) < 0.06f) c = Vector4.Lerp(c, WallEdge, 0.7f);
                }
            }
        }

        // A pink glow on the road under the ball.
        var ball = new Vector2(0.5f, 0.70f);
        const float radius = 0.17f;
        float gx = (u - ball.X) / 0.32f, gy = (v - (ball.Y + 0.13f)) / 0.11f;
        float glow = MathF.Max(0, 1f - MathF.Sqrt(gx * gx + gy * gy));
        c = Vector4.Lerp(c, Glow with { W = 1 }, MathF.Sqrt(glow) * 0.85f);

        // The ball: a lit white sphere with soft grey bands, like the game's first ball.
        float bx = (u - ball.X) / radius, by = (v - ball.Y) / radius;
        float r2 = bx * bx + by * by;
        if (r2 < 1)
        {
            var normal = new Vector3(bx, -by, MathF.Sqrt(1 - r2));
            var light = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.7f));
            float diffuse = MathF.Max(0, Vector3.Dot(normal, light));
            var half = Vector3.Normalize(light + Vector3.UnitZ);
            float specular = MathF.Pow(MathF.Max(0, Vector3.Dot(normal, half)), 40);
            // Bands around a tilted axis.
            var axis = Vector3.Normalize(new Vector3(0.35f, 1f, 0.25f));
            float latitude = Vector3.Dot(normal, axis);
            bool band = MathF.Abs(MathF.Sin(latitude * 5f)) > 0.8f;
            var surface = band ? Rgb(196, 202, 226) : Rgb(255, 255, 255);
            var lit = surface * (0.5f + 0.6f * diffuse) + new Vector4(specular, specular, specular, 0) * 0.9f;
            // The glow lights the ball's lower side pink.
            lit += Glow * MathF.Max(0, -normal.Y) * 0.35f;
            c = new Vector4(Math.Min(lit.X, 1), Math.Min(lit.Y, 1), Math.Min(lit.Z, 1), 1);
        }
        return c;
    }

    static float RoundedBoxDistance(float x, float y, float halfW, float halfH, float r)
    {
        float qx = MathF.Abs(x) - halfW + r, qy = MathF.Abs(y) - halfH + r;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static Vector4 Over(Vector4 below, Vector4 above)
        => new(Lerp(below.X, above.X, above.W), Lerp(below.Y, above.Y, above.W), Lerp(below.Z, above.Z, above.W), 1);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static Vector4 Rgb(int r, int g, int b, float a = 1) => new(r / 255f, g / 255f, b / 255f, a);
}

/// <summary>A minimal PNG writer: 8-bit RGBA, each row with the filter that suits it best.</summary>
static class Png
{
    public static byte[] Encode(int width, int height, Vector4[] pixels)
    {
        int stride = width * 4;
        var raw = new byte[height * stride];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            raw[i * 4] = ToByte(p.X);
            raw[i * 4 + 1] = ToByte(p.Y);
            raw[i * 4 + 2] = ToByte(p.Z);
            raw[i * 4 + 3] = ToByte(p.W);
        }

        var filtered = new MemoryStream();
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int x = 0; x < stride; x++)
                {
                    int a = x >= 4 ? raw[y * stride + x - 4] : 0;
                    int b = y > 0 ? raw[(y - 1) * stride + x] : 0;
                    int c = x >= 4 && y > 0 ? raw[(y - 1) * stride + x - 4] : 0;
                    int predictor = type switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    candidate[x] = (byte)(raw[y * stride + x] - predictor);
                    score += Math.Abs((int)(sbyte)candidate[x]);
                }
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }
            filtered.WriteByte(bestType);
            filtered.Write(best);
        }

        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) filtered.WriteTo(z);

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc32(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}

/// <summary>An ICO file whose entries are PNG images.</summary>
static class Ico
{
    public static byte[] Write(int[] sizes, Dictionary<int, byte[]> png)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        foreach (int size in sizes)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png[size].Length);
            w.Write(offset);
            offset += png[size].Length;
        }
        foreach (int size in sizes) w.Write(png[size]);
        return s.ToArray();
    }
}

/// <summary>An Apple icon set (ICNS) whose members are PNG images.</summary>
static class Icns
{
    public static byte[] Write((string Type, int Size)[] members, Dictionary<int, byte[]> png)
    {
        var body = new MemoryStream();
        foreach (var (type, size) in members)
        {
            var head = new byte[8];
            for (int i = 0; i < 4; i++) head[i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), 8 + png[size].Length);
            body.Write(head);
            body.Write(png[size]);
        }
        var file = new byte[8 + body.Length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }
}
