namespace Gatebeat.E2E;

[Collection(DesktopCollection.Name)]
public sealed class HeadlessRunTests
{
    private readonly DesktopEnvironment _env;

    public HeadlessRunTests(DesktopEnvironment env) => _env = env;

    [Fact]
    public void A_headless_run_simulates_its_seconds_and_quits()
    {
        // Ten seconds of game time at 60 frames a second, run as fast as the machine allows.
        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(60), "--headless", "--seconds", "10");

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
    }
}
