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

    // The padding raylib's own loader leaves around each glyph.
    private const int GlyphPadding = 4;

    private readonly Atlas[] _regular;
    private readonly Atlas[] _bold;
    private readonly Atlas?[] _largeRegular = new Atlas?[LargeAtlasSizes.Length];
    private readonly Atlas?[] _largeBold = new Atlas?[LargeAtlasSizes.Length];
    private readonly byte[]? _regularData;
    private readonly byte[]? _boldData;
    private readonly int[] _codepoints = [];
    private readonly bool _owned;
    private readonly Dictionary<string, byte[]> _utf8 = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Starts rasterising the atlases on worker threads, so that this may be made before the window
    /// opens and the glyphs are ready by its first frame; each atlas goes to the GPU, on the thread
    /// that draws, the first time it is drawn or measured.
    /// </summary>
    public FontLibrary(string? fontDirectory = null)
    {
        string dir = fontDirectory ?? Path.Combine(AppContext.BaseDirectory, "Fonts");
        string regular = Path.Combine(dir, "NotoSans-Regular.ttf");
        string bold = Path.Combine(dir, "NotoSans-Bold.ttf");
        if (File.Exists(regular) && File.Exists(bold))
        {
            _codepoints = Codepoints();
            _regularData = File.ReadAllBytes(regular);
            _boldData = File.ReadAllBytes(bold);
            _regular = AtlasSizes.Select(s => new Atlas(_regularData, s, _codepoints)).ToArray();
            _bold = AtlasSizes.Select(s => new Atlas(_boldData, s, _codepoints)).ToArray();
            _owned = true;
        }
        else
        {
            Debug.LogWarning($"The UI font was not found in '{dir}'; text uses raylib's built-in font.");
            _regular = _bold = [Atlas.Default()];
        }
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        if (fontSize <= 0f) return Vector2.Zero;
        // Measured on the largest atlas loaded at start, whatever is loaded later: its advances are
        // the least rounded, and a layout must not shift when a new size arrives.
        float width = text.Length == 0 ? 0f : Measure(_regular[^1].Font, text, fontSize);
        return new Vector2(width, fontSize * LineFactor);
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/>-pixel text from.</summary>
    public Rl.Font For(FontStyle style, float pixelSize)
    {
        bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var fonts = bold ? _bold : _regular;
        if (!_owned || fonts[^1].Size >= pixelSize * 0.9f) return Pick(fonts, pixelSize).Font;
        var large = bold ? _largeBold : _largeRegular;
        int i = 0;
        while (i < LargeAtlasSizes.Length - 1 && LargeAtlasSizes[i] < pixelSize * 0.9f) i++;
        return (large[i] ??= new Atlas(bold ? _boldData! : _regularData!, LargeAtlasSizes[i], _codepoints)).Font;
    }

    /// <summary>
    /// Sends one atlas the first frame did not draw to the GPU, if one is left and its glyphs are
    /// ready: called once a frame, so that no later frame (a run's first, say) stops for one.
    /// </summary>
    public void UploadNext()
    {
        if (!_owned || _allUploaded) return;
        bool pending = false;
        foreach (var fonts in (ReadOnlySpan<Atlas[]>)[_regular, _bold])
            foreach (var atlas in fonts)
            {
                if (atlas.IsUploaded) continue;
                if (atlas.TryUpload()) return;
                pending = true;
            }
        _allUploaded = !pending;
    }

    private bool _allUploaded;

    /// <summary>Zero-terminated UTF-8 of a string, kept while the same string object keeps being drawn.</summary>
    public byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count > 4096) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8.Add(text, bytes);
        return bytes;
    }

    private unsafe float Measure(Rl.Font font, string text, float size)
    {
        fixed (byte* p = Utf8(text)) return RL.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
    }

    private static Atlas Pick(Atlas[] fonts, float size)
    {
        for (int i = 0; i < fonts.Length; i++)
            if (fonts[i].Size >= size * 0.9f) return fonts[i];
        return fonts[^1];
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
        foreach (var atlas in _regular.Concat(_bold).Concat(_largeRegular).Concat(_largeBold)) atlas?.Dispose();
    }

    /// <summary>
    /// One font at one size: its glyphs rasterised and packed into an atlas image with its mipmaps
    /// by a worker (none of it touches GPU state), the texture made from it when first used. The
    /// glyphs and the atlas are raylib's own loader's.
    /// </summary>
    private sealed unsafe class Atlas
    {
        private readonly Task<Raster>? _raster;
        private Rl.Font? _font;

        public Atlas(byte[] ttf, int size, int[] codepoints)
        {
            Size = size;
            _raster = Task.Run(() => Raster.Make(ttf, size, codepoints));
        }

        private Atlas()
        {
        }

        /// <summary>raylib's built-in font, which exists once the window is open.</summary>
        public static Atlas Default() => new();

        public int Size { get; }

        public Rl.Font Font => _font ??= _raster is null ? RL.GetFontDefault() : Upload(_raster.Result);

        public bool IsUploaded => _font is not null;

        /// <summary>Uploads the atlas if it is not yet and its glyphs are ready; whether it did.</summary>
        public bool TryUpload()
        {
            if (_font is not null || _raster is not { IsCompleted: true }) return false;
            _ = Font;
            return true;
        }

        private Rl.Font Upload(Raster raster)
        {
            if (raster.Glyphs is null)
            {
                Debug.LogWarning($"The UI font could not be rasterised at {Size} px; text uses raylib's built-in font.");
                return RL.GetFontDefault();
            }
            var font = new Rl.Font
            {
                BaseSize = Size,
                GlyphCount = raster.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = raster.Glyphs,
                Recs = raster.Recs,
                Texture = RL.LoadTextureFromImage(raster.Image),
            };
            if (raster.Image.Mipmaps <= 1) RL.GenTextureMipmaps(ref font.Texture);
            RL.UnloadImage(raster.Image);
            RL.SetTextureFilter(font.Texture, Rl.TextureFilter.Trilinear);
            return font;
        }

        public void Dispose()
        {
            if (_raster is null) return;
            if (_font is { } font)
            {
                if (font.Glyphs != RL.GetFontDefault().Glyphs) RL.UnloadFont(font);
                return;
            }
            // Never drawn: only the worker's memory to give back.
            var raster = _raster.Result;
            if (raster.Glyphs is null) return;
            for (int i = 0; i < raster.Count; i++) RL.UnloadImage(raster.Glyphs[i].Image);
            RL.MemFree(raster.Glyphs);
            RL.MemFree(raster.Recs);
            RL.UnloadImage(raster.Image);
        }
    }

    private readonly unsafe struct Raster(Rl.GlyphInfo* glyphs, Rl.Rectangle* recs, Rl.Image image, int count)
    {
        public Rl.GlyphInfo* Glyphs { get; } = glyphs;
        public Rl.Rectangle* Recs { get; } = recs;
        public Rl.Image Image { get; } = image;
        public int Count { get; } = count;

        public static Raster Make(byte[] ttf, int size, int[] codepoints)
        {
            Rl.GlyphInfo* glyphs;
            fixed (byte* data = ttf)
            fixed (int* points = codepoints)
                glyphs = RL.LoadFontData(data, ttf.Length, size, points, codepoints.Length, Rl.FontType.Default);
            if (glyphs is null) return default;
            Rl.Rectangle* recs = null;
            var image = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // As raylib's loader does: each glyph's image becomes its part of the atlas.
            for (int i = 0; i < codepoints.Length; i++)
            {
                RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = RL.ImageFromImage(image, recs[i]);
            }
            return new Raster(glyphs, recs, AtlasMipmaps.With(image), codepoints.Length);
        }
    }
}
