/*
 * Gives each test its own temporary folder, already holding a keys file and a song, and runs the
 * content tool without starting a process. Tests write further inputs through the two Write
 * overloads, pass the returned paths to Run and read the exit code and captured text. Disposing
 * the sandbox deletes the folder with all that the tool wrote there.
 */
using Norvessa.Content.Tests.Fixtures;

namespace Gatebeat.ContentTool.Tests;

/// <summary>A temporary folder with a keys file and a song, and the tool run in-process over it.</summary>
public sealed class ToolSandbox : IDisposable
{
    public const string Password = Gatebeat.Authoring.Tests.Import.ImportFixtures.Password;
    public const string SaltHex = Gatebeat.Authoring.Tests.Import.ImportFixtures.SaltHex;

    public ToolSandbox()
    {
        // Folder must be set first: both Write calls below build their paths from it.
        Folder = Directory.CreateTempSubdirectory("gatebeat-content-tests").FullName;
        // With the $$ prefix only double braces interpolate, so the single braces stay as JSON.
        KeysFile = Write("keys.json", $$"""{"contentPassword": "{{Password}}", "contentSaltHex": "{{SaltHex}}"}""");
        Song = Write("song.mid", SongBytes);
    }

    /// <summary>Notes in every band over three tracks, with a tempo, overlaps and short and long notes.</summary>
    public static byte[] SongBytes { get; } = new MidiBuilder()
        .Track(t => t.Tempo(0, 545454).Text(0, 0x03, "Conductor").EndOfTrack())
        .Track(t => t.Notes((0, 480, 72), (240, 86, 74), (240, 87, 76), (960, 1000, 70), (1000, 100, 73), (3, 1, 60), (500, 700, 98)).EndOfTrack())
        .Track(t => t.Notes((0, 240, 62), (480, 960, 86), (480, 5000, 100), (7, 70, 121)).EndOfTrack())
        .Build();

    public string Folder { get; }

    public string KeysFile { get; }

    public string Song { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public string Write(string name, string text)
    {
        File.WriteAllText(PathOf(name), text);
        return PathOf(name);
    }

    public string Write(string name, byte[] bytes)
    {
        File.WriteAllBytes(PathOf(name), bytes);
        return PathOf(name);
    }

    /// <summary>
    /// Knows nothing of the sandbox's folder: callers pass the keys file and full paths as
    /// arguments. An exception that leaves the tool reaches the test directly instead of becoming
    /// an exit code.
    /// </summary>
    public static (int ExitCode, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = ContentToolApp.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
