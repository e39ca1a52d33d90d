#!/usr/bin/env dotnet
// Builds the packages a player installs, one per platform, into artifacts/:
//
//     dotnet run packaging/package.cs                          all of them
//     dotnet run packaging/package.cs -- linux-x64 win-x64     some of them
//     dotnet run packaging/package.cs -- --output DIR ...      somewhere else
//
//   linux-x64   gatebeat-VERSION-linux-x64.tar.gz   a folder shaped like ~/.local/share, and ./gatebeat
//   win-x64     gatebeat-VERSION-win-x64.zip        Gatebeat\Gatebeat.exe and what it needs
//   osx-arm64   gatebeat-VERSION-osx-arm64.zip      Gatebeat.app (unsigned)
//   osx-x64     gatebeat-VERSION-osx-x64.zip        Gatebeat.app (unsigned)
//
// Each is a self-contained publish (src/Gatebeat/Properties/PublishProfiles), with the player's
// README, the game's licence and the third-party notices. linux-x64 is compiled to native code
// (Native AOT: it needs clang and zlib's headers, and must be built on Linux); the others are
// ReadyToRun, since Native AOT does not cross-compile to Windows or macOS from here. The version
// is the one in src/Gatebeat/Gatebeat.csproj. The runtime packs come from NuGet.

using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

// Turns command-line targets into archives, one target at a time, on a single path: publish the
// game, check the published folder, fill in the documents, lay out a list of Entry values, write
// that list. Target decides every path inside the package and Archives only serialises the list,
// so a change of package shape belongs in Target.Layout. The order is fixed, because the documents
// and the layout both read from the publish folder, and most entries hold only a path whose bytes
// are read when the archive is written. A PackagingException thrown in the loop becomes a message
// and exit code 1, while a bad argument gives exit code 2.
string[] knownTargets = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

string repo = RepoRoot();
string output = Path.Combine(repo, "artifacts");
var targets = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a following argument, so a trailing --output falls to the default case
        // and is reported as unknown. The increment consumes the value, and a relative path is
        // resolved against the current directory, not the repository.
        case "--output" or "-o" when i + 1 < args.Length:
            output = Path.GetFullPath(args[++i]);
            break;
        case "--help" or "-h":
            Console.WriteLine($"usage: dotnet run packaging/package.cs -- [--output DIR] [{string.Join(" | ", knownTargets)} ...]");
            return 0;
        case var rid when knownTargets.Contains(rid):
            // A target named twice is built once, and the order on the command line is kept.
            if (!targets.Contains(rid)) targets.Add(rid);
            break;
        default:
            Console.Error.WriteLine($"package: unknown argument '{args[i]}' (targets: {string.Join(", ", knownTargets)}).");
            return 2;
    }
}
if (targets.Count == 0) targets.AddRange(knownTargets);

string project = Path.Combine(repo, "src", "Gatebeat", "Gatebeat.csproj");
// MSBuild evaluates the property, so a version set through an import is found too. The trim drops
// the line end, which would otherwise get into the archive names.
string version = Capture("dotnet", "msbuild", project, "-getProperty:Version").Trim();
if (version.Length == 0) return Fail("the project file names no Version.");
Console.WriteLine($"Gatebeat {version}: packaging {string.Join(", ", targets)} into {output}");
Directory.CreateDirectory(output);

try
{
    foreach (string rid in targets)
    {
        string publishDir = Path.Combine(output, "publish", rid);
        if (Directory.Exists(publishDir)) Directory.Delete(publishDir, recursive: true);
        // One publish at a time: the game's libraries share their build folders between targets.
        var clock = Stopwatch.StartNew();
        Run("dotnet", "publish", project, $"-p:PublishProfile={rid}", $"-p:PublishDir={publishDir}{Path.DirectorySeparatorChar}", "-v:minimal", "-nologo");
        Console.WriteLine($"  {rid}: published in {clock.Elapsed.TotalSeconds:0} s");

        // A native publish keeps no list of its packages: the build's own, beside the assemblies it compiled, says what went in.
        string deps = Capture("dotnet", "msbuild", project, $"-p:PublishProfile={rid}", "-getProperty:ProjectDepsFilePath").Trim();
        var target = Target.For(rid, native: !File.Exists(Path.Combine(publishDir, "Gatebeat.dll")));
        target.CheckPublish(publishDir);
        var docs = Documents.For(repo, publishDir, deps, target, version);
        var entries = target.Layout(repo, publishDir, version, docs);
        string archive = Path.Combine(output, target.ArchiveName(version));
        if (target.IsTar) Archives.WriteTarGz(archive, entries);
        else Archives.WriteZip(archive, entries);
        long unpacked = entries.Sum(e => e.Length);
        Console.WriteLine($"  {Path.GetFileName(archive)}: {new FileInfo(archive).Length / 1048576.0:0.0} MB, {unpacked / 1048576.0:0.0} MB in {entries.Count(e => !e.IsDirectory)} files unpacked{(target.Native ? " (native code)" : " (ReadyToRun)")}");
        // What takes the room, largest first, as a top-level folder or file of the game.
        foreach (var (part, bytes) in entries.Where(e => !e.IsDirectory).GroupBy(e => target.PartOf(e.Path)).Select(g => (g.Key, g.Sum(e => e.Length))).OrderByDescending(p => p.Item2).Take(8))
            Console.WriteLine($"    {bytes / 1048576.0,6:0.0} MB  {part}");
    }
}
catch (PackagingException e)
{
    return Fail(e.Message);
}
return 0;

static int Fail(string message)
{
    Console.Error.WriteLine("package: " + message);
    return 1;
}

// Walks up from the current directory, then from the program's own directory, until a folder holds
// Gatebeat.sln. The parent of a root is null, which ends each walk.
static string RepoRoot()
{
    foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gatebeat.sln"))) return dir.FullName;
    throw new PackagingException("run this from inside the repository.");
}

// Runs a program to its end and throws on a non-zero exit code. The child shares this console, so
// build output shows as it happens, and ArgumentList keeps a path with spaces as one argument.
static void Run(string program, params string[] arguments)
{
    var psi = new ProcessStartInfo(program) { UseShellExecute = false };
    foreach (var a in arguments) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi) ?? throw new PackagingException($"{program} could not be started.");
    p.WaitForExit();
    if (p.ExitCode != 0) throw new PackagingException($"'{program} {string.Join(' ', arguments)}' failed with exit code {p.ExitCode}.");
}

// Works like Run but returns standard output as text. Standard error is not redirected, so the
// child's error messages still reach the console.
static string Capture(string program, params string[] arguments)
{
    var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true };
    foreach (var a in arguments) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi) ?? throw new PackagingException($"{program} could not be started.");
    // Read before waiting: a child that fills the pipe blocks until someone reads, and waiting
    // first would then hang both processes.
    string text = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new PackagingException($"'{program} {string.Join(' ', arguments)}' failed with exit code {p.ExitCode}.");
    return text;
}

/// <summary>
/// Carries a failure whose message is meant for the person packaging. Other exception types pass
/// the catch around the loop and end the program unhandled.
/// </summary>
sealed class PackagingException(string message) : Exception(message);

/// <summary>One file, folder or link in a package: its path inside the archive and where its bytes come from.</summary>
sealed record Entry(string Path, string? Source = null, byte[]? Content = null, bool Executable = false, string? LinkTarget = null, bool IsDirectory = false)
{
    /// <summary>
    /// In-memory content takes precedence over a source file, whose size is read from disk at each
    /// call. Folders and links have neither and count as 0.
    /// </summary>
    public long Length => Content?.Length ?? (Source is null ? 0 : new FileInfo(Source).Length);

    /// <summary>
    /// Folders need the execute bit to be entered. Of a source file's own permissions nothing but
    /// the Executable flag is carried over.
    /// </summary>
    public UnixFileMode Mode => IsDirectory || Executable || LinkTarget is not null
        ? (UnixFileMode)0b111_101_101 // rwxr-xr-x
        : (UnixFileMode)0b110_100_100; // rw-r--r--

    /// <summary>
    /// GetBytes writes no byte order mark, so the file starts with the text itself.
    /// </summary>
    public static Entry Text(string path, string text, bool executable = false) => new(path, Content: Encoding.UTF8.GetBytes(text), Executable: executable);
}

/// <summary>The README, licence and notices that go into every package, filled in for one target.</summary>
sealed record Documents(string Readme, string Licence, string Notices, string RuntimeNotices)
{
    public static Documents For(string repo, string publishDir, string depsFile, Target target, string version)
    {
        string rid = target.Rid;
        string dir = Path.Combine(repo, "packaging");
        string readme = File.ReadAllText(Path.Combine(dir, "README.txt")).Replace("{version}", version);
        string licence = File.ReadAllText(Path.Combine(dir, "LICENSE.txt"));
        string notices = File.ReadAllText(Path.Combine(dir, "THIRD-PARTY-NOTICES.txt")).Replace("{version}", version);

        // Every NuGet package that ships inside must have its entry, named exactly, with its version added.
        using var deps = JsonDocument.Parse(File.ReadAllText(File.Exists(Path.Combine(publishDir, "Gatebeat.deps.json")) ? Path.Combine(publishDir, "Gatebeat.deps.json") : depsFile));
        string? runtimePack = null;
        var missing = new List<string>();
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            string type = library.Value.GetProperty("type").GetString() ?? "";
            var (id, libraryVersion) = (library.Name.Split('/')[0], library.Name.Split('/')[1]);
            if (type == "runtimepack") runtimePack = $"{id["runtimepack.".Length..]} {libraryVersion}";
            if (type != "package") continue;
            string line = $"NuGet package: {id}\n";
            if (!notices.Contains(line)) missing.Add(id);
            notices = notices.Replace(line, $"NuGet package: {id} {libraryVersion}\n");
        }
        if (missing.Count > 0)
            throw new PackagingException($"packaging/THIRD-PARTY-NOTICES.txt has no entry for {string.Join(", ", missing)}: add each with its licence text.");
        if (runtimePack is null) throw new PackagingException("the publish is not self-contained (no runtime pack in Gatebeat.deps.json).");
        // Compiled to native code, the runtime inside is the native one, from its own pack.
        if (target.Native) runtimePack = runtimePack.Replace($".Runtime.{rid} ", $".Runtime.NativeAOT.{rid} ", StringComparison.Ordinal);

        // The runtime's own licence and notices come from the runtime pack that was shipped.
        var (packId, packVersion) = (runtimePack.Split(' ')[0], runtimePack.Split(' ')[1]);
        string packDir = Path.Combine(NuGetPackagesFolder(), packId.ToLowerInvariant(), packVersion);
        string runtimeLicence = ReadPackFile(packDir, "LICENSE.TXT");
        string runtimeNotices = ReadPackFile(packDir, "THIRD-PARTY-NOTICES.TXT");
        string fontLicence = File.ReadAllText(Path.Combine(publishDir, "Fonts", "OFL.txt"));

        notices = notices.Replace("{runtime-pack}", runtimePack).Replace("{runtime-licence}", runtimeLicence.Trim()).Replace("{font-licence}", fontLicence.Trim());
        if (rid.StartsWith("win-", StringComparison.Ordinal))
        {
            readme = Crlf(readme);
            licence = Crlf(licence);
            notices = Crlf(notices);
            runtimeNotices = Crlf(runtimeNotices);
        }
        return new Documents(readme, licence, notices, runtimeNotices);
    }

    public IEnumerable<Entry> Entries(string folder) =>
    [
        Entry.Text(folder + "README.txt", Readme),
        Entry.Text(folder + "LICENSE.txt", Licence),
        Entry.Text(folder + "THIRD-PARTY-NOTICES.txt", Notices),
        Entry.Text(folder + "THIRD-PARTY-NOTICES-dotnet.txt", RuntimeNotices),
    ];

    private static string Crlf(string text) => text.Replace("\r\n", "\n").Replace("\n", "\r\n");

    private static string ReadPackFile(string packDir, string name)
    {
        string path = Path.Combine(packDir, name);
        if (!File.Exists(path)) throw new PackagingException($"the runtime pack has no {name} ({path}).");
        return File.ReadAllText(path);
    }

    private static string NuGetPackagesFolder()
    {
        if (Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } env) return env;
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet", "nuget locals global-packages --list") { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = System.Diagnostics.Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        int colon = text.IndexOf(':');
        return colon >= 0 ? text[(colon + 1)..].Trim() : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
    }
}

/// <summary>What differs between the platforms: the native library, the executable and the package's shape.</summary>
sealed record Target(string Rid, string NativeLibrary, string Executable, bool IsTar, bool Native)
{
    public static Target For(string rid, bool native) => rid switch
    {
        "linux-x64" => new(rid, "libraylib.so", "Gatebeat", IsTar: true, native),
        "win-x64" => new(rid, "raylib.dll", "Gatebeat.exe", IsTar: false, native),
        _ => new(rid, "libraylib.dylib", "Gatebeat", IsTar: false, native),
    };

    /// <summary>The first folder or file of the game that <paramref name="path"/> lies in, for the size list.</summary>
    public string PartOf(string path)
    {
        foreach (string root in new[] { "/lib/", "Gatebeat/", "/MacOS/" })
        {
            int at = path.IndexOf(root, StringComparison.Ordinal);
            if (at < 0) continue;
            string rest = path[(at + root.Length)..];
            int slash = rest.IndexOf('/');
            return slash < 0 ? rest : rest[..(slash + 1)];
        }
        return "(papers, icons, launcher)";
    }

    public string ArchiveName(string version) => $"gatebeat-{version}-{Rid}" + (IsTar ? ".tar.gz" : ".zip");

    /// <summary>A publish the game cannot run from is no package: the native library, the executable and the content must all be there.</summary>
    public void CheckPublish(string publishDir)
    {
        var needed = new List<string> { Executable, NativeLibrary };
        if (!Native) needed.AddRange(["Gatebeat.dll", "Gatebeat.runtimeconfig.json"]);
        needed.AddRange(["BuildGame", "StreamingAssets", "Fonts", "Icons"]);
        var absent = needed.Where(n => !File.Exists(Path.Combine(publishDir, n)) && !Directory.Exists(Path.Combine(publishDir, n))).ToList();
        if (absent.Count > 0) throw new PackagingException($"the {Rid} publish lacks {string.Join(", ", absent)}.");
        if (!Directory.EnumerateFiles(Path.Combine(publishDir, "StreamingAssets"), "*", SearchOption.AllDirectories).Any())
            throw new PackagingException($"the {Rid} publish has no songs in StreamingAssets.");
    }

    public List<Entry> Layout(string repo, string publishDir, string version, Documents docs)
    {
        var entries = new List<Entry>();
        string packaging = Path.Combine(repo, "packaging");
        switch (Rid)
        {
            case "linux-x64":
            {
                // Shaped like ~/.local/share, so that copying share/ there installs the game for one user.
                string top = $"gatebeat-{version}-{Rid}/";
                string game = top + "share/games/gatebeat/";
                entries.Add(new Entry(top + "gatebeat", LinkTarget: "share/games/gatebeat/gatebeat"));
                entries.AddRange(docs.Entries(top));
                entries.Add(new Entry(game + "gatebeat", Source: Path.Combine(packaging, "linux", "gatebeat"), Executable: true));
                entries.AddRange(docs.Entries(game));
                entries.AddRange(Tree(publishDir, game + "lib/"));
                entries.Add(new Entry(top + "share/applications/gatebeat.desktop", Source: Path.Combine(packaging, "linux", "gatebeat.desktop")));
                foreach (string png in Directory.GetFiles(Path.Combine(publishDir, "Icons"), "gatebeat-*.png").Order())
                {
                    string size = Path.GetFileNameWithoutExtension(png)["gatebeat-".Length..];
                    entries.Add(new Entry($"{top}share/icons/hicolor/{size}x{size}/apps/gatebeat.png", Source: png));
                }
                break;
            }
            case "win-x64":
                entries.AddRange(Tree(publishDir, "Gatebeat/"));
                entries.AddRange(docs.Entries("Gatebeat/"));
                break;
            default:
            {
                // An application bundle: the executable and everything it loads in Contents/MacOS.
                string contents = "Gatebeat.app/Contents/";
                string plist = File.ReadAllText(Path.Combine(packaging, "macos", "Info.plist")).Replace("{version}", version);
                entries.Add(Entry.Text(contents + "Info.plist", plist));
                entries.Add(Entry.Text(contents + "PkgInfo", "APPL????"));
                entries.Add(new Entry(contents + "Resources/Gatebeat.icns", Source: Path.Combine(repo, "src", "Gatebeat", "Icons", "gatebeat.icns")));
                entries.AddRange(Tree(publishDir, contents + "MacOS/"));
                entries.AddRange(docs.Entries(""));
                break;
            }
        }
        return WithFolders(entries);
    }

    /// <summary>Every file under <paramref name="dir"/>, keeping the executable bit the publish gave it.</summary>
    private IEnumerable<Entry> Tree(string dir, string prefix)
    {
        foreach (string file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(dir, file).Replace('\\', '/');
            bool executable = relative == Executable
                || (!OperatingSystem.IsWindows() && File.GetUnixFileMode(file).HasFlag(UnixFileMode.UserExecute) && !Rid.StartsWith("win-", StringComparison.Ordinal));
            yield return new Entry(prefix + relative, Source: file, Executable: executable);
        }
    }

    /// <summary>Adds an entry for every folder, so unpacking gives each the right permissions.</summary>
    private static List<Entry> WithFolders(List<Entry> entries)
    {
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
            for (int slash = e.Path.IndexOf('/'); slash > 0; slash = e.Path.IndexOf('/', slash + 1))
                folders.Add(e.Path[..(slash + 1)]);
        var all = folders.Select(f => new Entry(f, IsDirectory: true)).ToList();
        all.AddRange(entries);
        return all;
    }
}

static class Archives
{
    public static void WriteTarGz(string path, List<Entry> entries)
    {
        // The three streams are disposed in reverse order, which writes the end of the tar, then
        // of the gzip data, before the file closes.
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var e in entries)
        {
            var entry = new PaxTarEntry(
                e.IsDirectory ? TarEntryType.Directory : e.LinkTarget is not null ? TarEntryType.SymbolicLink : TarEntryType.RegularFile,
                e.Path)
            {
                Mode = e.Mode,
                ModificationTime = DateTimeOffset.UtcNow,
            };
            if (e.LinkTarget is not null) entry.LinkName = e.LinkTarget;
            // Folders and links get no stream, as their entry types accept no data. The stream has
            // to stay open until WriteEntry has copied it.
            Stream? data = e.Source is not null ? File.OpenRead(e.Source) : e.Content is not null ? new MemoryStream(e.Content) : null;
            using (data)
            {
                if (data is not null) entry.DataStream = data;
                tar.WriteEntry(entry);
            }
        }
    }

    public static void WriteZip(string path, List<Entry> entries)
    {
        // ZipFile.Open in Create mode refuses an existing file, so a repeated run must remove the
        // old archive first.
        if (File.Exists(path)) File.Delete(path);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var e in entries)
        {
            var entry = zip.CreateEntry(e.Path, e.IsDirectory ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
            // Unix permissions in the high half, as unzip and the macOS Archive Utility read them.
            const int regularFile = 0x8000, directory = 0x4000;
            // An executable file gives 0x8000 | 0x1ED = 0x81ED, stored as 0x81ED0000; a folder
            // gives 0x41ED0000.
            entry.ExternalAttributes = ((e.IsDirectory ? directory : regularFile) | (int)e.Mode) << 16;
            if (e.IsDirectory) continue;
            // A zip being created allows one open entry at a time, so this stream must close
            // before the next CreateEntry, as it does at the end of each pass.
            using var target = entry.Open();
            if (e.Source is not null)
            {
                using var source = File.OpenRead(e.Source);
                source.CopyTo(target);
            }
            else if (e.Content is not null)
            {
                target.Write(e.Content);
            }
        }
    }
}
