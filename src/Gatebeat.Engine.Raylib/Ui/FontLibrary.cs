using System.Text;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The game's UI font (Noto Sans, regular and bold, shipped beside the game), rasterised at a few
/// sizes so that any drawn size samples an atlas close to it and at least as large, with mipmaps
/// for the sizes between: text is drawn minified, never magnified. The sizes a large window needs
/// are rasterised the first time it draws them. Also the font metrics the engine lays text out
/// with, so layout and drawing agree.
/// </summary>
public sealed class FontLibrary : IFontMetrics, IDisposable
{
    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineFactor = 1.2f;

    // Loaded at start: every size a 960-line portrait window or a 1080-line wide one draws.
    private static readonly int[] AtlasSizes = { 28, 56, 112 };

    // Rasterised when first needed: the titles of a window taller than 1080 lines.
    private static readonly int[] LargeAtlasSizes = { 160, 224, 320 };

    private readonly Rl.Font[] _regular;
    private readonly Rl.Font[] _bold;
    private readonly Rl.Font?[] _largeRegular = new Rl.Font?[LargeAtlasSizes.Length];
    private readonly Rl.Font?[] _largeBold = new Rl.Font?[LargeAtlasSizes.Length];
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
            _regular = AtlasSizes.Select(s => Load(regular, s, _codepoints)).ToArray();
            _bold = AtlasSizes.Select(s => Load(bold, s, _codepoints)).ToArray();
            _regularFile = regular;
            _boldFile = bold;
            _owned = true;
        }
        else
        {
            Debug.LogWarning($"The UI font was not found in '{dir}'; text uses raylib's built-in font.");
            _regular = _bold = new[] { RL.GetFontDefault() };
        }
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        if (fontSize <= 0f) return Vector2.Zero;
        // Measured on the largest atlas loaded at start, whatever is loaded later: its advances are
        // the least rounded, and a layout must not shift when a new size arrives.
        float width = text.Length == 0 ? 0f : Measure(_regular[^1], text, fontSize);
        return new Vector2(width, fontSize * LineFactor);
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/>-pixel text from.</summary>
    public Rl.Font For(FontStyle style, float pixelSize)
    {
        bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var fonts = bold ? _bold : _regular;
        if (!_owned || fonts[^1].BaseSize >= pixelSize * 0.9f) return Pick(fonts, pixelSize);
        var large = bold ? _largeBold : _largeRegular;
        int i = 0;
        while (i < LargeAtlasSizes.Length - 1 && LargeAtlasSizes[i] < pixelSize * 0.9f) i++;
        return large[i] ??= Load(bold ? _boldFile! : _regularFile!, LargeAtlasSizes[i], _codepoints);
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

    private static Rl.Font Pick(Rl.Font[] fonts, float size)
    {
        for (int i = 0; i < fonts.Length; i++)
            if (fonts[i].BaseSize >= size * 0.9f) return fonts[i];
        return fonts[^1];
    }

    private static Rl.Font Load(string path, int size, int[] codepoints)
    {
        var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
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
        foreach (var f in _regular) RL.UnloadFont(f);
        foreach (var f in _bold) RL.UnloadFont(f);
        foreach (var f in _largeRegular.Concat(_largeBold))
            if (f is { } font) RL.UnloadFont(font);
    }
}
