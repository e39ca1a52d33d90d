/// <summary>
/// The gameplay's pictures, drawn in code: road surfaces, line patterns, glass, walls, gate and
/// wall faces, glows, stars and ball skins. Pictures never change once made, so each is made once.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Finished and still unpainted textures by name, shared with MenuTextures. Entries are never
    /// removed, so a texture stays referenced once asked for.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Made = new();

    /// <summary>
    /// Returns the texture already held under this name, ignoring the other arguments, so each
    /// variant needs its own name ("star-on", "star-off"). The paint function may run long after
    /// this call and should depend on nothing but u, v and values that don't change.
    /// </summary>
    internal static Texture2D Make(string name, int w, int h, Func<float, float, Color> paint, bool repeat = true)
    {
        // Held over both the lookup and the insert, so two threads asking for one name get the
        // same texture.
        lock (Made)
        {
            if (Made.TryGetValue(name, out var done)) return done;
            // Painted when first drawn: a headless run never pays for pictures nobody sees.
            var tex = Texture2D.Painted(w, h, rgba =>
            {
                // Samples at pixel centres, so u and v stay strictly between 0 and 1: for 64
                // pixels, from 0.008 to 0.992. Patterns that cast u * 8 to int therefore get 0 to
                // 7, never 8.
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                        Texture2D.WritePixel(rgba, y * w + x, paint((x + 0.5f) / w, (y + 0.5f) / h));
            });
            tex.name = name;
            // Repeat suits surfaces that tile; Clamp stops bilinear filtering from mixing in the
            // opposite side at a picture's border.
            tex.wrapMode = repeat ? TextureWrapMode.Repeat : TextureWrapMode.Clamp;
            tex.filterMode = FilterMode.Bilinear;
            Made[name] = tex;
            return tex;
        }
    }

    /// <summary>
    /// Rises from 0 at e0 to 1 at e1 with a level start and end, and stays flat beyond them: a
    /// quarter of the way gives 0.16, halfway 0.5. The two edges must differ, since their
    /// difference is the divisor.
    /// </summary>
    internal static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// A repeatable pseudo-random value from 0 to 1 for a grid cell, so a picture comes out the
    /// same on each run.
    /// </summary>
    private static float Hash(int x, int y)
    {
        // Relies on integer overflow wrapping round, which already happens at x = 6; checked
        // arithmetic would throw here.
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    /// <summary>Value noise that wraps on a grid of <paramref name="cells"/>.</summary>
    private static float Noise(float u, float v, int cells)
    {
        // Expects u and v of 0 or more, because the remainder of a negative cell number would be
        // negative and break the wrap.
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // The remainder joins the last cell to the first: with 16 cells and u = 0.99, x0 is 15 and
        // its right neighbour is 16 % 16 = 0, the same value the left side starts from.
        float a = Hash(x0 % cells, y0 % cells), b = Hash((x0 + 1) % cells, y0 % cells);
        float c = Hash(x0 % cells, (y0 + 1) % cells), d = Hash((x0 + 1) % cells, (y0 + 1) % cells);
        // Eases the blend weights so the slope is level at grid points; plain linear weights would
        // show the grid as creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        return Mathf.Lerp(Mathf.Lerp(a, b, fx), Mathf.Lerp(c, d, fx), fy);
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    // ---- Road surfaces (u across the road, v along it) ---------------------------------------

    public static Texture2D RoadTiles => Make("road-tiles", 256, 256, (u, v) =>
    {
        // Each is 0 in the middle of a tile and 0.5 at its border: u = 0.125 gives 0, u = 0.25
        // gives 0.5. The larger of the two makes square outlines, and the whole number 4 lets the
        // tiles meet when the texture repeats.
        float gx = MathF.Abs((u * 4f % 1f) - 0.5f), gy = MathF.Abs((v * 4f % 1f) - 0.5f);
        float edge = Smooth(0.43f, 0.5f, MathF.Max(gx, gy));
        float n = Noise(u, v, 16) * 0.08f;
        var tile = new Color(0.10f + n, 0.12f + n, 0.22f + n);
        var line = new Color(0.25f, 0.85f, 1f);
        return Mix(tile, line, edge * 0.85f);
    });

    public static Texture2D RoadHex => Make("road-hex", 256, 256, (u, v) =>
    {
        // Hexagon cells on a grid that repeats across the texture.
        float x = u * 4f, y = v * 4f * 0.866f * 2f / 1.732f;
        float qx = x, qy = y * 1.1547f;
        float d = HexEdge(qx, qy);
        float n = Noise(u, v, 8) * 0.1f;
        var cell = new Color(0.16f + n, 0.07f + n * 0.5f, 0.24f + n);
        var rim = new Color(1f, 0.35f, 0.85f);
        // HexEdge reaches 0.5 at a border, so the rim colour starts at 0.38 and is full just
        // before it.
        return Mix(cell, rim, Smooth(0.38f, 0.48f, d));
    });

    /// <summary>
    /// Finds the nearest and second nearest cell centres. On a centre they are 0 and 1 away, giving
    /// 0; on a border they are equally far, giving 0.5.
    /// </summary>
    private static float HexEdge(float x, float y)
    {
        // Distance-like measure to the nearest hexagon border (0 centre, 0.5 edge).
        float best = float.MaxValue, second = float.MaxValue;
        for (int j = -1; j <= 2; j++)
        {
            for (int i = -1; i <= 2; i++)
            {
                // Odd rows shift by half a cell. For row -1 the remainder is -1 and the shift
                // -0.5, which lands on the same centres because they are one apart.
                float cx = MathF.Floor(x) + i + ((int)MathF.Floor(y) + j) % 2 * 0.5f;
                float cy = MathF.Floor(y) + j;
                // Rows are squeezed to 0.866, so a neighbour in the next row is sqrt(0.25 + 0.75)
                // = 1 away, as far as one in the same row.
                float dx = x - cx, dy = (y - cy) * 0.866f;
                float dist = MathF.Sqrt(dx * dx + dy * dy);
                // The old best must move to second before it is overwritten.
                if (dist < best) { second = best; best = dist; }
                else if (dist < second) second = dist;
            }
        }
        return 0.5f - (second - best) * 0.5f;
    }

    public static Texture2D RoadWaves => Make("road-waves", 256, 256, (u, v) =>
    {
        // Six waves along v, swayed by one full sine turn across u. Both counts are whole, so the
        // sides match when repeated; just the crests above 0.75 glow.
        float w = MathF.Sin((v * 6f + MathF.Sin(u * MathF.PI * 2f) * 0.35f) * MathF.PI * 2f);
        float band = Smooth(0.75f, 0.98f, w);
        float n = Noise(u, v, 16) * 0.07f;
        var baseCol = new Color(0.05f + n, 0.16f + n, 0.16f + n);
        var glow = new Color(0.2f, 1f, 0.75f);
        return Mix(baseCol, glow, band * 0.7f);
    });

    // ---- Line patterns (u along the road, v across the line) --------------------------------

    public static Texture2D LineChevrons => Make("line-chevrons", 128, 32, (u, v) =>
    {
        // Pushing the phase on by up to 0.6 towards the line's edges bends each bar into a V whose
        // tip points to higher u.
        float c = (u * 4f + MathF.Abs(v - 0.5f) * 1.2f) % 1f;
        float a = Smooth(0.0f, 0.08f, c) * (1f - Smooth(0.35f, 0.45f, c));
        var col = new Color(0.3f, 0.95f, 1f);
        // The base alpha of 0.15 keeps the line faintly visible between its marks; the other line
        // patterns do the same.
        return new Color(col.r, col.g, col.b, 0.15f + 0.85f * a);
    });

    public static Texture2D LineDashes => Make("line-dashes", 128, 32, (u, v) =>
    {
        float c = u * 3f % 1f;
        // The first two factors set a dash's start and end within its cell, the third softens it
        // across the line.
        float a = Smooth(0.05f, 0.12f, c) * (1f - Smooth(0.55f, 0.62f, c)) * (1f - Smooth(0.3f, 0.5f, MathF.Abs(v - 0.5f)));
        var col = new Color(1f, 0.35f, 0.9f);
        return new Color(col.r, col.g, col.b, 0.15f + 0.85f * a);
    });

    public static Texture2D LineDots => Make("line-dots", 128, 32, (u, v) =>
    {
        // Scaling v by 0.6 stretches the dot across the line: its limit of 0.28 is reached 0.28 /
        // 0.6 = 0.47 from the middle, just inside the texture.
        float cx = (u * 6f % 1f) - 0.5f, cy = (v - 0.5f) * 0.6f;
        float d = MathF.Sqrt(cx * cx + cy * cy);
        float a = 1f - Smooth(0.18f, 0.28f, d);
        var col = new Color(1f, 0.85f, 0.25f);
        return new Color(col.r, col.g, col.b, 0.15f + 0.85f * a);
    });

    /// <summary>A soft bar across the line: bright in the middle, fading to its edges.</summary>
    public static Texture2D LightBar => Make("light-bar", 8, 32, (u, v) =>
    {
        // Full at the middle and 0 at the edges; halfway out it is 0.5 to the power 1.5, about
        // 0.35.
        float a = MathF.Pow(1f - MathF.Abs(v - 0.5f) * 2f, 1.5f);
        return new Color(1f, 1f, 1f, a);
    });

    // ---- Gates ---------------------------------------------------------------------------

    public static Texture2D Glass => Make("glass", 128, 128, (u, v) =>
    {
        // Adding part of v to u slants the three sheen stripes.
        float s = (u + v * 0.6f) * 3f % 1f;
        float sheen = Smooth(0.0f, 0.05f, s) * (1f - Smooth(0.12f, 0.2f, s));
        float frost = Noise(u, v, 16) * 0.12f;
        // Alpha runs from 0.28 for plain glass to at most 0.85 where frost and sheen are both
        // full, so something always shows through.
        return new Color(0.65f + sheen * 0.35f, 0.9f + sheen * 0.1f, 1f, 0.28f + frost + sheen * 0.45f);
    });

    public static Texture2D WallPanel => Make("wall-panel", 128, 128, (u, v) =>
    {
        // As for the road tiles, but with two panels each way and a wider bevel.
        float gx = MathF.Abs((u * 2f % 1f) - 0.5f), gy = MathF.Abs((v * 2f % 1f) - 0.5f);
        float bevel = Smooth(0.40f, 0.48f, MathF.Max(gx, gy));
        float n = Noise(u, v, 8) * 0.06f;
        var face = new Color(0.20f + n, 0.22f + n, 0.36f + n);
        var rim = new Color(0.55f, 0.6f, 0.95f);
        return Mix(face, rim, bevel);
    });

    /// <summary>The frame round a gate's opening; the passed look is broken and dim.</summary>
    public static Texture2D GateFace(bool passed) => Make(passed ? "gate-face-passed" : "gate-face", 128, 128, (u, v) =>
    {
        float dx = MathF.Abs(u - 0.5f) * 2f, dy = MathF.Abs(v - 0.5f) * 2f;
        // The larger of the two distances gives square contours, 0 at the centre and 1 at the
        // side, so the ring is a square frame.
        float box = MathF.Max(dx, dy);
        float ring = Smooth(0.80f, 0.86f, box) * (1f - Smooth(0.94f, 0.99f, box));
        float glow = Smooth(0.6f, 0.9f, box) * (1f - Smooth(0.9f, 1f, box)) * 0.35f;
        if (passed)
        {
            // Cracks through the frame and a dimmer colour.
            float crack = Hash((int)(u * 9f), (int)(v * 9f)) > 0.55f ? 1f : 0.2f;
            // The 9 by 9 block hash leaves parts of the ring whole and drops others to a fifth,
            // while the glow is halved, so the frame looks broken and not merely faded.
            return new Color(1f, 0.55f, 0.3f, (ring * crack + glow * 0.5f) * 0.8f);
        }
        return new Color(0.75f, 1f, 1f, ring + glow);
    }, repeat: false);

    /// <summary>A checkered finish banner; broken, it shows cracks and missing squares.</summary>
    public static Texture2D EndWall(bool broken) => Make(broken ? "end-wall-broken" : "end-wall", 256, 256, (u, v) =>
    {
        // Adding the column and row numbers and testing for even gives 8 by 8 alternating squares.
        bool check = ((int)(u * 8f) + (int)(v * 8f)) % 2 == 0;
        var light = new Color(0.95f, 0.95f, 1f, 0.95f);
        var dark = new Color(0.15f, 0.1f, 0.3f, 0.95f);
        var col = check ? light : dark;
        float frame = Smooth(0.9f, 0.95f, MathF.Max(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f)) * 2f);
        col = Mix(col, new Color(1f, 0.8f, 0.2f, 1f), frame);
        if (!broken) return col;
        // Thin wavy lines where the sine passes close to 0.
        float crack = MathF.Abs(MathF.Sin(u * 23f + MathF.Sin(v * 11f) * 2f)) < 0.06f ? 1f : 0f;
        // Uses the same 8 by 8 cells as the checks, so whole squares vanish, gold frame included;
        // a missing square wins over a crack.
        bool missing = Hash((int)(u * 8f), (int)(v * 8f)) > 0.6f;
        return missing ? new Color(0, 0, 0, 0) : Mix(col, new Color(0, 0, 0, 1), crack);
    }, repeat: false);

    // ---- Glows, sparks, stars, icons ------------------------------------------------------

    public static Texture2D Glow => Make("glow", 64, 64, (u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        // Clamped so the corners, which lie beyond 1, stay clear; squaring a negative value would
        // light them again.
        float a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 2f);
        return new Color(1f, 1f, 1f, a);
    }, repeat: false);

    public static Texture2D Spark => Make("spark", 32, 32, (u, v) =>
    {
        float dx = MathF.Abs(u - 0.5f) * 2f, dy = MathF.Abs(v - 0.5f) * 2f;
        // Two crossed spikes: each is six times narrower in one direction than it is long in the
        // other. The round core covers their crossing.
        float a = MathF.Max(Math.Clamp(1f - dx * 6f - dy, 0f, 1f), Math.Clamp(1f - dy * 6f - dx, 0f, 1f));
        float core = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy) * 2.5f, 0f, 1f);
        return new Color(1f, 1f, 1f, MathF.Max(a, core));
    }, repeat: false);

    public static Texture2D Shard => Make("shard", 32, 32, (u, v) =>
    {
        // A thin triangle of glass.
        bool inside = v > 0.1f && MathF.Abs(u - 0.5f) < (1f - v) * 0.35f;
        // The half width is 0.315 at the base, v = 0.1, and shrinks to a point at v = 1.
        return new Color(0.8f, 0.95f, 1f, inside ? 0.9f : 0f);
    }, repeat: false);

    public static Texture2D Star(bool earned) => Make(earned ? "star-on" : "star-off", 128, 128, (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float inside = StarCoverage(x, y, 0.95f, 0.42f);
        float core = StarCoverage(x, y, 0.72f, 0.32f);
        // Both colours carry the same alpha, so mixing them by the core changes the hue and leaves
        // the star's soft outline alone.
        if (earned) return Mix(new Color(1f, 0.62f, 0.1f, inside), new Color(1f, 0.9f, 0.35f, inside), core);
        // Unearned, the rim is 0.95 opaque and the core 0.45, which reads as an empty star.
        return new Color(0.35f, 0.38f, 0.5f, inside * (0.45f + (1f - core) * 0.5f));
    }, repeat: false);

    /// <summary>About 1 inside a five-pointed star (point up) of the given outer and inner radius, 0 outside, soft at the edge.</summary>
    internal static float StarCoverage(float x, float y, float outer, float inner)
    {
        // Distance to the star's outline, signed: negative inside.
        Span<Vector2> p = stackalloc Vector2[10];
        // Ten corners 36 degrees apart, starting straight up; even ones lie on the outer radius,
        // odd ones on the inner.
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var q = new Vector2(x, y);
        bool inside = false;
        float best = float.MaxValue;
        // j trails one corner behind i and starts at 9, so the first edge closes the outline.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = p[i];
            var b = p[j];
            // Counts edges crossed by a line going to higher x; an odd count means inside. The
            // first test also skips level edges, for which the division would be by zero.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            var ab = b - a;
            // Clamped to the edge's ends, so near a tip the distance is to the corner and not to
            // the endless line through it.
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        float signed = inside ? -best : best;
        // Exactly on the outline this gives 0.5; the edge is soft for 0.02 to either side.
        return 1f - Smooth(-0.02f, 0.02f, signed);
    }

    public static Texture2D GemIcon => Make("gem", 64, 64, (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f) * 2f, y = v * 2f - 1f;
        // Below the middle the sides close to a point at y = -1. Above it they narrow gently, from
        // 1 to 0.79, up to the flat top at y = 0.6.
        bool inside = y > 0 ? x < 1f - y * 0.35f && y < 0.6f : x < 1f + y;
        // Alternating bands darken the colour to 85%, which suggests cut faces.
        float facet = (x + MathF.Abs(y)) % 0.5f > 0.25f ? 0.85f : 1f;
        return inside ? new Color(0.3f * facet, 0.95f * facet, 1f * facet, 1f) : new Color(0, 0, 0, 0);
    }, repeat: false);

    public static Texture2D Confetti => Make("confetti", 16, 16, (u, v) => new Color(1f, 1f, 1f, 1f), repeat: false);

    public static Texture2D Rounded => Make("rounded", 64, 64, (u, v) =>
    {
        // The same rounded square as the menu's row frame: a core reaching 0.3 plus a corner
        // radius of 0.2 fills the texture to its sides.
        float dx = MathF.Max(MathF.Abs(u - 0.5f) - 0.3f, 0f), dy = MathF.Max(MathF.Abs(v - 0.5f) - 0.3f, 0f);
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return new Color(1f, 1f, 1f, 1f - Smooth(0.17f, 0.2f, d));
    }, repeat: false);

    public static Texture2D Ring => Make("ring", 128, 128, (u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        // A rise times a fall leaves a band, full between 0.82 and 0.95 of the radius.
        float a = Smooth(0.78f, 0.82f, d) * (1f - Smooth(0.95f, 0.99f, d));
        return new Color(1f, 1f, 1f, a);
    }, repeat: false);

    public static Texture2D PauseIcon => Make("pause", 64, 64, (u, v) =>
    {
        bool bar = v > 0.2f && v < 0.8f && ((u > 0.25f && u < 0.42f) || (u > 0.58f && u < 0.75f));
        return new Color(1f, 1f, 1f, bar ? 1f : 0f);
    }, repeat: false);

    public static Texture2D Hand => Make("hand", 64, 64, (u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.4f) * (v - 0.4f));
        float tip = MathF.Abs(u - 0.5f) < 0.08f && v > 0.4f && v < 0.85f ? 1f : 0f;
        // The larger value joins the round palm and the upright finger without adding their alphas
        // where they overlap.
        return new Color(1f, 1f, 1f, MathF.Max(1f - Smooth(0.16f, 0.2f, d), tip));
    }, repeat: false);

    // ---- Ball skins -------------------------------------------------------------------------

    /// <summary>The surface pattern of ball skin <paramref name="skin"/> (u round the ball, v from pole to pole).</summary>
    public static Texture2D BallSkin(int skin) => Make("ball-" + skin, 128, 64, (u, v) =>
    {
        // Patterns cycle every 4 skins and colours every 8, so skin 9 looks like skin 1 but is
        // held as its own texture.
        var (a, b) = BallColours(skin);
        // The counts along u are whole, and the 8 checks even, so the pattern meets itself where
        // the texture closes round the ball.
        float t = (skin % 4) switch
        {
            0 => MathF.Sin(v * MathF.PI * 10f) * 0.5f + 0.5f,
            1 => ((int)(u * 8f) + (int)(v * 4f)) % 2,
            2 => MathF.Sin((u * 6f + v * 3f) * MathF.PI * 2f) * 0.5f + 0.5f,
            _ => Noise(u, v, 8),
        };
        // Steepens the middle of the range, so values below 0.3 or above 0.7 are pure colours with
        // a short blend between.
        return Mix(a, b, Smooth(0.3f, 0.7f, t));
    });

    /// <summary>The two colours of each ball of the catalogue, in catalogue order.</summary>
    public static (Color A, Color B) BallColours(int skin) => (skin % 8) switch
    {
        0 => (new Color(0.86f, 0.85f, 0.8f), new Color(0.55f, 0.54f, 0.5f)),   // Pebble
        1 => (new Color(0.15f, 0.75f, 0.85f), new Color(0.05f, 0.35f, 0.6f)),  // Lagoon
        2 => (new Color(1f, 0.45f, 0.12f), new Color(0.75f, 0.15f, 0.05f)),    // Ember
        3 => (new Color(0.55f, 1f, 0.75f), new Color(0.15f, 0.65f, 0.4f)),     // Mint
        4 => (new Color(0.65f, 0.35f, 0.95f), new Color(0.25f, 0.1f, 0.45f)),  // Dusk
        5 => (new Color(0.3f, 0.95f, 0.75f), new Color(0.2f, 0.35f, 0.85f)),   // Aurora
        6 => (new Color(0.95f, 0.97f, 1f), new Color(0.5f, 0.75f, 1f)),        // Comet
        _ => (new Color(0.12f, 0.11f, 0.14f), new Color(0.4f, 0.3f, 0.55f)),   // Onyx
    };
}
