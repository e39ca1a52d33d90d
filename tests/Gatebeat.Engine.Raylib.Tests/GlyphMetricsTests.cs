using System.Text;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>Text is measured from glyph advances alone, to the same float raylib's own measuring gives on the atlas.</summary>
public sealed unsafe class GlyphMetricsTests
{
    private const int Size = 112;
    private static readonly Lazy<(Rl.Font Font, GlyphMetrics Metrics)> Loaded = new(Load);

    [Theory]
    [InlineData("PLAY", 75f)]
    [InlineData("Ode to Joy", 28f)]
    [InlineData("Ode to Joy", 112f)]
    [InlineData("Ça, déjà — “quoted” … 12 €, 3 × 4 → ŁŦ", 61.3f)]
    [InlineData("one\nthe longer second line\nthird", 40f)]
    [InlineData("missing \u4E2D\u6587 and \u00A0 tab\t", 33f)]
    [InlineData("lone \uD800 surrogate", 20f)]
    [InlineData("before NUL\0after it, longer than before", 50f)]
    [InlineData(" ", 17f)]
    public void A_line_measures_as_raylib_measures_it_on_the_atlas(string text, float fontSize)
    {
        var (font, metrics) = Loaded.Value;
        byte[] utf8 = Encoding.UTF8.GetBytes(text + "\0");
        float expected;
        fixed (byte* p = utf8) expected = RL.MeasureTextEx(font, (sbyte*)p, fontSize, 0f).X;
        Assert.True(expected > 0f, "raylib measured nothing");
        Assert.Equal(expected, metrics.Width(text, fontSize));
    }

    private static (Rl.Font, GlyphMetrics) Load()
    {
        byte[] ttf = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSans-Regular.ttf"));
        int[] codepoints = FontLibrary.Codepoints();
        Rl.GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* points = codepoints)
            glyphs = RL.LoadFontData(data, ttf.Length, Size, points, codepoints.Length, Rl.FontType.Default);
        Rl.Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Size, 4, 0);
        RL.UnloadImage(atlas);
        // No window: raylib measures a font whose texture it never made.
        var font = new Rl.Font { BaseSize = Size, GlyphCount = codepoints.Length, GlyphPadding = 4, Glyphs = glyphs, Recs = recs };
        return (font, GlyphMetrics.From(glyphs, recs, codepoints.Length, Size));
    }
}

/// <summary>What the font library makes before a window draws: the regular sizes' glyphs, no texture, and layout measures without one.</summary>
public sealed class FontLibraryStartTests
{
    [Fact]
    public void At_start_only_the_regular_sizes_are_rasterised_and_measuring_puts_no_atlas_on_the_gpu()
    {
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Fonts"));

        var size = fonts.MeasureText("Ode to Joy", 75f);

        // Bold is drawn by nothing in the game: rasterised only when first drawn.
        Assert.Equal(3, fonts.AtlasesWaiting);
        Assert.Equal(0, fonts.AtlasesLoaded);
        Assert.True(size.X > 75f * 3, $"measured {size.X}");
        Assert.Equal(75f * FontLibrary.LineFactor, size.Y);
    }
}
