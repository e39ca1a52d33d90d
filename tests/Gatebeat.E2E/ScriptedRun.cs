namespace Gatebeat.E2E;

/// <summary>
/// The real game played by a UI script (<c>--script</c>), in the window or headless, with a
/// folder of its own for the script, the screenshots it takes (file names in the script are
/// relative to that folder) and the game's data. Scripts kept as files go in the Scripts
/// folder beside this file (<see cref="PlayFile"/>). Later window tests use it like this:
/// <code>
/// using var run = ScriptedRun.Play(env, """
///     wait-for PLAY
///     screenshot menu.png
///     click PLAY
///     """);
/// run.AssertFinished();
/// var menu = run.Screenshot("menu.png");
/// </code>
/// </summary>
public sealed class ScriptedRun : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Stored settings of a game played before: no first-launch shortcuts, no first-play guide.</summary>
    public const string PlayedBefore = """{ "format": 1, "values": { "FirstLogin": { "int": 1 } } }""";

    private ScriptedRun(string folder, GameProcess.Result result)
    {
        Folder = folder;
        ExitCode = result.ExitCode;
        Output = result.Output;
        TimedOut = result.TimedOut;
    }

    /// <summary>Holds the script, its screenshots and, in <see cref="DataDirectory"/>, the game's saves and log.</summary>
    public string Folder { get; }

    public string DataDirectory => Path.Combine(Folder, "data");

    public int ExitCode { get; }

    /// <summary>Standard output and error, interleaved as they came.</summary>
    public string Output { get; }

    /// <summary>True when the game had to be killed at the time limit (exit code -1).</summary>
    public bool TimedOut { get; }

    /// <summary>The script's failure line (<c>script: line N: reason</c>), or null.</summary>
    public string? Failure => Output.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.StartsWith("script: line ", StringComparison.Ordinal) && !l.Contains(": screenshot skipped:", StringComparison.Ordinal));

    /// <summary>The <c>result:</c> lines of the runs played, in order.</summary>
    public IReadOnlyList<string> Results => Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("result: ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Plays <paramref name="script"/> and waits for the game to end. <paramref name="args"/> go on
    /// the command line as well (for example <c>--autoplay</c>); <c>--data-dir</c> is set here, to
    /// a fresh folder that starts with <paramref name="storedPrefs"/> as its prefs.json when given
    /// (<see cref="PlayedBefore"/>; none is a first launch).
    /// </summary>
    public static ScriptedRun Play(DesktopEnvironment env, string script, bool headless = false, TimeSpan? timeout = null, string? storedPrefs = null, params string[] args)
    {
        string folder = Path.Combine(Path.GetTempPath(), "gatebeat-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        if (storedPrefs is not null) File.WriteAllText(Path.Combine(folder, "data", "prefs.json"), storedPrefs);
        string file = Path.Combine(folder, "script.txt");
        File.WriteAllText(file, script);
        var all = new List<string> { "--script", file, "--data-dir", Path.Combine(folder, "data") };
        if (headless) all.Add("--headless");
        all.AddRange(args);
        var result = GameProcess.Run(env, timeout ?? DefaultTimeout, all.ToArray());
        return new ScriptedRun(folder, result);
    }

    /// <summary>Plays a script kept in this project's Scripts folder, by its file name.</summary>
    public static ScriptedRun PlayFile(DesktopEnvironment env, string name, bool headless = false, TimeSpan? timeout = null, string? storedPrefs = null, params string[] args)
        => Play(env, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", name)), headless, timeout, storedPrefs, args);

    /// <summary>The script ran to its end and the game quit with exit code 0.</summary>
    public void AssertFinished()
    {
        Assert.False(TimedOut, "The game did not end in time:\n" + Output);
        Assert.True(ExitCode == 0, $"Exit code {ExitCode}:\n{Output}");
    }

    public string ScreenshotPath(string name) => Path.Combine(Folder, name);

    /// <summary>A screenshot the script took, by the name it gave.</summary>
    public PngImage Screenshot(string name)
    {
        string path = ScreenshotPath(name);
        Assert.True(File.Exists(path), $"No screenshot '{name}':\n{Output}");
        return PngImage.Load(path);
    }

    /// <summary>The stored settings the game left (prefs.json), as text.</summary>
    public string StoredPrefs() => File.ReadAllText(Path.Combine(DataDirectory, "prefs.json"));

    /// <summary>Keeps the folder when GATEBEAT_KEEP_SCRIPT_RUNS is set, to look at the screenshots by hand.</summary>
    public void Dispose()
    {
        if (!string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("GATEBEAT_KEEP_SCRIPT_RUNS"))) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
