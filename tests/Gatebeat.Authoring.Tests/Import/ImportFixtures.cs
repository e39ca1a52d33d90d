using Gatebeat.Authoring.Import;
using Norvessa.Content;
using Norvessa.Content.Tests.Fixtures;
using Norvessa.Data;

namespace Gatebeat.Authoring.Tests.Import;

/// <summary>MIDI files made for the import tests, and the game's own reading of what the importer wrote.</summary>
internal static class ImportFixtures
{
    /// <summary>The content keys of the tests (the tool's tests write them into their keys file).</summary>
    public const string Password = "Tool!Keys#0123456789ab";
    public const string SaltHex = "a1b2c3d4e5f60718";

    public static readonly ContentKeys Keys = ContentKeys.FromHex(Password, SaltHex);

    /// <summary>A note by absolute tick on a channel.</summary>
    public readonly record struct N(uint Tick, uint Length, byte Key, byte Channel = 0, byte Velocity = 100);

    /// <summary>Writes notes (and extra events) of one track in tick order; note-offs before note-ons at one tick.</summary>
    public static TrackBuilder Notes(this TrackBuilder track, IEnumerable<N> notes, params (uint Tick, byte[] Message)[] extra)
    {
        var events = new List<(uint Tick, int Order, byte[] Message)>();
        foreach (var e in extra)
            events.Add((e.Tick, -1, e.Message));
        foreach (var n in notes)
        {
            events.Add((n.Tick, 1, [(byte)(0x90 | n.Channel), n.Key, n.Velocity]));
            events.Add((n.Tick + n.Length, 0, [(byte)(0x80 | n.Channel), n.Key, 64]));
        }
        uint previous = 0;
        foreach (var (tick, _, message) in events.OrderBy(e => e.Tick).ThenBy(e => e.Order))
        {
            track.Event(tick - previous, message);
            previous = tick;
        }
        return track.EndOfTrack();
    }

    public static byte[] Tempo(uint microsecondsPerQuarter) =>
        [0xFF, 0x51, 0x03, (byte)(microsecondsPerQuarter >> 16), (byte)(microsecondsPerQuarter >> 8), (byte)microsecondsPerQuarter];

    /// <summary>A tune of <paramref name="count"/> notes, one every <paramref name="step"/> ticks, moving up and down a scale.</summary>
    public static IEnumerable<N> Tune(int count, uint step, uint start = 0, byte channel = 0, byte baseKey = 64, uint? length = null)
    {
        byte[] scale = [0, 2, 4, 5, 7, 5, 4, 2];
        for (var i = 0; i < count; i++)
            yield return new N(start + (uint)i * step, length ?? step * 3 / 4, (byte)(baseKey + scale[i % scale.Length]), channel);
    }

    /// <summary>Easy notes (seconds) as the game generates them from an imported content file.</summary>
    public static List<float> GameTimes(string contentPath, Difficulty difficulty = Difficulty.Easy)
    {
        var plain = CryptoHelper.DeCryptContentFile(File.ReadAllBytes(contentPath), Keys);
        List<NoteData>? notes = null;
        new ContentNoteGenerator().GenerateNotes(plain, difficulty, (_, _) => { }, n => notes = n, _ => { });
        return notes!.Select(n => n.timeAppear).Order().ToList();
    }

    public static string Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static ImportResult ImportSong(string folder, byte[] midi, string? audio = null, int? track = null) =>
        SongImporter.Import(new ImportRequest(Write(folder, "in.mid", midi), Path.Combine(folder, "out"))
        {
            AudioPath = audio,
            Track = track,
        }, Keys);
}
