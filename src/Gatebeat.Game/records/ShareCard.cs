/*
 * Turns a finished run's figures into a PNG and puts it where the player keeps pictures. Write is
 * the way in: it asks Folder for the directory, builds a file name from the song key, band and
 * local time, has Paint draw the canvas, and hands the encoded bytes to AtomicFile. Paint lays
 * everything out at fixed pixel positions, from the background up, so later drawing lands on top
 * of earlier. The only state kept between calls is FolderOverride, which wins over every other
 * folder choice.
 */
using System.Globalization;

/// <summary>
/// The share card: a PNG of the run (song, band, score, stars, accuracy, streak, crashes, the
/// run graph and the date) written to the player's pictures folder: XDG_PICTURES_DIR (from the
/// environment or the desktop's user-dirs file), else ~/Pictures when there is one, else the
/// data folder.
/// </summary>
public static class ShareCard
{
    public const int Width = 1080;
    public const int Height = 1350;

    private static readonly Color Top = new(0.16f, 0.05f, 0.32f, 1f);
    private static readonly Color Bottom = new(0.03f, 0.02f, 0.1f, 1f);
    private static readonly Color Gold = new(1f, 0.82f, 0.3f, 1f);
    private static readonly Color Accent = new(0.35f, 0.85f, 1f, 1f);
    private static readonly Color Soft = new(0.82f, 0.86f, 1f, 0.85f);

    /// <summary>For tests: where cards go instead of the pictures folder.</summary>
    public static string? FolderOverride { get; set; }

    /// <summary>
    /// Date should be UTC or marked as local: ToLocalTime takes a date of unspecified kind for UTC,
    /// and would shift it.
    /// </summary>
    public sealed record Card(string Song, string Band, int Score, int Stars, double Accuracy, int Streak, int Crashes, RunGraphData Graph, DateTime Date);

    public static PixelCanvas Paint(Card card)
    {
        var c = new PixelCanvas(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 makes u run from 0 on the first row to exactly 1 on row 1349,
            // so both end colours appear in full.
            float u = (float)y / (Height - 1);
            c.FillRect(0, y, Width, 1, Color.Lerp(Top, Bottom, u));
        }
        int mid = Width / 2;
        PixelFont.DrawCentred(c, "GATEBEAT", mid, 60, 8, Accent);
        PixelFont.DrawCentred(c, Fit(card.Song.ToUpperInvariant(), 6, Width - 80), mid, 170, 6, Color.white);
        PixelFont.DrawCentred(c, card.Band.ToUpperInvariant(), mid, 240, 4, Gold);
        // Centres fall at x = 390, 540 and 690, the middle star larger and 10 pixels higher. They
        // fill from the left: with Stars = 2, i = 0 and 1 are gold and i = 2 stays faint.
        for (int i = 0; i < 3; i++) Star(c, mid + (i - 1) * 150, 360 + (i == 1 ? -10 : 0), i == 1 ? 62 : 50, i < card.Stars ? Gold : new Color(1f, 1f, 1f, 0.15f));
        PixelFont.DrawCentred(c, card.Score.ToString(CultureInfo.InvariantCulture), mid, 450, 14, Color.white);
        PixelFont.DrawCentred(c, "SCORE", mid, 560, 4, Soft);

        Stat(c, Width / 6, 630, "ACCURACY", GateAccuracy.Percent(card.Accuracy));
        Stat(c, Width / 2, 630, "STREAK", "\u00d7" + card.Streak.ToString(CultureInfo.InvariantCulture));
        Stat(c, Width * 5 / 6, 630, "CRASHES", card.Crashes.ToString(CultureInfo.InvariantCulture));

        RunGraph.Paint(c, 40, 800, Width - 80, 380, card.Graph, textScale: 3);
        PixelFont.DrawCentred(c, card.Date.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), mid, 1230, 4, Soft);
        return c;
    }

    /// <summary>Writes the card of <paramref name="card"/> and returns the file's path.</summary>
    public static string Write(Card card, RunSong song)
    {
        string folder = Folder();
        // The time goes down to the second, so writing the same card again gives the same name.
        string file = $"gatebeat-{song.Key}-{card.Band.Replace(" ", "", StringComparison.Ordinal)}-{card.Date.ToLocalTime():yyyyMMdd-HHmmss}.png";
        string path = Path.Combine(folder, file);
        AtomicFile.WriteAllBytes(path, Paint(card).EncodePng());
        return path;
    }

    /// <summary>The folder the card goes to.</summary>
    public static string Folder()
    {
        if (FolderOverride is { } chosen) return chosen;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (Environment.GetEnvironmentVariable("XDG_PICTURES_DIR") is { Length: > 0 } env) return Expand(env, home);
        if (FromUserDirs(home) is { } fromFile) return fromFile;
        string pictures = Path.Combine(home, "Pictures");
        // An empty home would make "Pictures" a path relative to the working directory, hence the
        // length test.
        if (home.Length > 0 && Directory.Exists(pictures)) return pictures;
        return Application.persistentDataPath;
    }

    /// <summary>XDG_PICTURES_DIR as the desktop's user-dirs.dirs sets it ("$HOME/Pictures"), when it does.</summary>
    private static string? FromUserDirs(string home)
    {
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } x ? x : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                string line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                string value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
                // The first matching line decides; an empty value counts as unset and lets Folder
                // go on to its next choice.
                return value.Length > 0 ? Expand(value, home) : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{file} could not be read: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Only a leading $HOME or ~ is replaced: with home "/home/me", "$HOME/Pics" drops five
    /// characters and becomes "/home/me/Pics".
    /// </summary>
    private static string Expand(string value, string home) =>
        Path.GetFullPath(value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value[5..] : value.StartsWith('~') ? home + value[1..] : value);

    /// <summary>The text, shortened with dots so that it fits <paramref name="width"/> pixels at <paramref name="scale"/>.</summary>
    private static string Fit(string text, int scale, int width)
    {
        // The dots count towards the width, and at least one character of the text is kept however
        // narrow the space.
        if (PixelFont.Measure(text, scale) <= width) return text;
        while (text.Length > 1 && PixelFont.Measure(text + "...", scale) > width) text = text[..^1];
        return text + "...";
    }

    private static void Stat(PixelCanvas c, int cx, int y, string caption, string value)
    {
        PixelFont.DrawCentred(c, caption, cx, y, 3, Soft);
        PixelFont.DrawCentred(c, value, cx, y + 40, 7, Color.white);
    }

    /// <summary>A five-pointed star of outer radius <paramref name="r"/> centred on (cx, cy).</summary>
    private static void Star(PixelCanvas c, int cx, int cy, int r, Color color)
    {
        var points = new (float X, float Y)[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up (y grows downwards) and turns 36 degrees a point, outer and inner
            // points alternating; for r = 50 the inner ones lie at 22.5.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            points[i] = (cx + rr * (float)Math.Cos(a), cy + rr * (float)Math.Sin(a));
        }
        // Visits each pixel of the bounding box once and tests its centre, so a translucent colour
        // is never blended twice.
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                if (Inside(points, x + 0.5f, y + 0.5f)) c.Blend(x, y, color);
    }

    private static bool Inside((float X, float Y)[] poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // Even-odd rule: each edge crossed to the right of the point flips the answer. The
            // first test also rules out level edges, so the division never meets zero. For an edge
            // from (0,0) to (10,10) and y = 4 the crossing is at x = 4: x = 3 flips, x = 5 does
            // not.
            if ((poly[i].Y > y) != (poly[j].Y > y) && x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }
}
