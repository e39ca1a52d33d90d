namespace Gatebeat.Authoring.Import.Audio;

/// <summary>
/// Decoded audio read block by block, so that a long file never has to sit in memory whole.
/// Samples are interleaved, -1..1.
/// </summary>
public interface IAudioStream : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>The length the file's headers give, before decoding; null when they give none.</summary>
    double? DeclaredSeconds { get; }

    string? Title { get; }

    string? Artist { get; }

    /// <summary>Fills <paramref name="buffer"/> with whole frames; 0 at the end.</summary>
    int Read(float[] buffer);

    /// <summary>After the last read: why the file ended early (cut short), or null when it was whole.</summary>
    string? Damage { get; }
}
