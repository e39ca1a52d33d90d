using System.Diagnostics;
using System.Globalization;
using Gatebeat.Engine.Raylib;

namespace Gatebeat;

/// <summary>
/// Checks the sound path end to end: opens the device, plays a generated tone at pitch 1.5 for
/// about a second of real time, and prints how far the playback clock moved and where the
/// spectrum of the mixed output peaks. Exit code 0 when a device played, 2 without one.
/// </summary>
internal static class AudioProbe
{
    public const float Pitch = 1.5f;

    /// <summary>The spectrum bin the tone is tuned to land in, once sped up by the pitch.</summary>
    public const int TargetBin = 16;

    public const int Bins = 128;

    public static int Run(TextWriter output)
    {
        using var backend = RaylibAudioBackend.TryOpen();
        if (backend is null)
        {
            output.WriteLine("audio-probe: no sound device");
            return 2;
        }

        // Bin k of the spectrum is centred on k × rate / (2 × bins); tune the tone so that at the
        // probe's pitch it sits exactly there.
        int rate = backend.SampleRate;
        double played = TargetBin * rate / (2.0 * Bins);
        double toneHz = played / Pitch;
        var clip = AudioClip.FromSamples("probe", Tone(toneHz, 44100, 4.0), 1, 44100);

        // Some servers take a while before they first pull from a new stream; measure from then on.
        var wait = Stopwatch.StartNew();
        while (backend.FramesMixed == 0 && wait.Elapsed.TotalSeconds < 5) Thread.Sleep(2);

        using var voice = backend.CreateVoice(clip);
        voice.Pitch = Pitch;
        voice.Play();
        var clock = Stopwatch.StartNew();
        double firstTime = -1, firstPos = 0;
        var bins = new float[Bins];
        while (clock.Elapsed.TotalSeconds < 1.0)
        {
            backend.Update(0.005f);
            if (firstTime < 0 && clock.Elapsed.TotalSeconds >= 0.2)
            {
                firstTime = clock.Elapsed.TotalSeconds;
                firstPos = voice.Position;
            }
            Thread.Sleep(5);
        }
        backend.Update(0.005f);
        double elapsed = clock.Elapsed.TotalSeconds;
        double position = voice.Position;
        backend.GetSpectrum(bins);
        int peak = 0;
        for (int i = 1; i < bins.Length; i++)
            if (bins[i] > bins[peak]) peak = i;
        double speed = (position - firstPos) / (elapsed - firstTime);

        // A seek reads as its target at once, then runs on from there.
        voice.Position = 0.5;
        double seekRead = voice.Position;
        var afterSeek = Stopwatch.StartNew();
        while (afterSeek.Elapsed.TotalSeconds < 0.3)
        {
            backend.Update(0.005f);
            Thread.Sleep(5);
        }
        double seekLater = voice.Position;

        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv,
            "audio-probe: backend={0} rate={1} pitch={2} elapsed={3:0.000} position={4:0.000} speed={5:0.000} peak-bin={6} peak={7:0.0000} seek-read={8:0.000} seek-later={9:0.000}",
            backend.Name.Replace(' ', '_'), rate, Pitch, elapsed, position, speed, peak, bins[peak], seekRead, seekLater));
        return 0;
    }

    private static float[] Tone(double hz, int rate, double seconds)
    {
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * i / rate));
        return samples;
    }
}
