/*
 * Paints the showcase's textures and sprites pixel by pixel at scene build time, so no image files
 * are needed. The methods share one pattern: turn the pixel position into a normalised or pixel
 * distance, derive brightness or alpha from it, write it with SetPixel, and call Apply once after
 * the loops. Road and Panel also fill a second texture that marks where the surface glows. Band
 * supplies the soft-edged lines for those two.
 */
namespace Gatebeat.Showcase;

/// <summary>The showcase's textures, painted in code.</summary>
public static class ShowcaseTextures
{
    /// <summary>Dark road surface with a faint tile pattern, bright edges and a dashed centre line.</summary>
    public static Texture2D Road(out Texture2D glow)
    {
        const int size = 256;
        var tex = new Texture2D(size, size) { name = "road" };
        glow = new Texture2D(size, size) { name = "road-glow" };
        // The fixed seed gives the same grain each time the texture is painted.
        var rng = new System.Random(7);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float grain = (float)rng.NextDouble() * 0.035f;
                // Lines two pixels wide every 64 pixels divide the texture into 4 by 4 tiles; as
                // 256 is a multiple of 64, the pattern continues across a repeat.
                float tile = (x % 64 < 2 || y % 64 < 2) ? 0.05f : 0f;
                var c = new Color(0.10f + grain + tile, 0.09f + grain + tile, 0.17f + grain + tile * 1.5f);
                float edge = Band(u, 0.035f, 0.02f) + Band(1f - u, 0.035f, 0.02f);
                // Two dashes per repeat, each 0.3 long with a gap of 0.2. On the road, where a
                // repeat covers 4 units, that is a 1.2 unit dash and a 0.8 unit gap.
                float dash = (v % 0.5f) < 0.3f ? Band(MathF.Abs(u - 0.5f), 0.012f, 0.012f) : 0f;
                float light = Math.Clamp(edge + dash * 0.8f, 0f, 1f);
                tex.SetPixel(x, y, Color.Lerp(c, new Color(0.75f, 0.95f, 1f), light));
                // The same light value drives both textures, so the glow lies exactly on the
                // painted lines and is black elsewhere.
                glow.SetPixel(x, y, new Color(light, light, light));
            }
        }
        tex.Apply();
        glow.Apply();
        return tex;
    }

    /// <summary>A wall panel: shaded top to bottom with a bright rim that glows.</summary>
    public static Texture2D Panel(out Texture2D glow)
    {
        const int size = 128;
        var tex = new Texture2D(size, size) { name = "panel" };
        glow = new Texture2D(size, size) { name = "panel-glow" };
        for (int y = 0; y < size; y++)
        {
            float v = (y + 0.5f) / size;
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size;
                // The larger of the two bands is taken, not their sum, so the rim stays within 0
                // to 1 where the sides meet in the corners.
                float rim = MathF.Max(Band(MathF.Min(u, 1f - u), 0.03f, 0.03f), Band(MathF.Min(v, 1f - v), 0.04f, 0.04f));
                // Grey from 0.72 to 1, so the wall's hue is left to the material's colour.
                float shade = 0.72f + 0.28f * v;
                var c = new Color(shade, shade, shade);
                tex.SetPixel(x, y, Color.Lerp(c, Color.white, rim));
                glow.SetPixel(x, y, new Color(rim * 0.9f, rim * 0.9f, rim * 0.9f));
            }
        }
        tex.Apply();
        glow.Apply();
        return tex;
    }

    /// <summary>Soft pulses along a strip, for the flowing light in the middle of the road.</summary>
    public static Texture2D Pulses()
    {
        var tex = new Texture2D(64, 128) { name = "pulses" };
        for (int y = 0; y < 128; y++)
        {
            // Two whole cosine periods over the height, so the pulses join up when the texture
            // repeats and scrolls: the peak is at rows 0 and 64, the low point at 32 and 96.
            float along = 0.5f + 0.5f * MathF.Cos(y / 128f * MathF.PI * 2f * 2f);
            for (int x = 0; x < 64; x++)
            {
                float across = 1f - MathF.Abs((x + 0.5f) / 32f - 1f);
                float a = MathF.Pow(across, 2.2f) * (0.25f + 0.75f * along * along);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Diagonal light streaks for the glass in the gates' openings.</summary>
    public static Texture2D GlassStreaks()
    {
        var tex = new Texture2D(128, 128) { name = "glass" };
        for (int y = 0; y < 128; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                // 64 divides the texture size, so the diagonal streaks meet across its edges.
                float d = ((x + y) % 64) / 64f;
                // The high power narrows the streak: 1 at its middle, but about 0.016 a quarter of
                // the way in, where the sine is 0.71.
                float streak = MathF.Pow(MathF.Max(0f, MathF.Sin(d * MathF.PI)), 12f);
                float frame = (x < 6 || x > 121 || y < 6 || y > 121) ? 0.7f : 0f;
                float k = Math.Clamp(0.35f + streak * 0.65f + frame, 0f, 1f);
                tex.SetPixel(x, y, new Color(k, k, k, Math.Clamp(0.45f + streak * 0.4f + frame, 0f, 1f)));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A round glow, bright in the middle and fading to nothing at the rim.</summary>
    public static Texture2D Glow(int size = 64)
    {
        var tex = new Texture2D(size, size) { name = "glow" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // Capped at 1 because the corners lie up to 1.41 from the centre; without the cap
                // the square below would make them bright again.
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = MathF.Pow(1f - r, 2f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A white rounded square for sliced panels and buttons; its corners are <paramref name="radius"/> pixels.</summary>
    public static Sprite RoundedPanel(int size = 64, int radius = 24)
    {
        var tex = new Texture2D(size, size) { name = "rounded" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The nearest point of the inner square that is left after taking the radius off
                // each side. In the middle the distance is 0 and the pixel is solid; only near the
                // corners does it grow past the radius. The radius must not exceed half the size,
                // or Math.Clamp throws because its minimum is above its maximum.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        tex.Apply();
        // The slice border equals the corner radius, so the curved parts stay out of the stretched
        // area.
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A thick ring with soft edges, for a radial progress display.</summary>
    public static Sprite Ring(int size = 128, float inner = 0.70f)
    {
        var tex = new Texture2D(size, size) { name = "ring" };
        // The width of one pixel in the -1 to 1 coordinates, so both edges of the ring fade over a
        // single pixel.
        float px = 2f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - r) / px, 0f, 1f) * Math.Clamp((r - inner) / px, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, 100f);
    }

    /// <summary>
    /// Gives 1 up to the width, then falls to 0 over the soft distance: Band(0.045, 0.035, 0.02) is
    /// 0.5. The soft distance must be above zero, as it is the divisor.
    /// </summary>
    private static float Band(float d, float width, float soft) => Math.Clamp(1f - (d - width) / soft, 0f, 1f);
}
