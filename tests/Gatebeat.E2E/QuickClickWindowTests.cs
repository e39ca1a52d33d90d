using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Gatebeat.E2E;

/// <summary>
/// Clicks as a touchpad's tap gives them, press and release back to back (xdotool's click),
/// through the window system to the real window: the first-run guide's GOT IT takes one and the
/// run's tap to start takes another, so the run report shows a run under way.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class QuickClickWindowTests
{
    private readonly DesktopEnvironment _env;

    public QuickClickWindowTests(DesktopEnvironment env) => _env = env;

    [SkippableTheory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    public void One_quick_click_on_got_it_and_one_on_the_road_start_the_first_run(string windowSize)
    {
        _env.RequireDisplay();
        if (!Xdo.Available(_env))
        {
            if (DesktopEnvironment.UnderCi) Assert.Fail("CI must run the click test, but xdotool is missing.");
            Skip.If(true, "No xdotool to click with.");
        }
        string folder = Path.Combine(Path.GetTempPath(), "gatebeat-e2e-click-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(folder, "report.json");
        Directory.CreateDirectory(folder);
        try
        {
            // A screen of its own: a window that loses the focus to another test's window pauses,
            // and the click on the road would start nothing.
            using var screen = VirtualScreen.Start();
            string? display = screen?.Display;
            using var game = GameProcess.Start(GameProcess.GameDll, _env, VirtualScreen.Use(screen, []),
                "--window-size", windowSize, "--seconds", "300", "--data-dir", Path.Combine(folder, "data"), "--report", report);
            // Each click waits for the game to say it is ready for it and each is checked by what the
            // game says next, so a slow machine only makes the test slower: no fixed sleeps.
            var guideOpen = new TaskCompletionSource();
            var guideClosed = new TaskCompletionSource();
            var runStarted = new TaskCompletionSource();
            var log = new System.Text.StringBuilder();
            game.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (log) log.AppendLine(e.Data);
                // The first launch goes straight into the first song's run, its guide open.
                if (e.Data.Contains("First-play guide open.", StringComparison.Ordinal)) guideOpen.TrySetResult();
                if (e.Data.Contains("First-play guide closed.", StringComparison.Ordinal)) guideClosed.TrySetResult();
                if (e.Data.Contains("Run under way", StringComparison.Ordinal)) runStarted.TrySetResult();
            };
            game.BeginErrorReadLine();
            var stdout = game.StandardOutput.ReadToEndAsync();
            string Said() { lock (log) return log.ToString(); }
            Assert.True(guideOpen.Task.Wait(TimeSpan.FromSeconds(90)), "the first run's guide never opened:\n" + Said());

            var view = Xdo.GameView(_env, display);
            Xdo.Click(_env, view.ToScreen(0, 360), display);   // GOT IT, at the foot of the centred card
            Assert.True(guideClosed.Task.Wait(TimeSpan.FromSeconds(60)), "one quick click on GOT IT was lost:\n" + Said());
            Xdo.Click(_env, view.ToScreen(0, -250), display);  // the road ahead of the ball: tap to start
            Assert.True(runStarted.Task.Wait(TimeSpan.FromSeconds(60)), "one quick click on the road did not start the run:\n" + Said());
            // A quit as the desktop asks for one: the run report is written on the way out.
            using (var term = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit();
            if (!game.WaitForExit(TimeSpan.FromSeconds(60))) game.Kill(entireProcessTree: true);

            Assert.True(File.Exists(report), "no run report (the run never started?); the game said:\n" + Said() + stdout.Result);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            int frames = doc.RootElement.GetProperty("frames").GetInt32();
            Assert.True(frames > 0, "the run did not start: a click was lost\n" + Said());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
