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
        _env.RequireSoundServer("the audio test");

        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(60), "--audio-probe");

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        var m = Regex.Match(run.Output, @"elapsed=(?<e>[\d.]+) position=(?<p>[\d.]+) speed=(?<s>[\d.]+) peak-bin=(?<b>\d+).*seek-read=(?<sr>[\d.]+) seek-later=(?<sl>[\d.]+)");
        Assert.True(m.Success, "No probe report in:\n" + run.Output);
        double elapsed = double.Parse(m.Groups["e"].Value, CultureInfo.InvariantCulture);
        double position = double.Parse(m.Groups["p"].Value, CultureInfo.InvariantCulture);
        double speed = double.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture);
        int peak = int.Parse(m.Groups["b"].Value, CultureInfo.InvariantCulture);
        double seekRead = double.Parse(m.Groups["sr"].Value, CultureInfo.InvariantCulture);
        double seekLater = double.Parse(m.Groups["sl"].Value, CultureInfo.InvariantCulture);

        // Played at pitch 1.5, the clip's clock runs half as fast again as real time.
        Assert.InRange(speed, 1.35, 1.65);
        Assert.InRange(position, elapsed * 1.5 - 0.25, elapsed * 1.5 + 0.1);
        // The tone was tuned to bin 16 of the spectrum once sped up: the spectrum is of what was played.
        Assert.InRange(peak, 15, 17);
        // Moved back to 0.5 s, the clock reads 0.5 at once and 0.3 s later has run on by about 0.45.
        Assert.Equal(0.5, seekRead, 3);
        Assert.InRange(seekLater, 0.75, 1.1);
    }
}
