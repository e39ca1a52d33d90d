using System.Text.Json;

namespace Gatebeat.E2E;

/// <summary>
/// A window game whose run is cut short from outside: a signal to quit (a logout, a shutdown,
/// Ctrl+C) saves as a quit does; a sound server that goes away leaves the run going, silent.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class InterruptedRunTests : IDisposable
{
    private const string PlayedWithGems = """
        { "format": 1, "values": { "FirstLogin": { "int": 1 },
          "dataconfig": { "string": "{\"dataSong\":[],\"dataNV\":[],\"diamond\":500,\"stamina\":10,\"allstar\":0,\"lastSongPlay\":0,\"CharacterCurrent\":0}" } } }
        """;

    private readonly DesktopEnvironment _env;
    private readonly TestFolder _root = new("gatebeat-interrupted");

    public InterruptedRunTests(DesktopEnvironment env) => _env = env;

    public void Dispose() => _root.Dispose();

    private string DataWithGems(string name)
    {
        string data = _root[name];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), PlayedWithGems);
        return data;
    }

    private static int Gems(string data)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        using var record = JsonDocument.Parse(prefs.RootElement.GetProperty("values").GetProperty("dataconfig").GetProperty("string").GetString()!);
        return record.RootElement.GetProperty("diamond").GetInt32();
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_in_the_middle_of_a_run_quits_as_a_quit_does_and_the_record_keeps_the_gems_so_far(string signal)
    {
        _env.RequireDisplay();
        string data = DataWithGems("signal-" + signal);
        using var screen = VirtualScreen.Start();
        using var game = WindowGame.Start(_env, VirtualScreen.Use(screen, []), "--autoplay", "--song", "1", "--data-dir", data);
        Assert.True(game.WaitForText(data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
        // Some seconds into the run the ball has picked up gems the record does not hold yet.
        Thread.Sleep(TimeSpan.FromSeconds(20));
        Assert.False(game.HasExited);
        game.Signal(signal);
        var (exit, _, lines) = game.End(TimeSpan.FromSeconds(30));

        Assert.True(exit == 0, $"Exit code {exit}:\n{lines}");
        Assert.Contains($"gatebeat: SIG{signal} received: the game quit as asked, saving first", lines);
        Assert.True(Gems(data) > 500, $"The record holds {Gems(data)} gems: the run's gems were lost.\n{lines}\n--- log ---\n{File.ReadAllText(Path.Combine(data, "gatebeat.log"))}");
    }

    [SkippableFact]
    public void The_display_going_away_mid_run_saves_the_gems_so_far_and_ends_with_one_line()
    {
        _env.RequireDisplay();
        string data = DataWithGems("display-lost");
        using var screen = VirtualScreen.Start();
        Skip.If(screen is null, "No Xvfb of the test's own to end.");
        using var game = WindowGame.Start(_env, VirtualScreen.Use(screen, []), "--autoplay", "--song", "1", "--data-dir", data);
        Assert.True(game.WaitForText(data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
        Thread.Sleep(TimeSpan.FromSeconds(20));
        screen.Kill();
        var (exit, _, lines) = game.End(TimeSpan.FromSeconds(30));

        Assert.True(exit == 3, $"Exit code {exit}:\n{lines}");
        Assert.EndsWith("gatebeat: the display went away; the game saved and quit", lines.TrimEnd());
        Assert.True(Gems(data) > 500, $"The record holds {Gems(data)} gems: the run's gems were lost.");
    }

    [SkippableFact]
    public void A_sound_server_that_goes_away_mid_run_leaves_the_run_to_be_won_on_the_frame_clock_and_the_quit_ends()
    {
        _env.RequireDisplay();
        using var sound = OwnSoundServer.Start(_env, "gatebeat_lost");
        Skip.If(sound is null, "No pulseaudio here to start and kill.");
        string data = DataWithGems("sound-lost");
        using var screen = VirtualScreen.Start();
        using var game = WindowGame.Start(_env, VirtualScreen.Use(screen, new(sound.Environment)), "--autoplay", "--song", "1", "--exit-after-run", "--data-dir", data);
        Assert.True(game.WaitForText(data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
        Thread.Sleep(TimeSpan.FromSeconds(3));
        sound.Kill();
        var (exit, output, lines) = game.End(TimeSpan.FromMinutes(5));
        string log = File.ReadAllText(Path.Combine(data, "gatebeat.log"));

        Assert.True(exit == 0, $"Exit code {exit} (-1: it never ended):\n{lines}\n--- log ---\n{log}");
        Assert.Matches(@"(?m)^result: Win .*gates=(\d+)/\1 ", output);
        Assert.Single(log.Split('\n'), l => l.Contains("The sound device stopped playing", StringComparison.Ordinal));
    }
}
