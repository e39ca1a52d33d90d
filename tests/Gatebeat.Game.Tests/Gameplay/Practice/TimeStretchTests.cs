using Gatebeat.Game.Tests.Song;
using NWaves.Transforms;

namespace Gatebeat.Game.Tests.Gameplay.Practice;

public class TimeStretchTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(90)]
    [InlineData(100)]
    public void A_test_tone_slowed_down_lasts_length_over_speed_and_keeps_its_pitch(int percent)
    {
        // Stereo, a different tone on each side, so that channels cannot be swapped or mixed unnoticed.
        const double seconds = 4.0;
        int frames = (int)(seconds * Rate);
        var tone = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            tone[i * 2] = 0.5f * MathF.Sin(2 * MathF.PI * 440f * i / Rate);
            tone[i * 2 + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 660f * i / Rate);
        }

        var slowed = TimeStretch.Stretch(tone, 2, Rate, percent / 100.0);

        double length = slowed.Length / 2.0 / Rate;
        Assert.InRange(length, seconds * 100 / percent * 0.995, seconds * 100 / percent * 1.005);
        // Sound nearly to the end: the length is the stretcher's, not padding (its last window fades out).
        Assert.True(Rms(slowed, 0, slowed.Length / 2 * 95 / 100, slowed.Length / 2 * 97 / 100) > 0.2);
        Assert.InRange(MainFrequency(slowed, 0), 437, 443);
        Assert.InRange(MainFrequency(slowed, 1), 657, 663);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(75)]
    [InlineData(90)]
    public void Beats_of_the_slowed_song_stay_where_song_time_over_speed_puts_them_from_first_to_last(int percent)
    {
        // A tone that sounds every other half second from 1 s on: onsets at 1, 2, 3 ... song seconds.
        int frames = 8 * Rate;
        var beats = new float[frames];
        for (int i = Rate; i < frames; i++) beats[i] = i / (Rate / 2) % 2 == 0 ? 0.5f * MathF.Sin(2 * MathF.PI * 440f * i / Rate) : 0f;
        double speed = percent / 100.0;

        var slowed = TimeStretch.Stretch(beats, 1, Rate, speed);

        // An onset: a loud block after a clear stretch of quiet ones (256 samples a block).
        var peaks = new List<float>();
        for (int i = 0; i + 256 <= slowed.Length; i += 256)
        {
            float peak = 0;
            for (int k = i; k < i + 256; k++) peak = MathF.Max(peak, MathF.Abs(slowed[k]));
            peaks.Add(peak);
        }
        var onsets = new List<double>();
        for (int b = 16; b < peaks.Count; b++)
        {
            // The rise through the fade-in of the overlap window, after quiet.
            if (peaks[b] > 0.25f && peaks[b - 1] <= 0.25f && peaks.Skip(b - 16).Take(12).All(p => p < 0.1f)) onsets.Add(b * 256 / (double)Rate * speed);
        }
        Assert.Equal(7, onsets.Count);
        // The overlap window blurs an onset by a few milliseconds, the same at the start and the end: no drift.
        for (int k = 0; k < onsets.Count; k++) Assert.InRange(onsets[k], k + 1 - 0.04, k + 1 + 0.02);
    }

    [Fact]
    public void A_shipped_song_is_prepared_once_at_length_over_speed_and_then_found_in_the_cache()
    {
        using var folder = new TempFolder();
        var cache = new PracticeAudioCache(folder.Path);
        byte[] mp3 = File.ReadAllBytes(Path.Combine(ShippedSongs.StreamingAssets, "Archive", "twinkle_twinkle.mp3"));
        double original = AudioFileInfo.Probe(mp3, ".mp3").LengthSeconds;
        var steps = new List<double>();

        Assert.Null(cache.Find("twinkle_twinkle", mp3, 75));
        string path = cache.Prepare("twinkle_twinkle", mp3, 75, steps.Add);

        Assert.StartsWith(Path.Combine(folder.Path, PracticeAudioCache.FolderName), path);
        double stretched = AudioFileInfo.Probe(File.ReadAllBytes(path), ".wav").LengthSeconds;
        Assert.InRange(stretched, original / 0.75 * 0.995, original / 0.75 * 1.005);
        Assert.Equal(path, cache.Find("twinkle_twinkle", mp3, 75));
        Assert.Null(cache.Find("twinkle_twinkle", mp3, 50));
        Assert.Equal(steps.Order(), steps);
        Assert.Equal(1.0, steps[^1]);

        var again = PracticeAudioJob.Start(cache, "twinkle_twinkle", mp3, 75, inline: false);
        Assert.True(again.IsDone && again.FromCache);
        Assert.Equal(path, again.Path);
        // Another song's bytes under the same name are not taken for the kept copy.
        Assert.Null(cache.Find("twinkle_twinkle", [.. mp3.Take(mp3.Length / 2)], 75));
    }

    [Theory]
    [InlineData("../../etc/passwd", "______etc_passwd")]
    [InlineData("Ode to Joy", "ode_to_joy")]
    [InlineData("", "song")]
    public void Cache_file_names_stay_inside_the_cache_folder(string name, string safe)
    {
        Assert.Equal(safe, PracticeAudioCache.SafeName(name));
    }

    [Fact]
    public void A_job_on_bytes_that_are_no_song_fails_with_a_reason_instead_of_throwing()
    {
        using var folder = new TempFolder();
        var job = PracticeAudioJob.Start(new PracticeAudioCache(folder.Path), "broken", new byte[1000], 75, inline: true);
        Assert.True(job.IsDone);
        Assert.Null(job.Path);
        Assert.False(string.IsNullOrEmpty(job.Error));
    }

    private static double Rms(float[] interleaved, int channel, int fromFrame, int toFrame)
    {
        double sum = 0;
        for (int i = fromFrame; i < toFrame; i++) sum += interleaved[i * 2 + channel] * (double)interleaved[i * 2 + channel];
        return Math.Sqrt(sum / Math.Max(1, toFrame - fromFrame));
    }

    /// <summary>The strongest frequency of one channel over a stretch from its middle.</summary>
    private static double MainFrequency(float[] interleaved, int channel)
    {
        const int size = 32768;
        int start = interleaved.Length / 4 - size / 2;
        var block = new float[size];
        for (int i = 0; i < size; i++) block[i] = interleaved[(start + i) * 2 + channel] * (0.5f - 0.5f * MathF.Cos(2 * MathF.PI * i / size));
        var spectrum = new float[size / 2 + 1];
        new RealFft(size).MagnitudeSpectrum(block, spectrum, normalize: false);
        int peak = 1;
        for (int k = 2; k < spectrum.Length; k++) if (spectrum[k] > spectrum[peak]) peak = k;
        return peak * (double)Rate / size;
    }
}
