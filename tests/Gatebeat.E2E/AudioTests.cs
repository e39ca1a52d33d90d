using System.Globalization;
using System.Text.RegularExpressions;

namespace Gatebeat.E2E;

[Collection(DesktopCollection.Name)]
public sealed class AudioTests
{
    private readonly DesktopEnvironment _env;

    public AudioTests(DesktopEnvironment env) => _env = env;

    [SkippableFact]
    public void A_clip_plays_on_the_sound_server_and_its_clock_runs_at_the_pitch()
    {
        if (!_env.HasSoundServer)
        {
            if (DesktopEnvironment.UnderCi) Assert.Fail("CI must run the audio test, but no sound server could be reached or started.");
            Skip.If(true, "No sound server (pulseaudio) to play on.");
        }

        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(60), "--audio-probe");

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        var m = Regex.Match(run.Output, @"elapsed=(?<e>[\d.]+) position=(?<p>[\d.]+) speed=(?<s>[\d.]+) peak-bin=(?<b>\d+)");
        Assert.True(m.Success, "No probe report in:\n" + run.Output);
        double elapsed = double.Parse(m.Groups["e"].Value, CultureInfo.InvariantCulture);
        double position = double.Parse(m.Groups["p"].Value, CultureInfo.InvariantCulture);
        double speed = double.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture);
        int peak = int.Parse(m.Groups["b"].Value, CultureInfo.InvariantCulture);

        // Played at pitch 1.5, the clip's clock runs half as fast again as real time.
        Assert.InRange(speed, 1.35, 1.65);
        Assert.InRange(position, elapsed * 1.5 - 0.25, elapsed * 1.5 + 0.1);
        // The tone was tuned to bin 16 of the spectrum once sped up: the spectrum is of what was played.
        Assert.InRange(peak, 15, 17);
    }
}
