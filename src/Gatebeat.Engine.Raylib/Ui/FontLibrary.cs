using System.Text;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The game's UI font (Noto Sans, regular and bold, shipped beside the game), rasterised at a few
/// sizes so that any drawn size samples an atlas close to it and at least as large, with mipmaps
/// for the sizes between: text is drawn minified, never magnified. The usual regular sizes are
/// rasterised on workers while the window opens; each atlas goes to the GPU the first time a drawn
/// size needs it (a size a window never draws is let go after a few seconds), bold (which the game
/// itself never draws) and the larger sizes are rasterised then, and the glyph bitmaps an atlas was
/// packed from are let go once it is made. Also the font metrics the engine lays text out with, so
/// layout and drawing agree: the advances of the largest regular size, kept apart from its atlas,
/// which goes to the GPU only when text that large is drawn.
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
    private byte[] _utf8 = new byte[256];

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
            _regular = AtlasSizes.Select(s => new Atlas(_regularData, s, _codepoints, early: true)).ToArray();
            _bold = AtlasSizes.Select(s => new Atlas(_boldData, s, _codepoints, early: false)).ToArray();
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
        // Measured on the largest size loaded at start, whatever is loaded later: its advances are
        // the least rounded, and a layout must not shift when a new size arrives.
        float width = text.Length == 0 ? 0f
            : _regular[^1].Metrics is { } metrics ? metrics.Width(text, fontSize)
            : Measure(_regular[^1].Font, text, fontSize);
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
        return (large[i] ??= new Atlas(bold ? _boldData! : _regularData!, LargeAtlasSizes[i], _codepoints, early: false)).Font;
    }

    /// <summary>How many atlases are on the GPU now.</summary>
    internal int AtlasesLoaded
    {
        get
        {
            int n = 0;
            foreach (var fonts in (ReadOnlySpan<Atlas?[]>)[_regular, _bold, _largeRegular, _largeBold])
                foreach (var atlas in fonts)
                    if (atlas is { IsUploaded: true }) n++;
            return n;
        }
    }

    /// <summary>How many atlases hold rasterised glyphs not on the GPU (ready to upload).</summary>
    internal int AtlasesWaiting
    {
        get
        {
            int n = 0;
            foreach (var fonts in (ReadOnlySpan<Atlas?[]>)[_regular, _bold, _largeRegular, _largeBold])
                foreach (var atlas in fonts)
                    if (atlas is { IsWaiting: true }) n++;
            return n;
        }
    }

    /// <summary>
    /// Called once a frame: a few seconds in, the glyphs rasterised at start for sizes no frame has
    /// drawn are let go (rasterised again if one is drawn later), so they cost no memory.
    /// </summary>
    public void AfterFrame()
    {
        if (!_owned || _idleDropped || ++_frames < IdleFrames) return;
        _idleDropped = true;
        foreach (var fonts in (ReadOnlySpan<Atlas[]>)[_regular, _bold])
            foreach (var atlas in fonts)
            {
                // The largest regular size stays ready: the titles of the results and of panels
                // draw from it, and rasterising it again in the frame that first shows one would
                // make that frame a long one.
                if (atlas != _regular[^1]) atlas.DropIfIdle();
            }
    }

    // About five seconds at the game's own rate: the splash and the menu have drawn what they draw.
    private const int IdleFrames = 250;
    private int _frames;
    private bool _idleDropped;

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

    private static Atlas Pick(Atlas[] fonts, float size)
    {
        for (int i = 0; i < fonts.Length; i++)
            if (fonts[i].Size >= size * 0.9f) return fonts[i];
        return fonts[^1];
    }

    /// <summary>Dashes, quotes, bullet, ellipsis, euro, arrows and the times sign.</summary>
    private static readonly int[] Punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7];

    internal static int[] Codepoints()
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
        private readonly byte[]? _ttf;
        private readonly int[] _codepoints = [];
        private Task<Raster>? _raster;
        private Rl.Font? _font;
        private GlyphMetrics? _metrics;
        private bool _metricsKnown;

        /// <summary>An atlas rasterised now on a worker (<paramref name="early"/>) or when first drawn.</summary>
        public Atlas(byte[] ttf, int size, int[] codepoints, bool early)
        {
            Size = size;
            _ttf = ttf;
            _codepoints = codepoints;
            if (early) _raster = Task.Run(() => Raster.Make(ttf, size, codepoints));
        }

        private Atlas()
        {
        }

        /// <summary>raylib's built-in font, which exists once the window is open.</summary>
        public static Atlas Default() => new();

        public int Size { get; }

        public bool IsUploaded => _font is not null;

        public bool IsWaiting => _font is null && _raster is not null;

        /// <summary>The glyph advances, kept when the atlas is let go or uploaded; null for raylib's font or one that failed.</summary>
        public GlyphMetrics? Metrics
        {
            get
            {
                if (!_metricsKnown && _ttf is not null)
                    Keep((_raster ??= Task.FromResult(Raster.Make(_ttf, Size, _codepoints))).Result);
                return _metrics;
            }
        }

        public Rl.Font Font => _font ??= _ttf is null ? RL.GetFontDefault()
            : Upload(_raster is { } early ? early.Result : Raster.Make(_ttf, Size, _codepoints));

        /// <summary>Lets go of glyphs rasterised early that no frame has drawn.</summary>
        public void DropIfIdle()
        {
            if (_font is not null || _raster is null) return;
            Keep(_raster.Result);
            _raster.Result.Free();
            _raster = null;
        }

        private void Keep(Raster raster)
        {
            if (_metricsKnown) return;
            _metrics = raster.Metrics;
            _metricsKnown = true;
        }

        private Rl.Font Upload(Raster raster)
        {
            _raster = null;
            Keep(raster);
            if (raster.Glyphs is null)
            {
                Debug.LogWarning($"The UI font could not be rasterised at {Size} px; text uses raylib's built-in font.");
                return RL.GetFontDefault();
            }
            var image = raster.Image;
            if (image.Format == Rl.PixelFormat.UncompressedGrayscale && GlSwizzle.Unavailable) image = AtlasMipmaps.ToGrayAlpha(image);
            var texture = RL.LoadTextureFromImage(image);
            if (image.Format == Rl.PixelFormat.UncompressedGrayscale && texture.Id != 0 && !GlSwizzle.AlphaFromRed(texture.Id))
            {
                RL.UnloadTexture(texture);
                image = AtlasMipmaps.ToGrayAlpha(image);
                texture = RL.LoadTextureFromImage(image);
            }
            var font = new Rl.Font
            {
                BaseSize = Size,
                GlyphCount = raster.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = raster.Glyphs,
                Recs = raster.Recs,
                Texture = texture,
            };
            if (image.Mipmaps <= 1) RL.GenTextureMipmaps(ref font.Texture);
            RL.UnloadImage(image);
            RL.SetTextureFilter(font.Texture, Rl.TextureFilter.Trilinear);
            return font;
        }

        public void Dispose()
        {
            if (_font is { } font)
            {
                if (font.Glyphs != RL.GetFontDefault().Glyphs) RL.UnloadFont(font);
                return;
            }
            // Never drawn: only the worker's memory to give back.
            DropIfIdle();
        }
    }

    /// <summary>
    /// What raylib's LoadFontEx does short of the GPU, less its waste: the glyphs packed row by row
    /// into a power-of-two square, whose rows below the last glyph are cut off (a third of the
    /// largest atlas), and the glyph bitmaps they were packed from let go (drawing and measuring
    /// read the atlas, rectangles and advances only); then the atlas's alpha alone (its gray is
    /// always full) and its mipmaps.
    /// </summary>
    private readonly unsafe struct Raster(Rl.GlyphInfo* glyphs, Rl.Rectangle* recs, Rl.Image image, int count, GlyphMetrics? metrics)
    {
        public Rl.GlyphInfo* Glyphs { get; } = glyphs;
        public Rl.Rectangle* Recs { get; } = recs;
        public Rl.Image Image { get; } = image;
        public int Count { get; } = count;
        public GlyphMetrics? Metrics { get; } = metrics;

        public static Raster Make(byte[] ttf, int size, int[] codepoints)
        {
            Rl.GlyphInfo* glyphs;
            fixed (byte* data = ttf)
            fixed (int* points = codepoints)
                glyphs = RL.LoadFontData(data, ttf.Length, size, points, codepoints.Length, Rl.FontType.Default);
            if (glyphs is null) return default;
            Rl.Rectangle* recs = null;
            var image = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            float used = 0f;
            for (int i = 0; i < codepoints.Length; i++)
            {
                used = MathF.Max(used, recs[i].Y + recs[i].Height + GlyphPadding);
                RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            int height = (int)MathF.Ceiling(used);
            if (height > 0 && height < image.Height) RL.ImageCrop(ref image, new Rl.Rectangle(0, 0, image.Width, height));
            var metrics = GlyphMetrics.From(glyphs, recs, codepoints.Length, size);
            return new Raster(glyphs, recs, AtlasMipmaps.AlphaWith(image), codepoints.Length, metrics);
        }

        public void Free()
        {
            if (Glyphs is null) return;
            RL.MemFree(Glyphs);
            RL.MemFree(Recs);
            RL.UnloadImage(Image);
        }
    }
}

/// <summary>
/// What measuring a line of text needs of one rasterised size, and no more: each glyph's advance
/// in atlas pixels. Measures as raylib's MeasureTextEx does (the advance, or where a glyph has none
/// its width plus its offset; a character the font lacks takes the '?' glyph's; the widest of the
/// lines a newline starts; nothing after a NUL), so layout is the same with or without the atlas.
/// </summary>
internal sealed class GlyphMetrics
{
    private readonly int[] _ascii = new int[128];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;
    private readonly float _baseSize;

    private GlyphMetrics(float baseSize, int fallback)
    {
        _baseSize = baseSize;
        _fallback = fallback;
    }

    /// <summary>From raylib's glyphs and their atlas rectangles (which hold the glyphs' widths).</summary>
    public static unsafe GlyphMetrics From(Raylib_cs.GlyphInfo* glyphs, Raylib_cs.Rectangle* recs, int count, int size)
    {
        int Advance(int i) => glyphs[i].AdvanceX > 0 ? glyphs[i].AdvanceX : (int)recs[i].Width + glyphs[i].OffsetX;
        // raylib falls back to the glyph of '?', or the first when there is none.
        int fallback = count > 0 ? Advance(0) : 0;
        for (int i = 0; i < count; i++)
            if (glyphs[i].Value == '?') fallback = Advance(i);
        var metrics = new GlyphMetrics(size, fallback);
        Array.Fill(metrics._ascii, fallback);
        for (int i = count - 1; i >= 0; i--)
        {
            // The first glyph of a codepoint is the one raylib finds.
            int value = glyphs[i].Value;
            if ((uint)value < 128) metrics._ascii[value] = Advance(i);
            else metrics._others[value] = Advance(i);
        }
        return metrics;
    }

    /// <summary>The width of <paramref name="text"/> drawn at <paramref name="fontSize"/> pixels.</summary>
    public float Width(string text, float fontSize)
    {
        // Sums of whole pixels, as raylib's floats hold them exactly.
        int widest = 0, line = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == 0) break;
            if (c == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                continue;
            }
            line += c < 128 ? _ascii[c] : _others.GetValueOrDefault(c, _fallback);
        }
        return Math.Max(widest, line) * (fontSize / _baseSize);
    }
}
