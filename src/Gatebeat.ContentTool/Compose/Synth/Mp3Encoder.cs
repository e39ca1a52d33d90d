using System.ComponentModel;
using System.Diagnostics;

namespace Gatebeat.ContentTool.Compose.Synth;

/// <summary>
/// Encodes WAV to MP3 with the <c>lame</c> command (an authoring-time tool; the game only plays the result).
/// The WAV goes in through standard input, so no temporary file is left behind.
/// </summary>
public static class Mp3Encoder
{
    public const int Kilobits = 128;

    public static void Encode(byte[] wav, string mp3Path, string title, string artist)
    {
        var start = new ProcessStartInfo("lame")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--quiet", "--cbr", "-b", Kilobits.ToString(), "-q", "2", "--tt", title, "--ta", artist, "--tl", "Gatebeat", "-", mp3Path })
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
