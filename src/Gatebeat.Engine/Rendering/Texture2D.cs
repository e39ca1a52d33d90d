using System.Buffers.Binary;

namespace Gatebeat.Engine;

/// <summary>
/// Paints a texture's pixels straight into its RGBA bytes (four a pixel, bottom row first, all zero
/// to begin with: transparent black), with <see cref="Texture2D.WritePixel"/>.
/// </summary>
public delegate void PixelPainter(Span<byte> rgba);

/// <summary>
/// A 2D image: either RGBA pixels made in code, or an image file the renderer loads.
/// Pixel rows run bottom to top (row 0 is the bottom, as texture coordinates have it), four
/// bytes per pixel. Pixel edits become visible after <see cref="Apply"/>. A <see cref="Painted"/>
/// texture makes its pixels only when something first needs them.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? _white;

    private int _width;
    private int _height;
    private byte[]? _pixels;
    private volatile PixelPainter? _paint;
    // Kept to paint the pixels again after the renderer let them go; null once they were edited.
    private PixelPainter? _painter;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive width and height.");
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, PixelPainter paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive width and height.");
        _width = width;
        _height = height;
        _paint = paint;
        _painter = paint;
        Version++;
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes (width × height colours, bottom row first)
    /// the first time they are needed: the renderer uploading it, a pixel read or an edit. A run that
    /// never draws (headless) never spends the time or the memory; a window makes it in the frame it
    /// was made in (<see cref="DeferredContent"/>). The pixels are the same either way,
    /// so <paramref name="paint"/> must depend on nothing but its own inputs.
    /// </summary>
    public static Texture2D Painted(int width, int height, Func<Color[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        Texture2D? texture = null;
        texture = Painted(width, height, rgba =>
        {
            var colors = paint();
            if (colors.Length != width * height)
                throw new InvalidOperationException($"Texture '{texture!.name}': its painter made {colors.Length} colours for {width * height} pixels.");
            for (int i = 0; i < colors.Length; i++) WritePixel(rgba, i, colors[i]);
        });
        return texture;
    }

    /// <summary>
    /// As <see cref="Painted(int, int, Func{Color[]})"/>, the painter writing the pixels into the
    /// texture's own bytes: no picture-sized array of colours is made and thrown away.
    /// </summary>
    public static Texture2D Painted(int width, int height, PixelPainter paint)
    {
        var texture = PaintedWhenAsked(width, height, paint);
        texture.PaintSoon();
        return texture;
    }

    /// <summary>
    /// As <see cref="Painted(int, int, PixelPainter)"/>, but made only once <see cref="PaintSoon"/>
    /// is called (by what is about to show it) or its pixels are read: a picture that one screen
    /// alone shows costs nothing until that screen opens.
    /// </summary>
    public static Texture2D PaintedWhenAsked(int width, int height, PixelPainter paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture2D(width, height, paint);
    }

    // Set once the texture is in the deferred queue, so asking again costs nothing.
    private int _queued;

    /// <summary>True once <see cref="PaintSoon"/> queued the texture (made or still waiting).</summary>
    public bool IsAskedFor => Volatile.Read(ref _queued) != 0;

    /// <summary>Has the pixels made before the next frame draws (<see cref="DeferredContent"/>), unless they are made already or waiting.</summary>
    public void PaintSoon()
    {
        if (_paint is null || Interlocked.Exchange(ref _queued, 1) != 0) return;
        DeferredContent.Add(PaintNow);
    }

    /// <summary>Writes pixel <paramref name="index"/> (row by row from the bottom) of RGBA bytes, as <see cref="SetPixel"/> stores it.</summary>
    public static void WritePixel(Span<byte> rgba, int index, Color color)
    {
        var px = rgba.Slice(index * 4, 4);
        px[0] = ToByte(color.r);
        px[1] = ToByte(color.g);
        px[2] = ToByte(color.b);
        px[3] = ToByte(color.a);
    }

    private Texture2D(string path)
    {
        FilePath = path;
        name = Path.GetFileNameWithoutExtension(path);
        if (TryReadPngSize(path, out int w, out int h))
        {
            _width = w;
            _height = h;
        }
        else
        {
            Debug.LogWarning($"Texture '{path}' could not be read; its size is unknown until the renderer loads it.");
        }
    }

    /// <summary>A texture the renderer loads from an image file. Its size is read from a PNG header when it can be.</summary>
    public static Texture2D FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new Texture2D(path);
    }

    /// <summary>A shared 1x1 opaque white texture (the neutral "no texture").</summary>
    public static Texture2D whiteTexture => _white ??= Solid(Color.white, "white");

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(Color color, string name = "", int width = 1, int height = 1)
    {
        var t = new Texture2D(width, height) { name = name };
        t.Fill(color);
        t.Apply();
        return t;
    }

    public override int width => _width;

    public override int height => _height;

    /// <summary>Set when the image comes from a file; the renderer loads it from there (flipping rows to bottom-up).</summary>
    public string? FilePath { get; }

    /// <summary>True when the pixels live in memory and can be read and written.</summary>
    public bool isReadable => _pixels is not null || _paint is not null;

    /// <summary>True while a <see cref="Painted"/> texture's pixels have not been made yet.</summary>
    public bool IsUnpainted => _paint is not null;

    private static int _paintedCount;

    /// <summary>How many <see cref="Painted"/> textures have made their pixels in this process (a headless run should make none).</summary>
    public static int PaintedCount => Volatile.Read(ref _paintedCount);

    /// <summary>
    /// Lets a <see cref="Painted"/> texture's pixels go once the renderer holds them (reading them
    /// again paints them again, the same); does nothing to a texture whose pixels were edited.
    /// </summary>
    public void ReleasePixels()
    {
        lock (this)
        {
            if (_painter is null || _paint is not null) return;
            _pixels = null;
            _paint = _painter;
        }
    }

    /// <summary>The RGBA bytes as of the last <see cref="Apply"/> or edit; empty for a file texture.</summary>
    public ReadOnlySpan<byte> PixelData
    {
        get
        {
            if (_painter is null) return _pixels;
            // Painted and read under the lock: the renderer may let the pixels go (ReleasePixels).
            lock (this)
            {
                if (_paint is not null) PaintNow();
                return _pixels;
            }
        }
    }

    public void SetPixel(int x, int y, Color color)
    {
        var px = Writable();
        _painter = null;
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        WritePixel(px, y * _width + x, color);
    }

    public Color GetPixel(int x, int y)
    {
        var px = Writable();
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        int i = (y * _width + x) * 4;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>Sets every pixel, row by row from the bottom; the array must hold width × height colours.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        var px = Writable();
        _painter = null;
        if (colors.Length != _width * _height)
            throw new ArgumentException($"Expected {_width * _height} colours, got {colors.Length}.", nameof(colors));
        for (int i = 0; i < colors.Length; i++) WritePixel(px, i, colors[i]);
    }

    public Color[] GetPixels()
    {
        var px = Writable();
        var result = new Color[_width * _height];
        for (int i = 0; i < result.Length; i++)
            result[i] = Color.FromBytes(px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]);
        return result;
    }

    /// <summary>Copies raw RGBA bytes (bottom row first).</summary>
    public void SetPixelData(ReadOnlySpan<byte> rgba)
    {
        var px = Writable();
        _painter = null;
        if (rgba.Length != px.Length) throw new ArgumentException($"Expected {px.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(px);
    }

    public void Fill(Color color)
    {
        var px = Writable();
        _painter = null;
        for (int i = 0; i < px.Length / 4; i++) WritePixel(px, i, color);
    }

    /// <summary>Publishes the pixel edits: the renderer re-uploads the texture.</summary>
    public void Apply() => Version++;

    /// <summary>Changes the size; the pixels are cleared to transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        Writable();
        _painter = null;
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive width and height.");
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
        Version++;
    }

    private byte[] Writable()
    {
        byte[]? px = _pixels;
        if (_painter is not null)
        {
            lock (this)
            {
                if (_paint is not null) PaintNow();
                px = _pixels;
            }
        }
        return px ?? throw new InvalidOperationException($"Texture '{name}' is loaded from a file; its pixels are not readable.");
    }

    /// <summary>Makes a painted texture's pixels, once, whichever thread asks first (a worker may read a skin to draw a portrait).</summary>
    private void PaintNow()
    {
        lock (this)
        {
            var paint = _paint;
            if (paint is null) return;
            var px = new byte[_width * _height * 4];
            paint(px);
            _pixels = px;
            _paint = null;
            Interlocked.Increment(ref _paintedCount);
        }
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) != head.Length) return false;
            // Signature, then the IHDR chunk whose data starts with width and height, big-endian.
            ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
