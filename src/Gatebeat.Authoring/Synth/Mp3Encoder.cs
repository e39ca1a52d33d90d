using System.Globalization;
using System.ComponentModel;
using System.Diagnostics;

namespace Gatebeat.Authoring.Synth;

/// <summary>
/// Encodes a song to MP3 with the <c>lame</c> command (an authoring-time tool; the game only plays the result).
/// An MP3 decodes <see cref="DecoderDelaySamples"/> late, and players that skip it need the encoder's info frame,
/// which others (the game's decoder among them) play as a further frame of silence. So the info frame is left
/// out and the delay is cut from the front of the audio: every decoder then hears each note at the moment its
/// gate expects it. The WAV goes in through standard input, so no temporary file is left behind.
/// </summary>
public static class Mp3Encoder
{
    public const int Kilobits = 128;

    /// <summary>LAME's encoder delay plus the decoder's filter delay, at 44.1 kHz.</summary>
    public const int DecoderDelaySamples = 1105;

    public static void Encode(StereoAudio audio, string mp3Path, string title, string artist) =>
        Encode(WaveFile.Encode(WithoutLead(audio, DecoderDelaySamples)), mp3Path, title, artist);

    /// <summary>The audio with its first samples removed.</summary>
    public static StereoAudio WithoutLead(StereoAudio audio, int samples) =>
        new(audio.Left[samples..], audio.Right[samples..], audio.SampleRate);

    private static void Encode(byte[] wav, string mp3Path, string title, string artist)
    {
        var start = new ProcessStartInfo("lame")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--quiet", "-t", "--cbr", "-b", Kilobits.ToString(CultureInfo.InvariantCulture), "-q", "2", "--tt", title, "--ta", artist, "--tl", "Gatebeat", "-", mp3Path })
            start.ArgumentList.Add(arg);

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("lame did not start");
        }
        catch (Win32Exception)
        {
            throw new InvalidOperationException("the 'lame' MP3 encoder is not installed (on Debian: apt-get install lame)");
        }

        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            using (var input = process.StandardInput.BaseStream)
                input.Write(wav);
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"lame failed for {mp3Path}: {errors.Result.Trim()} {output.Result.Trim()}".Trim());
        }
    }
}
