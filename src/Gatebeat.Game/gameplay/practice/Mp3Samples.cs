/*
 * Decodes a whole in-memory MP3 block by block into one float array, kept with the channel count
 * and rate needed to read it.
 */
using NLayer;

/// <summary>An MP3 file decoded to interleaved float samples.</summary>
public sealed record Mp3Samples(float[] Samples, int Channels, int SampleRate)
{
    /// <summary>
    /// Samples counts all channels: 88,200 floats in stereo at 44,100 Hz last 1 second.
    /// </summary>
    public double Seconds => Samples.Length / (double)Channels / SampleRate;

    public static Mp3Samples Decode(byte[] mp3)
    {
        using var stream = new MemoryStream(mp3, writable: false);
        using var file = new MpegFile(stream);
        // Only a starting size, clamped so the cast cannot overflow or go negative; the list still
        // grows as needed.
        var samples = new List<float>(capacity: (int)Math.Min(int.MaxValue / 2, Math.Max(0, file.Length / sizeof(float))));
        var block = new float[16384];
        int read;
        while ((read = file.ReadSamples(block, 0, block.Length)) > 0) samples.AddRange(block.AsSpan(0, read));
        // Keeps zero divisors out of Seconds; PracticeAudioJob catches this exception type and
        // reports its message as Error.
        if (file.Channels < 1 || file.SampleRate < 1 || samples.Count == 0) throw new InvalidDataException("The MP3 file holds no sound.");
        return new Mp3Samples(samples.ToArray(), file.Channels, file.SampleRate);
    }
}
