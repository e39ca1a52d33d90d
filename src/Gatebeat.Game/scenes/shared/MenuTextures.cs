/// <summary>
/// The menus' pictures, drawn in code in the run's look: discs, row frames, hearts, icons and
/// switches. Each is made once.
/// </summary>
public static class MenuTextures
{
    /// <summary>
    /// Goes through the cache ProceduralTextures keeps, where the name alone is the key; the
    /// "menu-" prefix keeps these names apart from the gameplay ones, and two menu pictures must
    /// not share a name or the second gets the first's image.
    /// </summary>
    private static Texture2D Make(string name, int size, Func<float, float, Color> paint) =>
        ProceduralTextures.Make("menu-" + name, size, size, paint, repeat: false);

    private static float Smooth(float e0, float e1, float x) => ProceduralTextures.Smooth(e0, e1, x);

    /// <summary>
    /// Distance from the centre, scaled so the middle of each side is 1 and a corner about 1.41.
    /// </summary>
    private static float Radius(float u, float v) => MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;

    /// <summary>A record: dark grooved vinyl with a coloured label, a glint and a hole.</summary>
    public static Texture2D Disc(bool current) => Make(current ? "disc-on" : "disc-off", 256, (u, v) =>
    {
        float d = Radius(u, v);
        // Fades out just short of 1, so the round outline is soft and not cut off by the texture's
        // sides.
        float edge = 1f - Smooth(0.96f, 0.99f, d);
        // Tested before the label, which would otherwise cover the hole.
        if (d < 0.07f) return new Color(0f, 0f, 0f, 0f);
        var label = current ? new Color(1f, 0.35f, 0.8f) : new Color(0.45f, 0.45f, 0.6f);
        var labelRim = current ? new Color(0.3f, 0.9f, 1f) : new Color(0.6f, 0.6f, 0.7f);
        if (d < 0.36f) return Color.Lerp(label, labelRim, Smooth(0.28f, 0.36f, d)) with { a = 1f };
        // From the label's edge at 0.36 to the rim at 0.96 the sine runs through about 84 radians,
        // which gives some 13 grooves.
        float groove = 0.5f + 0.5f * MathF.Sin(d * 140f);
        float angle = MathF.Atan2(v - 0.5f, u - 0.5f);
        // The doubled angle gives two opposite glints, at 0.8 radians and half a turn on. The
        // negative half is cut to 0 first, because an even power would turn it positive and add
        // two more.
        float glint = MathF.Pow(MathF.Max(0f, MathF.Cos(2f * (angle - 0.8f))), 12f) * 0.35f;
        float shade = 0.07f + groove * 0.05f + glint;
        var baseColor = current ? new Color(shade * 0.9f, shade * 0.8f, shade * 1.6f) : new Color(shade, shade, shade * 1.2f);
        return baseColor with { a = edge };
    });

    /// <summary>A row frame: a rounded card lit along its edge (current) or plain and dark.</summary>
    public static Texture2D RowFrame(bool current) => Make(current ? "row-on" : "row-off", 64, (u, v) =>
    {
        // Distance outside a central square that reaches 0.3 from the centre: straight sides come
        // from one of dx and dy being 0, round corners from both. With the 0.2 fade limit below,
        // the card ends at 0.3 + 0.2 = 0.5, the texture's side.
        float dx = MathF.Max(MathF.Abs(u - 0.5f) - 0.3f, 0f), dy = MathF.Max(MathF.Abs(v - 0.5f) - 0.3f, 0f);
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float inside = 1f - Smooth(0.17f, 0.2f, d);
        // Multiplying by the coverage ends the lit rim where the card itself fades.
        float rim = Smooth(0.12f, 0.17f, d) * inside;
        var fill = current ? new Color(0.22f, 0.1f, 0.42f) : new Color(0.08f, 0.07f, 0.2f);
        var edge = current ? new Color(1f, 0.4f, 0.85f) : new Color(0.3f, 0.3f, 0.55f);
        var c = Color.Lerp(fill, edge, rim);
        return c with { a = inside * (current ? 0.95f : 0.85f) };
    });

    public static Texture2D Heart(bool marked) => Make(marked ? "heart-on" : "heart-off", 64, (u, v) =>
    {
        // A larger scale gives a smaller heart, so 3.3 lies within 2.4. Unmarked, their difference
        // is the outline and the inner heart stays as a 12% tint.
        float outer = HeartCoverage(u, v, 2.4f);
        if (marked) return new Color(1f, 0.3f, 0.55f, outer);
        float inner = HeartCoverage(u, v, 3.3f);
        return new Color(0.85f, 0.85f, 1f, MathF.Max(outer - inner, 0f) + inner * 0.12f);
    });

    /// <summary>About 1 inside a heart centred in the square, shrunk by <paramref name="scale"/>.</summary>
    private static float HeartCoverage(float u, float v, float scale)
    {
        // With y growing upwards the heart's tip is at y = -1, which at scale 2.4 lands at v =
        // 0.47 - 0.42 = 0.05, just inside the square.
        float x = (u - 0.5f) * scale, y = (v - 0.47f) * scale;
        // The implicit heart curve: negative inside (-1 at the centre), 0 on the outline, positive
        // outside. The narrow band round 0 below softens the edge.
        float f = MathF.Pow(x * x + y * y - 1f, 3f) - x * x * y * y * y;
        return 1f - Smooth(-0.01f, 0.01f, f);
    }

    public static Texture2D PlayIcon => Make("play", 64, (u, v) =>
    {
        // Folding v about the middle lets one slanted edge describe both halves. The triangle is
        // about 0.3 high on each side at u = 0.3 and narrows to a blunt 0.02 at u = 0.75.
        float x = u - 0.3f, y = MathF.Abs(v - 0.5f);
        bool inside = x > 0f && x < 0.45f && y < (0.45f - x) * 0.62f + 0.02f;
        return new Color(1f, 1f, 1f, inside ? 1f : 0f);
    });

    /// <summary>A film frame with a play mark: the rewarded-video badge.</summary>
    public static Texture2D VideoIcon => Make("video", 64, (u, v) =>
    {
        // The frame is the outer box minus the hole; the play mark lies inside the hole, so it is
        // added back after the subtraction.
        bool frame = u > 0.12f && u < 0.88f && v > 0.22f && v < 0.78f;
        bool hole = u > 0.2f && u < 0.8f && v > 0.3f && v < 0.7f;
        float x = u - 0.4f, y = MathF.Abs(v - 0.5f);
        bool play = x > 0f && x < 0.25f && y < (0.25f - x) * 0.7f;
        return new Color(1f, 1f, 1f, (frame && !hole) || play ? 1f : 0f);
    });

    public static Texture2D LockIcon => Make("lock", 64, (u, v) =>
    {
        bool body = u > 0.22f && u < 0.78f && v > 0.12f && v < 0.55f;
        // The shackle's arc is centred on the body's top edge, v = 0.55, and just its upper half
        // is kept, so its ends meet the body without a gap.
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.55f) * (v - 0.55f));
        bool shackle = v > 0.55f && d > 0.15f && d < 0.24f;
        bool keyhole = MathF.Abs(u - 0.5f) < 0.04f && v > 0.25f && v < 0.4f;
        return new Color(1f, 1f, 1f, (body && !keyhole) || shackle ? 1f : 0f);
    });

    public static Texture2D Gear => Make("gear", 64, (u, v) =>
    {
        float d = Radius(u, v);
        float a = MathF.Atan2(v - 0.5f, u - 0.5f);
        // The cosine of eight times the angle makes eight teeth reaching 0.86, with gaps cut down
        // to 0.68. The jump in the angle at half a turn doesn't show, as eight is a whole number.
        float teeth = MathF.Cos(a * 8f) > 0.2f ? 0.86f : 0.68f;
        bool inside = d < teeth && d > 0.28f;
        return new Color(1f, 1f, 1f, inside ? 1f : 0f);
    });

    public static Texture2D Bag => Make("bag", 64, (u, v) =>
    {
        bool body = u > 0.18f && u < 0.82f && v > 0.1f && v < 0.62f;
        // The handle is a half ring centred on the body's top edge, so moving 0.62 means changing
        // it here and in both tests.
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.62f) * (v - 0.62f));
        bool handle = v > 0.62f && d > 0.13f && d < 0.2f;
        return new Color(1f, 1f, 1f, body || handle ? 1f : 0f);
    });

    public static Texture2D Cup => Make("cup", 64, (u, v) =>
    {
        // Folded about the middle, so each test below draws both sides, including the two handles.
        float x = MathF.Abs(u - 0.5f);
        bool bowl = v > 0.45f && v < 0.9f && x < 0.12f + (v - 0.45f) * 0.5f;
        // The stem and foot include their upper limit and the part above excludes it, so the
        // pieces join with no empty row between.
        bool stem = v > 0.22f && v <= 0.45f && x < 0.06f;
        bool foot = v > 0.1f && v <= 0.22f && x < 0.22f;
        float hx = x - 0.33f, hy = v - 0.7f;
        // A band round a circle of radius 0.1; the part nearer the middle than 0.3 is dropped so
        // that it doesn't show beside the bowl.
        bool handles = MathF.Abs(MathF.Sqrt(hx * hx + hy * hy) - 0.1f) < 0.035f && x > 0.3f;
        return bowl || stem || foot || handles ? new Color(1f, 0.82f, 0.25f, 1f) : new Color(0f, 0f, 0f, 0f);
    });

    public static Texture2D Cross => Make("cross", 64, (u, v) =>
    {
        // Each value is 0 on one diagonal. The 0.09 limit is measured along an axis, so a stroke
        // is about 0.064 to each side.
        float a = MathF.Abs((u - 0.5f) - (v - 0.5f)), b = MathF.Abs((u - 0.5f) + (v - 0.5f));
        bool inBox = MathF.Abs(u - 0.5f) < 0.3f && MathF.Abs(v - 0.5f) < 0.3f;
        return new Color(1f, 1f, 1f, inBox && (a < 0.09f || b < 0.09f) ? 1f : 0f);
    });

    public static Texture2D Plus => Make("plus", 64, (u, v) =>
    {
        bool bar = (MathF.Abs(u - 0.5f) < 0.09f && MathF.Abs(v - 0.5f) < 0.32f) || (MathF.Abs(v - 0.5f) < 0.09f && MathF.Abs(u - 0.5f) < 0.32f);
        return new Color(1f, 1f, 1f, bar ? 1f : 0f);
    });

    public static Texture2D Bolt => Make("bolt", 64, (u, v) =>
    {
        // A lightning bolt: two slanted halves.
        float y = v;
        // Both halves lean the same way and jump sideways at the middle. With the 0.05 shifts
        // below, the centre goes from 0.40 to 0.60 there, and the half width of 0.16 still lets
        // the halves overlap and stay joined.
        float centre = y > 0.5f ? 0.55f - (y - 0.5f) * 0.3f : 0.45f - (y - 0.5f) * 0.3f;
        bool inside = y > 0.08f && y < 0.92f && MathF.Abs(u - centre - (y > 0.5f ? 0.05f : -0.05f)) < 0.11f + MathF.Abs(y - 0.5f) * -0.1f + 0.05f;
        return new Color(1f, 0.85f, 0.3f, inside ? 1f : 0f);
    });

    /// <summary>A switch: a pill with its knob on the right and lit (on) or on the left and grey.</summary>
    public static Texture2D Switch(bool on) => ProceduralTextures.Make(on ? "menu-switch-on" : "menu-switch-off", 128, 64, (u, v) =>
    {
        // The texture is twice as wide as high, so u is doubled to keep circles round.
        float x = u * 2f, y = v;
        // The nearest point on the pill's middle line; distance from it gives straight sides and
        // round ends.
        float cx = Math.Clamp(x, 0.5f, 1.5f);
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - 0.5f) * (y - 0.5f));
        float pill = 1f - Smooth(0.46f, 0.5f, d);
        // The knob shares its centre with one end of the pill and has a smaller radius, 0.4
        // against 0.5, which leaves a margin of track round it.
        float kx = on ? 1.5f : 0.5f;
        float kd = MathF.Sqrt((x - kx) * (x - kx) + (y - 0.5f) * (y - 0.5f));
        float knob = 1f - Smooth(0.36f, 0.4f, kd);
        var track = on ? new Color(1f, 0.35f, 0.8f) : new Color(0.3f, 0.3f, 0.42f);
        var c = Color.Lerp(track, Color.white, knob);
        return c with { a = pill };
    }, repeat: false);

    /// <summary>A soft ring that pulses round the current row's disc.</summary>
    public static Texture2D Halo => Make("halo", 128, (u, v) =>
    {
        float d = Radius(u, v);
        // A bell curve peaking at 0.75 of the radius; at the texture's side it is down to about
        // 0.01, so no cut edge shows.
        float a = MathF.Exp(-MathF.Pow((d - 0.75f) / 0.12f, 2f));
        return new Color(1f, 1f, 1f, a);
    });

    /// <summary>A filled round button face with a lighter rim.</summary>
    public static Texture2D Ring => Make("round", 128, (u, v) =>
    {
        float d = Radius(u, v);
        float inside = 1f - Smooth(0.95f, 0.99f, d);
        float rim = Smooth(0.8f, 0.9f, d);
        // The face has an alpha of 0.85 and the rim 1, so the rim looks lighter under whatever
        // tint is applied.
        return new Color(1f, 1f, 1f, inside * (0.85f + 0.15f * rim));
    });
}
