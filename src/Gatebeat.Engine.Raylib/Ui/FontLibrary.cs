using System.Text;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The game's UI font (Noto Sans, regular and bold, shipped beside the game), rasterised at a few
/// sizes so that any drawn size samples an atlas close to it and at least as large, with mipmaps
/// for the sizes between: text is drawn minified, never magnified. Each atlas is rasterised the
/// first time a drawn size needs it (a style or size a window never draws costs nothing; the
/// largest regular one is made at start, as layout measures on it), and the glyph bitmaps it was
/// packed from are let go once it is uploaded. Also the font metrics the engine lays text out
/// with, so layout and drawing agree.
/// </summary>
public sealed class FontLibrary : IFontMetrics, IDisposable
{
    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineFactor = 1.2f;

    // Every size a 960-line portrait window or a 1080-line wide one draws; the last also measures.
    private static readonly int[] AtlasSizes = { 28, 56, 112 };

    // The titles of a window taller than 1080 lines.
    private static readonly int[] LargeAtlasSizes = { 160, 224, 320 };

    private readonly Rl.Font?[] _regular = new Rl.Font?[AtlasSizes.Length];
    private readonly Rl.Font?[] _bold = new Rl.Font?[AtlasSizes.Length];
    private readonly Rl.Font?[] _largeRegular = new Rl.Font?[LargeAtlasSizes.Length];
    private readonly Rl.Font?[] _largeBold = new Rl.Font?[LargeAtlasSizes.Length];
    private readonly Rl.Font _measure;
    private readonly string? _regularFile;
    private readonly string? _boldFile;
    private readonly int[] _codepoints = [];
    private readonly bool _owned;
    private byte[] _utf8 = new byte[256];

    public FontLibrary(string? fontDirectory = null)
    {
        string dir = fontDirectory ?? Path.Combine(AppContext.BaseDirectory, "Fonts");
        string regular = Path.Combine(dir, "NotoSans-Regular.ttf");
        string bold = Path.Combine(dir, "NotoSans-Bold.ttf");
        if (File.Exists(regular) && File.Exists(bold))
        {
            _codepoints = Codepoints();
            _regularFile = regular;
            _boldFile = bold;
            _owned = true;
            _measure = (_regular[^1] = Load(regular, AtlasSizes[^1], _codepoints)).Value;
        }
        else
        {
            Debug.LogWarning($"The UI font was not found in '{dir}'; text uses raylib's built-in font.");
            _measure = RL.GetFontDefault();
        }
    }

    /// <summary>How many atlases are rasterised now.</summary>
    internal int AtlasesLoaded => _regular.Concat(_bold).Concat(_largeRegular).Concat(_largeBold).Count(f => f is not null);

    public Vector2 MeasureText(string text, float fontSize)
    {
        if (fontSize <= 0f) return Vector2.Zero;
        // Measured on the largest atlas loaded at start, whatever is loaded later: its advances are
        // the least rounded, and a layout must not shift when a new size arrives.
        float width = text.Length == 0 ? 0f : Measure(_measure, text, fontSize);
        return new Vector2(width, fontSize * LineFactor);
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/>-pixel text from.</summary>
    public Rl.Font For(FontStyle style, float pixelSize)
    {
        if (!_owned) return _measure;
        bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool large = AtlasSizes[^1] < pixelSize * 0.9f;
        var sizes = large ? LargeAtlasSizes : AtlasSizes;
        var fonts = large ? (bold ? _largeBold : _largeRegular) : (bold ? _bold : _regular);
        int i = Pick(sizes, pixelSize);
        return fonts[i] ??= Load(bold ? _boldFile! : _regularFile!, sizes[i], _codepoints);
    }

    /// <summary>
    /// Zero-terminated UTF-8 of a string, in a buffer the next call reuses: encoding a label again
    /// costs less than keeping a copy of every text shown (a counting score is a new one each frame).
    /// </summary>
    public byte[] Utf8(string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return _utf8;
    }

    private unsafe float Measure(Rl.Font font, string text, float size)
    {
        fixed (byte* p = Utf8(text)) return RL.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
    }

    /// <summary>The first size at least about as large as <paramref name="size"/>, else the largest.</summary>
    internal static int Pick(int[] sizes, float size)
    {
        for (int i = 0; i < sizes.Length; i++)
            if (sizes[i] >= size * 0.9f) return i;
        return sizes.Length - 1;
    }

    /// <summary>Space around each glyph in the atlas, as raylib's own loader leaves.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// What LoadFontEx does, less its waste: raylib packs the glyphs row by row into a
    /// power-of-two square, whose rows below the last glyph are cut off here (a third of the
    /// largest atlas, which the renderer holds with its mipmaps), and the glyph bitmaps it was
    /// packed from are let go (drawing and measuring read the atlas, rectangles and advances only).
    /// </summary>
    private static unsafe Rl.Font Load(string path, int size, int[] codepoints)
    {
        int fileSize = 0;
        byte* file = RL.LoadFileData(path, ref fileSize);
        if (file == null) return RL.GetFontDefault();
        var font = new Rl.Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
        fixed (int* cp = codepoints) font.Glyphs = RL.LoadFontData(file, fileSize, size, cp, codepoints.Length, Rl.FontType.Default);
        RL.UnloadFileData(file);
        if (font.Glyphs == null) return RL.GetFontDefault();
        Rl.Rectangle* recs;
        var atlas = RL.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, GlyphPadding, 0);
        font.Recs = recs;
        float used = 0f;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            used = MathF.Max(used, recs[i].Y + recs[i].Height + GlyphPadding);
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        int height = (int)MathF.Ceiling(used);
        if (height > 0 && height < atlas.Height) RL.ImageCrop(ref atlas, new Rl.Rectangle(0, 0, atlas.Width, height));
        font.Texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, Rl.TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Dashes, quotes, bullet, ellipsis, euro, arrows and the times sign.</summary>
    private static readonly int[] Punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7];

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange(Punctuation);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (!_owned) return;
        foreach (var f in _regular.Concat(_bold).Concat(_largeRegular).Concat(_largeBold))
            if (f is { } font) RL.UnloadFont(font);
    }
}
