/*
 * Puts FIFOs, device links, undecodable text, an extreme saved number or a nearly full disk in the
 * game's way, then checks how a headless run ends. The theory takes its rows from Cases: the first
 * word picks what to plant, the second is the path inside the data folder and also decides the
 * command line. The other two tests prepare a saved game and a small mounted disk. All of it lies
 * beneath one root that the constructor makes and Dispose deletes.
 */
using System.Diagnostics;

namespace Gatebeat.E2E;

/// <summary>
/// The built game meeting files that are not what they should be in every place it reads: FIFOs,
/// links to devices, a message it cannot read, a disk with no room. Each start ends within seconds,
/// with its one line and no stack trace.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class HostileFilesTests : IDisposable
{
    private readonly DesktopEnvironment _env;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gatebeat-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileFilesTests(DesktopEnvironment env)
    {
        _env = env;
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that clean-up does not fail a test
        // that passed.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A data-folder file replaced by something else, the exit code it must give and the line that says so.</summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "fifo prefs.json", 0, "prefs.json is a FIFO, not a regular file" },
        { "zero prefs.json", 0, "prefs.json is a character device, not a regular file" },
        { "fifo remote-config.json", 0, "remote-config.json is a FIFO, not a regular file; moved aside" },
        { "fifo analytics/engine.jsonl", 0, "engine.jsonl is a FIFO, not a regular file; moved aside" },
        { "fifo gatebeat.log", 0, "" },
        { "fifo gatebeat.lock", 0, "gatebeat.lock is a FIFO, not a regular file; moved aside" },
        { "fifo songs/tune.mid", 0, "My songs: tune could not be imported: " },
        { "fifo script.txt", 3, "script.txt is a FIFO, not a regular file" },
        { "surrogate inbox/x.json", 0, "Messaging inbox: x.json is not a message (holds text that cannot be read" },
        { "null report.json", 0, "report.json is a character device, not a regular file" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_file_that_is_not_what_it_should_be_costs_one_line_and_never_a_hang(string what, int exit, string line)
    {
        // Slashes are replaced too, so "fifo analytics/engine.jsonl" gets the single folder
        // "fifo-analytics-engine.jsonl" directly under the root.
        string data = Path.Combine(_root, what.Replace(' ', '-').Replace('/', '-'));
        Directory.CreateDirectory(data);
        var (kind, name) = (what.Split(' ')[0], what.Split(' ')[1]);
        string path = Path.Combine(data, name);
        // Needed for names with a folder in them, such as songs/tune.mid; for a plain name this is
        // the data folder, which already exists.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo": SpecialFiles.Fifo(path); break;
            case "zero": SpecialFiles.LinkToZero(path); break;
            case "null":
                Skip.If(!File.Exists("/dev/null"), "No /dev/null here.");
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            default:
                File.WriteAllText(path, "{\"from\":\"\\ud800\"}");
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-1));
                break;
        }
        // The script and the report are named to the game by an option; the other files it meets
        // by itself in its data folder.
        string[] args = name switch
        {
            "script.txt" => ["--headless", "--script", path, "--data-dir", data],
            "report.json" => ["--headless", "--autoplay", "--song", "1", "--report", path, "--data-dir", data],
            _ => ["--headless", "--seconds", "3", "--data-dir", data],
        };
        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(60), args);

        // Opening a FIFO that nobody writes to can block forever, which shows up here as a
        // timeout. This comes first because a killed run has exit code -1, which would hide the
        // real cause.
        Assert.False(run.TimedOut, "It hangs:\n" + run.Output);
        Assert.True(run.ExitCode == exit, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Unhandled exception", run.Output);
        // .NET indents stack frames this way, so a trace that was caught and printed fails the
        // test as well.
        Assert.DoesNotContain("   at ", run.Output);
        // Exactly one line of standard error may carry the text. The gatebeat.log row has no text
        // to look for and rests on the checks above.
        if (line.Length > 0) Assert.Single(run.ErrorLines, l => l.Contains(line, StringComparison.Ordinal));
        // The link itself must survive: a save that put a new file in its place would leave no
        // link target.
        if (kind == "null") Assert.Equal("/dev/null", new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void Gems_at_the_largest_number_stay_there_after_a_win_instead_of_turning_negative()
    {
        string data = Path.Combine(_root, "rich");
        Directory.CreateDirectory(data);
        // The value of dataconfig is itself JSON stored as a string, hence the escaped quotes. Its
        // diamond is 2147483647, the largest int, so adding even 1 without a limit would wrap to a
        // negative number.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """
            { "format": 1, "values": { "FirstLogin": { "int": 1 },
              "dataconfig": { "string": "{\"dataSong\":[],\"dataNV\":[],\"diamond\":2147483647,\"stamina\":10,\"allstar\":0,\"lastSongPlay\":0,\"CharacterCurrent\":0}" } } }
            """);
        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(60), "--headless", "--autoplay", "--song", "1", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("result: Win", run.StandardOutput);
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        // Parsed twice, as the saved record is a JSON string inside the JSON of prefs.json.
        using var record = System.Text.Json.JsonDocument.Parse(prefs.RootElement.GetProperty("values").GetProperty("dataconfig").GetProperty("string").GetString()!);
        Assert.Equal(int.MaxValue, record.RootElement.GetProperty("diamond").GetInt32());
    }

    [SkippableFact]
    public void A_full_disk_ends_with_the_not_saved_line_and_exit_code_4_and_nothing_after_it()
    {
        Skip.If(OperatingSystem.IsWindows(), "No tmpfs here.");
        string mount = Path.Combine(_root, "small");
        Directory.CreateDirectory(mount);
        // Run gives false both when mount refuses and when there is no such program, so either one
        // skips the test.
        Skip.If(!Run("mount", "-t", "tmpfs", "-o", "size=200k", "tmpfs", mount), "This machine does not let the test mount a small tmpfs (it needs root).");
        try
        {
            string data = Path.Combine(mount, "data");
            Directory.CreateDirectory(data);
            // Fill the disk but for a few pages: the game starts, and its saves and log run out of room.
            using (var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.Create))
            {
                var block = new byte[4096];
                Random.Shared.NextBytes(block);
                try
                {
                    // 46 blocks of 4096 bytes are 188,416 of the disk's 204,800, which leaves
                    // 16,384 bytes, or four such blocks, at most. If room runs out sooner, the
                    // exception below just ends the filling.
                    for (int i = 0; i < 46; i++) filler.Write(block);
                    filler.Flush();
                }
                catch (IOException)
                {
                }
            }
            var run = GameProcess.Run(_env, TimeSpan.FromSeconds(60), "--headless", "--autoplay", "--song", "1", "--data-dir", data);

            Assert.False(run.TimedOut, run.Output);
            Assert.True(run.ExitCode == 4, $"Exit code {run.ExitCode}:\n{run.Output}");
            // The last line that is not empty, so anything printed to standard error after the
            // message fails the test.
            Assert.StartsWith("gatebeat: the progress of this session is not saved: ", run.ErrorLines[^1]);
            Assert.DoesNotContain("Unhandled exception", run.Output);
        }
        finally
        {
            // Must come before Dispose deletes the root, since a folder that is still a mount
            // point cannot be removed.
            Run("umount", mount);
        }
    }

    /// <summary>
    /// True only for exit code 0. A program that cannot be started throws Win32Exception, which
    /// counts as a plain failure.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
