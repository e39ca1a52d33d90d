using System.Buffers.Binary;
using Norvessa.Content;

namespace Gatebeat.Game.Tests.Song;

/// <summary>Small song files for tests: encrypted content with Easy notes, and short audio.</summary>
internal static class SongFiles
{
    /// <summary>Ticks per quarter note; with 120 beats a minute one tick is exactly 2^-10 s.</summary>
    public const int Division = 512;

    public const float SecondsPerTick = 1f / 1024;

    private const byte EasyKey = 72;

    /// <summary>Uses the shipped content keys, as the game does.</summary>
    public static void ConfigureKeys() =>
        GlobalKey.Configure(ContentKeys.Load(Path.Combine(AppContext.BaseDirectory, "BuildGame", GameContent.ContentKeysFile)));

    /// <summary>The note times a content file made from <paramref name="noteOnTicks"/> gives.</summary>
    public static float[] Seconds(params int[] noteOnTicks) => noteOnTicks.Select(t => t * SecondsPerTick).ToArray();

    /// <summary>An encrypted one-track file with a short Easy note at each tick (ascending, not overlapping).</summary>
    public static byte[] Content(params int[] noteOnTicks) => CryptoHelper.EnCryptContentFile(Midi(noteOnTicks));

    public static byte[] Midi(params int[] noteOnTicks)
    {
        var track = new List<byte>();
        track.AddRange([0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20]); // 500000 us a quarter note
        int now = 0;
        foreach (int on in noteOnTicks)
        {
            Delta(track, on - now);
            track.AddRange([0x90, EasyKey, 100]);
            Delta(track, 1);
            track.AddRange([0x80, EasyKey, 0]);
            now = on + 1;
        }

        track.AddRange([0x00, 0xFF, 0x2F, 0x00]);

        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange(BigEndian(6));
        file.AddRange([0, 0, 0, 1, Division >> 8, Division & 0xFF]);
        file.AddRange("MTrk"u8.ToArray());
        file.AddRange(BigEndian(track.Count));
        file.AddRange(track);
        return file.ToArray();
    }

    /// <summary>A second of silent 8 kHz mono WAV; the engine reads the format from the data, not the name.</summary>
    public static byte[] Audio()
    {
        const int rate = 8000, dataBytes = rate * 2;
        return [.. Gatebeat.TestSupport.WaveHeader.Mono16(rate, dataBytes), .. new byte[dataBytes]];
    }

    private static void Delta(List<byte> to, int value)
    {
        // Variable-length quantity, seven bits a byte, high bit on all but the last.
        var groups = new Stack<byte>();
        groups.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) groups.Push((byte)(0x80 | (value & 0x7F)));
        to.AddRange(groups);
    }

    private static byte[] BigEndian(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        return b;
    }
}
