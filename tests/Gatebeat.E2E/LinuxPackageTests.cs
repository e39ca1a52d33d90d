/*
 * Builds the Linux package, unpacks it and tries the result as a player would: its contents, a
 * headless run, an imported song with its replay, and a window. LinuxPackage does the slow build
 * once in its constructor, and xUnit shares that instance among the tests of LinuxPackageTests,
 * which must check SkipReason before they use its paths. PackageRun starts the programs, either on
 * top of the inherited environment (the build) or with a replaced one (the game), so that the game
 * cannot lean on the SDK of the machine that built it. Each test works in a temporary folder of
 * its own.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gatebeat.E2E;

/// <summary>
/// Builds the Linux package once with the packaging script, the way a release is made, and
/// unpacks it with tar into a fresh folder, as a player would.
/// </summary>
public sealed class LinuxPackage : IDisposable
{
    /// <summary>
    /// On another system it returns early with SkipReason set and the paths left empty. A failed
    /// build or unpacking throws instead, so the tests fail rather than being skipped.
    /// </summary>
    public LinuxPackage()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            SkipReason = "The Linux package is built and tried on 64-bit Linux only.";
            return;
        }
        Folder = Directory.CreateTempSubdirectory("gatebeat-package-").FullName;
        string repo = RepoRoot();
        string output = Path.Combine(Folder, "out");

        // The arguments after "--" go to the packaging script, not to dotnet: the output folder,
        // then the target to build.
        var build = PackageRun.Start("dotnet", repo, BuildEnvironment(), TimeSpan.FromMinutes(10),
            "run", Path.Combine(repo, "packaging", "package.cs"), "--", "--output", output, "linux-x64");
        BuildLog = build.Output;
        if (build.ExitCode != 0) throw new InvalidOperationException("Packaging failed:\n" + build.Output);

        // The version in the name is left open here and checked by a test. Single throws unless
        // exactly one archive was made.
        Archive = Directory.GetFiles(output, "gatebeat-*-linux-x64.tar.gz").Single();
        string unpacked = Path.Combine(Folder, "unpacked");
        Directory.CreateDirectory(unpacked);
        var untar = PackageRun.Start("tar", unpacked, null, TimeSpan.FromMinutes(2), "-xzf", Archive);
        if (untar.ExitCode != 0) throw new InvalidOperationException("tar could not unpack the package:\n" + untar.Output);
        // Single also holds the archive to one top folder; two or none would throw.
        Top = Directory.GetDirectories(unpacked).Single();
    }

    public string? SkipReason { get; }

    public string Folder { get; } = "";

    public string Archive { get; } = "";

    public string BuildLog { get; } = "";

    /// <summary>The folder the archive unpacks into.</summary>
    public string Top { get; } = "";

    public string Launcher => Path.Combine(Top, "gatebeat");

    /// <summary>
    /// What a player's machine has: no dotnet anywhere on the PATH, no .NET, MSBuild or NuGet
    /// variables. The launcher's few tools are linked into a folder of their own, since dotnet
    /// lives beside them in /usr/bin here.
    /// </summary>
    public Dictionary<string, string> PlayerEnvironment(DesktopEnvironment? desktop, string home)
    {
        // Built as a whole environment, to be used with replaceEnvironment: true. If it were
        // merely laid over the inherited one, the variables left out here would still reach the
        // game.
        var env = new Dictionary<string, string>();
        foreach (System.Collections.DictionaryEntry e in System.Environment.GetEnvironmentVariables())
        {
            string name = (string)e.Key;
            // PATH and HOME are set anew below. DISPLAY and XDG_RUNTIME_DIR can come back only
            // from the desktop, so a call with a null desktop leaves the game without them.
            if (IsSdkVariable(name) || name is "PATH" or "HOME" or "DISPLAY" or "XDG_RUNTIME_DIR") continue;
            env[name] = (string?)e.Value ?? "";
        }
        // The folder belongs to the shared package, so the first call makes the links and later
        // ones reuse them.
        string tools = Path.Combine(Folder, "player-bin");
        if (!Directory.Exists(tools))
        {
            Directory.CreateDirectory(tools);
            foreach (string tool in new[] { "sh", "readlink", "dirname" })
                File.CreateSymbolicLink(Path.Combine(tools, tool), Which(tool) ?? throw new InvalidOperationException($"No {tool} on this machine."));
        }
        env["PATH"] = tools;
        env["HOME"] = home;
        // Comes last, so that the desktop's values win over those copied or set above.
        if (desktop is not null)
            foreach (var (k, v) in desktop.Environment) env[k] = v;
        return env;
    }

    /// <summary>
    /// Matches by prefix and ignores case, so MSBuildSDKsPath counts as well as MSBUILD_EXE_PATH.
    /// The headless test uses the same check to prove that the player's environment is free of
    /// them.
    /// </summary>
    public static bool IsSdkVariable(string name)
        => name.StartsWith("DOTNET_", StringComparison.OrdinalIgnoreCase)
           || name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)
           || name.StartsWith("NUGET_", StringComparison.OrdinalIgnoreCase)
           || name.StartsWith("COREHOST_", StringComparison.OrdinalIgnoreCase)
           || name.StartsWith("VSTEST_", StringComparison.OrdinalIgnoreCase);

    /// <summary>The test run's own MSBuild and test-host variables would steer the nested build; it gets a clean slate.</summary>
    private static Dictionary<string, string?> BuildEnvironment()
    {
        // Holds nothing but removals: null tells PackageRun to drop that variable, and everything
        // else, PATH included, is inherited. Of the DOTNET_ variables just the two named here go;
        // the player's environment drops them all.
        var env = new Dictionary<string, string?>();
        foreach (System.Collections.DictionaryEntry e in System.Environment.GetEnvironmentVariables())
        {
            string name = (string)e.Key;
            if (name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || name.StartsWith("VSTEST_", StringComparison.OrdinalIgnoreCase)
                || name is "DOTNET_HOST_PATH" or "DOTNET_ROOT")
                env[name] = null;
        }
        return env;
    }

    /// <summary>
    /// Searches the folders of PATH in order, as a shell does, and gives null when no folder has
    /// the program.
    /// </summary>
    private static string? Which(string program)
        => (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until a parent holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gatebeat.sln"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository.");
    }

    public void Dispose()
    {
        // An empty Folder means that the constructor stopped before it created anything.
        if (Folder.Length == 0) return;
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

/// <summary>Runs a program with exactly the environment given (null values remove a variable).</summary>
public static class PackageRun
{
    /// <summary>
    /// Lays the given variables over the inherited environment; a null dictionary changes nothing.
    /// </summary>
    public static GameProcess.Result Start(string program, string workingDirectory, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout, params string[] args)
        => Start(program, workingDirectory, environment, replaceEnvironment: false, timeout, args);

    /// <summary>
    /// The given variables are the whole environment only when replaceEnvironment is true.
    /// </summary>
    public static GameProcess.Result Start(string program, string workingDirectory, IReadOnlyDictionary<string, string?>? environment, bool replaceEnvironment, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        // ArgumentList passes each argument on as one piece, so a path with spaces needs no
        // quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // psi.Environment starts as a copy of this process's variables, so it has to be cleared
        // before the given ones go in.
        if (replaceEnvironment) psi.Environment.Clear();
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return GameProcess.Run(psi, timeout);
    }
}

[Collection(DesktopCollection.Name)]
public sealed class LinuxPackageTests : IClassFixture<LinuxPackage>, IDisposable
{
    private readonly LinuxPackage _package;
    private readonly DesktopEnvironment _desktop;
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a fresh folder to hold its home and
    /// saves and to serve as working directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gatebeat-player-").FullName;

    public LinuxPackageTests(LinuxPackage package, DesktopEnvironment desktop)
    {
        _package = package;
        _desktop = desktop;
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")] // skipped elsewhere, by the fixture
    public void The_package_is_named_for_the_version_and_holds_the_game_its_content_and_its_papers()
    {
        Skip.If(_package.SkipReason is not null, _package.SkipReason);
        string version = GameVersion.Version;
        Assert.Equal($"gatebeat-{version}-linux-x64.tar.gz", Path.GetFileName(_package.Archive));
        Assert.Equal($"gatebeat-{version}-linux-x64", Path.GetFileName(_package.Top));

        string game = Path.Combine(_package.Top, "share", "games", "gatebeat");
        string lib = Path.Combine(game, "lib");
        // A name in this list may be a file or a folder; either counts as present.
        foreach (string file in new[] { "Gatebeat", "libraylib.so", "Fonts/NotoSans-Regular.ttf", "BuildGame", "StreamingAssets/Archive", "Icons/gatebeat-256.png" })
            Assert.True(File.Exists(Path.Combine(lib, file)) || Directory.Exists(Path.Combine(lib, file)), $"The package lacks lib/{file}.");
        // Compiled to native code: one executable with the runtime inside, the raylib library beside it, no assemblies or symbols.
        Assert.Equal(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' }, File.ReadAllBytes(Path.Combine(lib, "Gatebeat"))[..4]);
        foreach (string file in new[] { "Gatebeat.dll", "libcoreclr.so", "Gatebeat.runtimeconfig.json", "Gatebeat.dbg" })
            Assert.False(File.Exists(Path.Combine(lib, file)), $"The native package still holds lib/{file}.");
        Assert.Empty(Directory.GetFiles(lib, "*.pdb"));
        long size = new FileInfo(_package.Archive).Length;
        // 40L << 20 is 41,943,040 bytes, and a package of exactly that size still passes. The
        // message divides by 1,048,576 to show the same unit.
        Assert.True(size <= 40L << 20, $"The package is {size / 1048576.0:0.0} MB, above 40 MB.");
        foreach (string file in new[] { "share/applications/gatebeat.desktop", "share/icons/hicolor/256x256/apps/gatebeat.png", "README.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "THIRD-PARTY-NOTICES-dotnet.txt" })
            Assert.True(File.Exists(Path.Combine(_package.Top, file)), $"The package lacks {file}.");

        // HasFlag with two flags joined asks for both: mode 755 passes, 744 fails because other
        // users could not start the program.
        foreach (string program in new[] { _package.Launcher, Path.Combine(game, "gatebeat"), Path.Combine(lib, "Gatebeat") })
            Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute), $"{program} is not executable.");

        string readme = File.ReadAllText(Path.Combine(_package.Top, "README.txt"));
        Assert.Contains($"This copy is version {version}.", readme);
        // Any brace fails this, even one in ordinary text, so the README must be written without
        // them.
        Assert.DoesNotContain("{", readme);
        // Each shipped NuGet package is named with the version that shipped, the runtime with its pack.
        string notices = File.ReadAllText(Path.Combine(_package.Top, "THIRD-PARTY-NOTICES.txt"));
        // The versions stop after the major number and its dot, so 7.0.1 and 7.2.0 both match
        // "7."; a move to a new major version has to be followed here.
        foreach (string line in new[] { "NuGet package: Raylib-cs 7.", "NuGet package: FftSharp 2.", "NuGet package: System.CommandLine 2.", "Runtime pack: Microsoft.NETCore.App.Runtime.NativeAOT.linux-x64 10.", "SIL Open Font License, Version 1.1", "Copyright 2010, 2012-2020 Google Inc." })
            Assert.Contains(line, notices);
        Assert.DoesNotContain("{", notices);
    }

    [SkippableFact]
    public void The_packaged_game_runs_without_dotnet_prints_its_version_and_wins_a_headless_song()
    {
        Skip.If(_package.SkipReason is not null, _package.SkipReason);
        var env = _package.PlayerEnvironment(null, Path.Combine(_dir, "home"));
        Assert.DoesNotContain(env.Keys, LinuxPackage.IsSdkVariable);
        // "command -v" is built into the shell, so it works with the few tools on this PATH, and
        // it exits with a nonzero code when dotnet is not found. The shell itself is given by its
        // full path.
        var noDotnet = PackageRun.Start("/bin/sh", _dir, Nullable(env), replaceEnvironment: true, TimeSpan.FromSeconds(10), "-c", "command -v dotnet");
        Assert.True(noDotnet.ExitCode != 0, "dotnet is still reachable: " + noDotnet.Output);

        var version = Player(env, TimeSpan.FromSeconds(30), "--version");
        Assert.True(version.ExitCode == 0, $"--version exited {version.ExitCode}:\n{version.Output}");
        Assert.StartsWith($"Gatebeat {GameVersion.Version}", version.Output.Trim());

        var run = Player(env, TimeSpan.FromSeconds(120), "--headless", "--autoplay", "--song", "0", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("result: Win ", run.Output);
        // Installed for one user by copying share/ into the data home, it starts from there, where the menu entry points.
        string dataHome = Path.Combine(_dir, "home", ".local", "share");
        // .local/share under the HOME given to the game is the default place for a user's own
        // applications and their data.
        CopyTree(Path.Combine(_package.Top, "share"), dataHome);
        string installed = Path.Combine(dataHome, "games", "gatebeat", "gatebeat");
        // Checks just the end of the path, since what comes before it depends on where the user's
        // home is.
        Assert.Contains("/games/gatebeat/gatebeat", File.ReadAllText(Path.Combine(dataHome, "applications", "gatebeat.desktop")));
        // Started directly, because Player would run the launcher of the unpacked package instead
        // of the installed copy.
        var fromInstall = PackageRun.Start(installed, _dir, Nullable(env), replaceEnvironment: true, TimeSpan.FromSeconds(30), "--version");
        Assert.True(fromInstall.ExitCode == 0, $"The installed copy exited {fromInstall.ExitCode}:\n{fromInstall.Output}");
        Assert.StartsWith($"Gatebeat {GameVersion.Version}", fromInstall.Output.Trim());
    }

    /// <summary>
    /// The order matters: the first run imports the song and leaves the replay that the second
    /// plays back. All three share one data folder.
    /// </summary>
    [SkippableFact]
    public void The_native_game_imports_a_dropped_midi_file_practises_slowed_down_and_plays_back_its_replay()
    {
        Skip.If(_package.SkipReason is not null, _package.SkipReason);
        var env = _package.PlayerEnvironment(null, Path.Combine(_dir, "home"));
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "songs"));
        // The game is asked for "evening-tune", which follows the title inside the file, "Evening
        // Tune", and not the file name evening.mid.
        File.WriteAllBytes(Path.Combine(data, "songs", "evening.mid"), MySongsTests.Tune("Evening Tune", notes: 32, ticksBetween: 240));

        // Reading and writing the song info, the records, the leaderboard and the replay: every stored form the native build made at compile time.
        var imported = Player(env, TimeSpan.FromSeconds(120), "--headless", "--autoplay", "--song", "evening-tune", "--data-dir", data);
        Assert.True(imported.ExitCode == 0, imported.Output);
        // There is no (?m) here, so the trimmed standard output must begin with the result line.
        Assert.Matches(@"^result: Win score=\d+ stars=3 gates=(\d+)/\1 perfect=\d+ crashes=0 song=evening-tune", imported.StandardOutput.Trim());

        // Read before any other run, when exactly one replay can be there; Single fails on none or
        // several.
        string replay = Directory.GetFiles(Path.Combine(data, "replays"), "*.gbreplay", SearchOption.AllDirectories).Single();
        var played = Player(env, TimeSpan.FromSeconds(120), "--headless", "--replay", replay, "--data-dir", data);
        Assert.True(played.ExitCode == 0, played.Output);
        // Compares the last lines whole, so the replay must reproduce the score, stars and every
        // other figure of the run it recorded.
        Assert.Equal(imported.StandardOutput.Trim().Split('\n')[^1], played.StandardOutput.Trim().Split('\n')[^1]);

        var practice = Player(env, TimeSpan.FromSeconds(120), "--headless", "--autoplay", "--song", "1", "--practice", "--speed", "75", "--data-dir", data);
        Assert.True(practice.ExitCode == 0, practice.Output);
        Assert.Matches(@"^result: Win .* practice=75 ", practice.StandardOutput.Trim());
    }

    /// <summary>cp -r, keeping the executable bits.</summary>
    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them; the target folder itself
        // appears as their parent. File.Copy also refuses to overwrite, so the target must not
        // hold these files yet.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }

    [SkippableFact]
    public void The_packaged_game_opens_its_window_and_takes_a_screenshot()
    {
        Skip.If(_package.SkipReason is not null, _package.SkipReason);
        _desktop.RequireDisplay();
        var env = _package.PlayerEnvironment(_desktop, Path.Combine(_dir, "home"));
        string png = Path.Combine(_dir, "packaged.png");

        // No signal is sent: the game is expected to quit by itself once the picture is taken.
        var run = Player(env, TimeSpan.FromSeconds(90), "--screenshot", png, "--screenshot-at", "1.5", "--data-dir", Path.Combine(_dir, "data"), "--window-size", "540x960");

        // Checked before the exit code, so that a game that hangs is reported as one.
        Assert.False(run.TimedOut, "The packaged game did not quit after its screenshot:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        var image = PngImage.Load(png);
        // Width and height must be those asked for with --window-size.
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The splash (its glow, the record, the title): some hundreds of shades, where a window
        // without its content has a few.
        Assert.True(image.DistinctColors() > 250, $"Only {image.DistinctColors()} distinct colours.");
    }

    /// <summary>Starts the packaged game through its launcher, from a folder that is not the game's.</summary>
    private GameProcess.Result Player(Dictionary<string, string> env, TimeSpan timeout, params string[] args)
        => PackageRun.Start(_package.Launcher, _dir, Nullable(env), replaceEnvironment: true, timeout, args);

    /// <summary>
    /// PackageRun takes nullable values because null removes a variable. None are null here; the
    /// copy just gives the dictionary the type it expects.
    /// </summary>
    private static Dictionary<string, string?> Nullable(Dictionary<string, string> env) => env.ToDictionary(kv => kv.Key, kv => (string?)kv.Value);

    /// <summary>
    /// A folder that cannot be deleted because of an I/O error is left behind rather than failing a
    /// test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
