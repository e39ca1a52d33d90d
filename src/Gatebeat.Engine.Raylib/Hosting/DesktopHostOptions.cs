namespace Gatebeat.Engine.Raylib;

/// <summary>Settings of a windowed run.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Gatebeat";

    /// <summary>Window size of a first launch in screen units (shrunk to 80 % of a smaller monitor); the game fills any shape.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>When set, the window opens at exactly this size, whatever was kept from the last start.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Folder for saves and logs; the per-user folder (see <see cref="DataFolder"/>) when absent.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Read-only assets folder; the one beside the executable when absent.</summary>
    public string? StreamingAssetsDirectory { get; init; }

    /// <summary>When set, one PNG of the window is written here at <see cref="ScreenshotAtSeconds"/>, then the host quits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Engine clock time (unscaled seconds) of the screenshot.</summary>
    public double ScreenshotAtSeconds { get; init; } = 2.0;

    /// <summary>Quit after this many seconds of engine clock; unlimited when absent.</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>Asked once a frame: true ends the loop as closing the window does (a signal to quit, say). Read from the main thread.</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>
    /// The display went away under the window: called once the quit notice and the save have run,
    /// with the save's outcome (null when it worked, else why); gives the exit code to end with.
    /// </summary>
    public Func<string?, int>? DisplayLost { get; init; }

    /// <summary>Treat losing the focus as an application pause (minimising always is).</summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    /// <summary>The longest frame handed to the engine, so a stall or a debugger stop does not jump the game.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>4× multisampling, on GPUs only: a software rasteriser opens the window without it.</summary>
    public bool Antialiasing { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>Draw every frame, whatever the focus or rest (screenshots and scripts, which capture what is drawn).</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>A frame still running after this many seconds is logged with what it was drawing.</summary>
    public double SlowFrameReportSeconds { get; init; } = 3.0;

    /// <summary>Reopen at the size, place and full-screen state of the last start (kept in the data folder).</summary>
    public bool RememberWindowPlacement { get; init; } = true;

    /// <summary>PNG files of the window's icon, one per size; by default Icons/*-N.png beside the executable, up to 256 pixels.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = DefaultIconFiles();

    private static string[] DefaultIconFiles()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Icons");
        if (!Directory.Exists(dir)) return [];
        // The sizes of a title bar and a task bar; bigger ones only swell the window's icon property.
        return Directory.GetFiles(dir, "*.png")
            .Select(f => (File: f, Size: int.TryParse(Path.GetFileNameWithoutExtension(f).Split('-')[^1], out int n) ? n : 0))
            .Where(i => i.Size is > 0 and <= 256)
            .OrderBy(i => i.Size)
            .Select(i => i.File)
            .ToArray();
    }
}
