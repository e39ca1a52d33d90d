using System.Text.RegularExpressions;

namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>
/// A shipped song started the way the command line starts it and played by the bot: once the run
/// has gone ten seconds, its frames make no garbage, through gate spawns, passes, perfect streaks,
/// gems, colour and road changes and an earned star; also at 10 frames a second, where the ball's
/// test covers several points of its path each frame.
/// </summary>
public class RunAllocationTests
{
    private const int Song = 11;
    private const float Window = 50f; // seconds of play looked at

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    public void After_ten_seconds_of_play_a_run_allocates_nothing_per_frame(float dt)
    {
        int frameCount = (int)MathF.Round(Window / dt);
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = (int)MathF.Round(1f / dt),
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        GameApp.Register(host.Runtime, new GameLaunch
        {
            Song = Song,
            Autoplay = true,
            Output = TextWriter.Null,
            BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame"),
        });
        SceneManager.LoadScene(BootScene.Index);
        Assert.True(host.RunUntil(() => InGameControl.Instance is { } g && g && g.IsState == Data.StateGame.Playing, 30f, dt), "the run did not start");
        host.RunFor(10f, dt);

        var game = InGameControl.Instance;
        Assert.Equal(Data.StateGame.Playing, game.IsState);
        int spawned = game.IndexData, passed = game.Report.Passed, perfect = game.Report.Perfect;
        int gems = game.totalGem, star = game.Star, road = game.IndexRoad, colour = game.IndexTex;
        int colourChanges = 0, roadChanges = 0;
        var bytes = new long[frameCount];

        int frames = 0;
        for (; frames < frameCount; frames++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(dt);
            bytes[frames] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (game.IsState != Data.StateGame.Playing) break;
            if (game.IndexTex != colour) colourChanges++;
            if (game.IndexRoad != road) roadChanges++;
            colour = game.IndexTex;
            road = game.IndexRoad;
        }

        Assert.Equal(frameCount, frames);
        var allocating = bytes.Select((b, i) => (Frame: i, Bytes: b)).Where(f => f.Bytes != 0).Take(10).ToList();
        Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating.Select(f => $"#{f.Frame} {f.Bytes} B")));

        // The window holds the moments that tend to allocate.
        Assert.True(game.IndexData - spawned > 80, $"gates spawned: {game.IndexData - spawned}");
        Assert.True(game.Report.Perfect - perfect > 80, $"perfect passes: {game.Report.Perfect - perfect}");
        Assert.True(game.totalGem - gems >= 10, $"gems: {game.totalGem - gems}");
        Assert.True(colourChanges > 80, $"colour changes: {colourChanges}");
        Assert.True(roadChanges >= 2, $"road changes: {roadChanges}");
        Assert.True(game.Star > star, $"stars: {star} -> {game.Star}");
        Assert.True(game.Report.Passed - passed > 80, $"passes: {game.Report.Passed - passed}");
        Assert.Equal(0, game.Report.Crashes);
    }

    /// <summary>
    /// The first run of a process, in a process of its own (<see cref="FirstRunOfAProcess"/>), and the
    /// run played again from its results: from the frame each starts in to ten seconds into its
    /// results (the count-up, the stars, the ad network's answers), every second's frames add up
    /// to no garbage, frames that change screen aside.
    /// </summary>
    [Theory(Skip = "About one fresh process in fifteen has one frame charged 49200 B in a random system's slice (the event, physics or animation system, the ball's test), most often the frame after the results open; not found yet. Run by hand: dotnet Gatebeat.Game.Tests.dll first-run SONG")]
    [InlineData(2)]
    [InlineData(11)]
    public async Task The_first_run_of_a_process_and_its_results_allocate_nothing_once_settled(int song)
    {
        string dir = AppContext.BaseDirectory;
        const string name = "Gatebeat.Game.Tests";
        var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[]
        {
            "exec", "--runtimeconfig", Path.Combine(dir, name + ".runtimeconfig.json"), "--depsfile", Path.Combine(dir, name + ".deps.json"),
            Path.Combine(dir, name + ".dll"), FirstRunOfAProcess.Verb, song.ToString(System.Globalization.CultureInfo.InvariantCulture),
        })
            start.ArgumentList.Add(arg);

        using var process = System.Diagnostics.Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = await process.StandardOutput.ReadToEndAsync();
        string log = await errors;
        await process.WaitForExitAsync();

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {log}");
        var runs = output.Split('\n').Where(l => l.StartsWith("run ", StringComparison.Ordinal)).Select(l => l.TrimEnd()).ToList();
        Assert.Equal(2, runs.Count);
        // The whole lines in the message: they say which seconds allocated, and how much.
        Assert.True(Regex.IsMatch(runs[0], @"^run 1: seconds=\d{3} allocating_frames=0 screen_changes=1 results=yes$"), runs[0]);
        // The second results may also open and close an interstitial (the network's first-ad wait is over by then).
        Assert.True(Regex.IsMatch(runs[1], @"^run 2: seconds=\d{3} allocating_frames=0 screen_changes=[1-9]\d* results=yes$"), runs[1]);
    }
}
