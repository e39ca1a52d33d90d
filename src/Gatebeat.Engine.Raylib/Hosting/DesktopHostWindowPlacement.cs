using System.Text;
using System.Text.Json;

namespace Gatebeat.Engine.Raylib;

/// <summary>A rectangle of the desktop in screen units: a monitor, or a window's drawing area.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public long OverlapArea(ScreenRect other)
    {
        long w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window was and how big, and whether it was full screen: kept in the data folder
/// between starts. The position is that of the drawing area (below the title bar); absent, the
/// system places the window.
/// </summary>
public sealed record WindowPlacement(int? X, int? Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>Room kept above the drawing area for the title bar, so it can still be grabbed.</summary>
    public const int TitleBarAllowance = 32;

    /// <summary>
    /// The placement to open with on these monitors (the first is the primary one): the window
    /// goes back to the monitor it mostly covered, shrunk to fit it and moved wholly onto it; a
    /// window that no monitor shows any more opens in the middle of the primary one.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        int width = Math.Max(Width, minWidth), height = Math.Max(Height, minHeight);
        if (monitors.Count == 0) return this with { Width = width, Height = height };

        ScreenRect? home = null;
        if (X is int x0 && Y is int y0)
        {
            var window = new ScreenRect(x0, y0, width, height);
            long best = 0;
            foreach (var m in monitors)
            {
                long overlap = m.OverlapArea(window);
                if (overlap > best)
                {
                    best = overlap;
                    home = m;
                }
            }
        }
        bool centre = home is null;
        var monitor = home ?? monitors[0];

        width = Math.Clamp(width, Math.Min(minWidth, monitor.Width), monitor.Width);
        int usableHeight = Math.Max(monitor.Height - TitleBarAllowance, 1);
        height = Math.Clamp(height, Math.Min(minHeight, usableHeight), usableHeight);

        if (centre)
        {
            // A first start keeps the system's own placement; only a lost window is moved.
            if (X is null || Y is null) return this with { Width = width, Height = height };
            return this with
            {
                Width = width,
                Height = height,
                X = monitor.X + (monitor.Width - width) / 2,
                Y = monitor.Y + TitleBarAllowance + (usableHeight - height) / 2,
            };
        }
        return this with
        {
            Width = width,
            Height = height,
            X = Math.Clamp(X!.Value, monitor.X, monitor.X + monitor.Width - width),
            Y = Math.Clamp(Y!.Value, monitor.Y + TitleBarAllowance, monitor.Y + monitor.Height - height),
        };
    }

    /// <summary>
    /// The size of a first launch: <paramref name="width"/> × <paramref name="height"/>, or, on a
    /// monitor that small, the same shape shrunk to 80 % of it.
    /// </summary>
    public static (int Width, int Height) FirstLaunchSize(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        double scale = Math.Min(1.0, Math.Min(0.8 * monitorWidth / width, 0.8 * monitorHeight / height));
        return ((int)Math.Round(width * scale), (int)Math.Round(height * scale));
    }

    /// <summary>The placement kept in <paramref name="dataFolder"/>; null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            return Parse(DataFile.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The window placement could not be read ({ex.Message}); the window opens at its usual size.");
            return null;
        }
    }

    /// <summary>Reads the stored form; null for anything that is not a whole, sensible placement.</summary>
    public static WindowPlacement? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!TryInt(root, "width", out int? width) || !TryInt(root, "height", out int? height) || width is not > 0 || height is not > 0) return null;
            if (!TryInt(root, "x", out int? x) || !TryInt(root, "y", out int? y)) return null;
            bool fullscreen = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            // Half a placement is no placement: both coordinates or neither.
            if (x is null != y is null) x = y = null;
            return new WindowPlacement(x, y, width.Value, height.Value, fullscreen);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            if (X is int x && Y is int y)
            {
                w.WriteNumber("x", x);
                w.WriteNumber("y", y);
            }
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the placement into <paramref name="dataFolder"/>; a crash leaves the old one whole.</summary>
    public void Save(string dataFolder)
    {
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(dataFolder, FileName), Encoding.UTF8.GetBytes(ToJson()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The window placement could not be saved: {ex.Message}");
        }
    }

    private static bool TryInt(JsonElement root, string name, out int? value)
    {
        value = null;
        if (!root.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v))
        {
            value = v;
            return true;
        }
        return false;
    }
}
