using System.Security.Cryptography;
using System.Text;
using Gatebeat.Authoring.Arranging;
using Gatebeat.Authoring.Gameplay;
using Gatebeat.Authoring.Midi;
using Gatebeat.Authoring.Notation;
using Gatebeat.Authoring.Synth;
using Norvessa.Content;

namespace Gatebeat.Authoring.Import;

/// <summary>
/// Turns a standard MIDI file into a playable song: a content file whose five gameplay tracks follow the file's
/// melody, the audio (a given file, or the whole MIDI file played by our synthesiser) and an info file.
///
/// Timing: every note is placed by its real time through the file's tempo map, then written to the content file
/// on one fixed grid (120 beats a minute, 480 ticks a quarter, about a millisecond a tick). The game times notes
/// with one tempo for the whole file, so tempo changes of the original move later gates exactly as they move the
/// music. When we render the audio the song starts with a short lead-in, so that the first gate is not upon the
/// player the moment the run begins; a given audio file is taken as it is, and gates in its first moments are left out.
/// </summary>
public static class SongImporter
{
    public const int MicrosecondsPerQuarter = 500_000;

    /// <summary>Time from the start of a run to the first gate we can place for certain.</summary>
    public const double LeadInSeconds = GameplayTrackBuilder.LeadInSeconds;

    /// <summary>Where a rendered song's first melody note falls, at the earliest.</summary>
    public const double RenderedStartSeconds = 2.0;

    public const double TailSeconds = SongCompiler.TailSeconds;

    /// <summary>Fewer Easy gates than this is no song to play.</summary>
    public const int MinimumEasyGates = 8;

    /// <summary>A longer song is refused before anything is rendered: its audio alone would fill the memory.</summary>
    public const double MaximumSeconds = 20 * 60;

    /// <summary>More notes than this are refused up front: each is synthesised, and a file of more is no song to steer.</summary>
    public const int MaximumNotes = 30_000;

    public static readonly IReadOnlyList<string> AudioExtensions = [".mp3", ".ogg", ".wav"];

    public const double SecondsPerTick = MicrosecondsPerQuarter / 1_000_000.0 / Score.TicksPerQuarter;

    public static ImportResult Import(ImportRequest request, ContentKeys keys, IProgress<double>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.AudioPath is { } given && !AudioExtensions.Contains(Path.GetExtension(given).ToLowerInvariant()))
            throw new MidiImportException($"{given}: the audio must be an .mp3, .ogg or .wav file");
        if (request.AudioPath is { } audioPath && !File.Exists(audioPath))
            throw new MidiImportException($"{audioPath}: no such file");
        var bytes = ReadMidi(request.MidiPath);
        StandardMidiFile file;
        try
        {
            file = StandardMidiFile.Read(bytes);
        }
        catch (MidiImportException e)
        {
            throw new MidiImportException($"{request.MidiPath}: {e.Message}");
        }
        CheckSize(file);
        var melody = MelodyPicker.Pick(file, request.Track);

        var firstMelody = file.Tempo.Seconds(melody.Notes[0].StartTick);
        var offset = request.AudioPath is null ? Math.Max(0, RenderedStartSeconds - firstMelody) : 0;
        var arrangement = Arrange(file, melody, offset);
        var tracks = ImportChart.Build(Candidates(file, melody, offset), SecondsPerTick);
        var easy = tracks.Single(t => t.Band.Name == GameplayBand.Easy.Name).Notes.Count;
        if (easy < MinimumEasyGates)
            throw new MidiImportException($"the melody ({melody.Describe()}) gives only {easy} gates on Easy; a song needs at least {MinimumEasyGates}");
        progress?.Report(0.1);

        var title = Clean(request.Title) ?? Clean(file.TrackNames.FirstOrDefault(n => n.Length > 0)) ?? Path.GetFileNameWithoutExtension(request.MidiPath);
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        Directory.CreateDirectory(request.OutDirectory);
        if (request.Stem is { } fixedStem && !IsSafeStem(fixedStem))
            throw new MidiImportException($"'{fixedStem}' is not a song name (lower-case letters, digits and dashes)");
        var stem = request.Stem ?? ChooseStem(request.OutDirectory, title, hash);
        var seconds = Math.Ceiling((arrangement.Seconds(arrangement.LastNoteEnd) + TailSeconds) * 10) / 10;

        string audioName;
        if (request.AudioPath is { } source)
        {
            audioName = stem + Path.GetExtension(source).ToLowerInvariant();
            var target = Path.Combine(request.OutDirectory, audioName);
            AtomicOutput.Write(target, partial => File.Copy(source, partial, overwrite: true));
        }
        else
        {
            audioName = stem + ".wav";
            // Notes are most of the work: the row's progress moves with them.
            var rendering = progress is null ? null : new Progress(p => progress.Report(0.1 + 0.75 * p));
            // Rendered straight into the file, in memory that does not grow with the song's length.
            AtomicOutput.Write(Path.Combine(request.OutDirectory, audioName), partial =>
            {
                using var fs = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024);
                new SongRenderer().RenderWave(fs, arrangement, seconds, rendering);
            });
            progress?.Report(0.9);
        }

        var content = GameplayMidi.Write(title, arrangement, tracks);
        var contentPath = Path.Combine(request.OutDirectory, stem + ".bin");
        AtomicOutput.WriteAllBytes(contentPath, CryptoHelper.EnCryptContentFile(content, keys));
        var info = new ImportedSongInfo
        {
            Title = title,
            Artist = Clean(request.Artist) ?? "",
            Source = Path.GetFileName(request.MidiPath),
            SourceHash = hash,
            Audio = audioName,
            Seconds = seconds,
            Gates = tracks.ToDictionary(t => t.Band.Name, t => t.Notes.Count),
        };
        // The info file comes last: a song whose info is there is complete.
        var infoPath = Path.Combine(request.OutDirectory, stem + ImportedSongInfo.Extension);
        AtomicOutput.WriteAllBytes(infoPath, Encoding.UTF8.GetBytes(info.ToJson()));
        progress?.Report(1);
        return new ImportResult(stem, info, melody, tracks, offset, contentPath, Path.Combine(request.OutDirectory, audioName), infoPath);
    }

    /// <summary>Refuses, before any work, a file too long or too dense to import (see <see cref="MaximumSeconds"/>, <see cref="MaximumNotes"/>).</summary>
    public static void CheckSize(StandardMidiFile file)
    {
        if (file.Notes.Count > MaximumNotes)
            throw new MidiImportException($"the file has {file.Notes.Count} notes; at most {MaximumNotes} are imported");
        var end = file.Notes.Count == 0 ? 0 : file.Notes.Max(n => file.Tempo.Seconds(n.EndTick));
        if (!(end <= MaximumSeconds))
            throw new MidiImportException($"the song lasts {Describe(end)}, longer than {MaximumSeconds / 60:0} minutes, which is the most imported");
    }

    private static string Describe(double seconds) =>
        seconds < 2 * 3600 ? $"{seconds / 60:0} minutes"
        : seconds < 2 * 86400 ? $"{seconds / 3600:0} hours"
        : seconds < 2 * 365.25 * 86400 ? $"{seconds / 86400:0} days"
        : $"{seconds / (365.25 * 86400):0} years";

    /// <summary>The whole arrangement on the content file's grid: the melody as the lead, drums, bass and the rest as harmony.</summary>
    public static Arrangement Arrange(StandardMidiFile file, MelodyChoice melody, double offsetSeconds)
    {
        var bassVoices = file.Notes.Where(n => !n.IsDrum).GroupBy(n => (n.Track, n.Channel))
            .Where(g => Median(g.Select(n => n.Key)) < 48).Select(g => g.Key).ToHashSet();
        var notes = new List<ScoreNote>(file.Notes.Count);
        foreach (var n in file.Notes)
        {
            var tick = Tick(file.Tempo.Seconds(n.StartTick) + offsetSeconds);
            var length = Math.Max(1, Tick(file.Tempo.Seconds(n.EndTick) + offsetSeconds) - tick);
            var velocity = n.Velocity / 127f;
            if (n.IsDrum)
            {
                notes.Add(new ScoreNote(tick, length, (int)GeneralMidiSounds.DrumFor(n.Key), velocity, ScorePart.Drums, null));
            }
            else if (n.Track == melody.Track && n.Channel == melody.Channel)
            {
                notes.Add(new ScoreNote(tick, length, n.Key, velocity, ScorePart.Melody, GeneralMidiSounds.PatchFor(n.Program)));
            }
            else if (bassVoices.Contains((n.Track, n.Channel)))
            {
                notes.Add(new ScoreNote(tick, length, n.Key, velocity, ScorePart.Bass, GeneralMidiSounds.BassPatchFor(n.Program)));
            }
            else
            {
                notes.Add(new ScoreNote(tick, length, n.Key, velocity, ScorePart.Harmony, GeneralMidiSounds.PatchFor(n.Program)));
            }
        }
        notes.Sort((a, b) => a.Tick.CompareTo(b.Tick));
        var (num, den) = file.TimeSignature;
        var meter = num is >= 1 and <= 16 && den is 2 or 4 or 8 or 16 ? new Meter(num, den) : new Meter(4, 4);
        return new Arrangement
        {
            Meter = meter,
            MicrosecondsPerQuarter = MicrosecondsPerQuarter,
            Notes = notes,
            Chords = [],
            EndTick = notes.Count == 0 ? 0 : notes.Max(n => n.End),
        };
    }

    /// <summary>The melody's notes that may carry a gate, weighted by how strongly each is felt.</summary>
    public static IReadOnlyList<ImportChart.Candidate> Candidates(StandardMidiFile file, MelodyChoice melody, double offsetSeconds)
    {
        // At one tick a quarter, a beat of an eighth is less than a tick: it counts as one.
        var beat = Math.Max(1, file.TicksPerQuarter * 4 / Math.Max(1, file.TimeSignature.Denominator));
        var bar = Math.Max(beat, file.TicksPerBar);
        var phrase = 4L * bar;
        var candidates = new List<ImportChart.Candidate>(melody.Notes.Count);
        var previousEnd = double.NegativeInfinity;
        foreach (var n in melody.Notes)
        {
            var start = file.Tempo.Seconds(n.StartTick);
            var end = file.Tempo.Seconds(n.EndTick);
            var at = start + offsetSeconds;
            if (at >= LeadInSeconds)
            {
                var inBar = n.StartTick % bar;
                var metric = inBar == 0 ? 3.0
                    : bar / beat % 2 == 0 && inBar == bar / 2 ? 2.0
                    : inBar % beat == 0 ? 1.5
                    : inBar % Math.Max(1, beat / 2) == 0 ? 1.0
                    : 0.5;
                var weight = metric
                    + Math.Min((end - start) / 0.5, 2.0) * 0.5
                    + n.Velocity / 127.0 * 0.5
                    + (start - previousEnd >= 0.5 ? 1.0 : 0);
                candidates.Add(new ImportChart.Candidate(Tick(at), n.Key, weight, (int)(n.StartTick / phrase)));
            }
            previousEnd = end;
        }
        return candidates;
    }

    private static byte[] ReadMidi(string path)
    {
        try
        {
            return SourceFile.ReadAllBytes(path, StandardMidiFile.MaximumBytes, "a MIDI file");
        }
        catch (FileNotFoundException)
        {
            throw new MidiImportException($"{path}: no such file");
        }
    }

    /// <summary>Reports on the caller's thread, unlike <see cref="Progress{T}"/>, which posts to a context.</summary>
    private sealed class Progress(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }

    private static int Tick(double seconds) => (int)Math.Round(seconds / SecondsPerTick);

    private static double Median(IEnumerable<int> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    internal static string? Clean(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        var cleaned = new string(text.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return cleaned.Length == 0 ? null : cleaned.Length > 60 ? cleaned[..60].TrimEnd() : cleaned;
    }

    /// <summary>
    /// A file stem from the title: lower-case letters, digits and dashes only, so it is a safe file name on every
    /// system. A re-import of the same file keeps its stem; a different file with the same title gets a number.
    /// </summary>
    public static string ChooseStem(string directory, string title, string hash)
    {
        var slug = new StringBuilder();
        foreach (var c in title.ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9')
                slug.Append(c);
            else if (slug.Length > 0 && slug[^1] != '-')
                slug.Append('-');
        }
        var stem = slug.ToString().Trim('-');
        if (stem.Length == 0)
            stem = "song";
        if (stem.Length > 40)
            stem = stem[..40].TrimEnd('-');
        for (var n = 1; ; n++)
        {
            var candidate = n == 1 ? stem : $"{stem}-{n}";
            var infoPath = Path.Combine(directory, candidate + ImportedSongInfo.Extension);
            if (!File.Exists(infoPath))
                return candidate;
            try
            {
                if (ImportedSongInfo.Parse(File.ReadAllText(infoPath)).SourceHash == hash)
                    return candidate;
            }
            catch (InvalidDataException)
            {
                // A damaged info file keeps its name; the new song takes the next one.
            }
        }
    }

    /// <summary>Lower-case letters, digits and inner dashes, at most 40: a name that is a file name everywhere.</summary>
    public static bool IsSafeStem(string stem) =>
        stem.Length is > 0 and <= 40 && stem[0] != '-' && stem[^1] != '-'
        && stem.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-');
}
