using Norvessa.Content;
using Norvessa.Synth.BinaryContent;
using static Norvessa.Synth.BinaryContent.BinaryContentHelper;

/// <summary>
/// The song's pulse as its content gives it: the first tempo and the first time signature, as the
/// notes are timed with one tempo for the whole song. A song without a time signature is in 4/4.
/// </summary>
public readonly record struct SongMeter(double SecondsPerQuarter, int BeatsPerBar, int BeatUnit)
{
    /// <summary>The tempo a file without one plays at (120 quarters a minute).</summary>
    public const double DefaultSecondsPerQuarter = 0.5;

    public static readonly SongMeter Default = new(DefaultSecondsPerQuarter, 4, 4);

    /// <summary>Seconds of one beat (the time signature's unit).</summary>
    public double BeatSeconds => SecondsPerQuarter * 4.0 / BeatUnit;

    /// <summary>Seconds of one bar.</summary>
    public double BarSeconds => BeatSeconds * BeatsPerBar;

    /// <summary>The meter of an encrypted content file, as the song list ships it.</summary>
    public static SongMeter FromEncrypted(byte[] encrypted) => FromContent(CryptoHelper.DeCryptContentFile(encrypted));

    /// <summary>
    /// The meter of an encrypted content file, or 4/4 at 120 when it cannot be read (the notes of the
    /// same file loaded, so this is unlikely; the sections still come out even), with a warning naming <paramref name="song"/>.
    /// </summary>
    public static SongMeter ReadOrDefault(byte[]? encrypted, string song)
    {
        if (encrypted is not { Length: > 0 }) return Default;
        try
        {
            return FromEncrypted(encrypted);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning($"The meter of {song} could not be read ({e.Message}); its sections are cut as 4/4 at 120.");
            return Default;
        }
    }

    /// <summary>The meter of decrypted content.</summary>
    public static SongMeter FromContent(byte[] plain)
    {
        var file = new BinaryContentFile(plain);
        double quarter = DefaultSecondsPerQuarter;
        var tempos = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, true);
        if (tempos.Count > 0 && tempos[0].Parameters[0].AsUInt32() is > 0 and var micro) quarter = micro / 1_000_000.0;

        int beats = 4, unit = 4;
        var signatures = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Time_Signature, true);
        if (signatures.Count > 0)
        {
            var p = signatures[0].Parameters;
            // The unit is stored as a power of two; a broken signature leaves 4/4 rather than a bar of no length.
            if (!p[0].IsEmpty && !p[1].IsEmpty && p[0].AsByte() > 0 && p[1].AsByte() <= 6)
            {
                beats = p[0].AsByte();
                unit = 1 << p[1].AsByte();
            }
        }
        return new SongMeter(quarter, beats, unit);
    }
}
