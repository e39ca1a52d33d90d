using System.Security.Cryptography;
using System.Text;
using Gatebeat.Authoring.Arranging;
using Gatebeat.Authoring.Gameplay;
using Gatebeat.Authoring.Midi;
using Gatebeat.Authoring.Notation;
using Norvessa.Content;

namespace Gatebeat.Authoring.Import.Audio;

/// <summary>
/// Turns an audio file (MP3, Ogg Vorbis, FLAC or WAV) into a playable song: the file itself is the song's audio,
/// kept as it is, and the gates stand on the onsets the analysis found, with the same bands as a MIDI import:
/// downbeats first, then beats, then the strongest other onsets, each band keeping its minimum gap.
/// Nothing is written until the analysis has succeeded.
/// </summary>
public static class AudioSongImporter
{
    /// <summary>How near a beat an onset must be to count as on it.</summary>
    private const double OnBeatSeconds = 0.04;

    public static AudioImportResult Import(AudioImportRequest request, ContentKeys keys, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var name = Path.GetFileName(request.AudioPath);
        var extension = Path.GetExtension(request.AudioPath).ToLowerInvariant();
        if (!AudioFormats.Extensions.Contains(extension))
            throw new AudioImportException($"{name}: a song file must be .mp3, .ogg, .flac or .wav");
        if (request.Stem is { } fixedStem && !SongImporter.IsSafeStem(fixedStem))
            throw new AudioImportException($"'{fixedStem}' is not a song name (lower-case letters, digits and dashes)");

        AudioAnalysis analysis;
        using (var stream = AudioFile.Open(request.AudioPath))
            analysis = AudioAnalyzer.Analyze(stream, name, progress, cancel);
        var tracks = ImportChart.Build(Candidates(analysis), SongImporter.SecondsPerTick);
        var easy = tracks.Single(t => t.Band.Name == GameplayBand.Easy.Name).Notes.Count;
        if (easy < SongImporter.MinimumEasyGates)
            throw new AudioImportException($"{name}: gives only {easy} gates on Easy ({analysis.Onsets.Count} onsets found); a song needs at least {SongImporter.MinimumEasyGates}");

        var hash = HashOf(request.AudioPath);
        var title = SongImporter.Clean(request.Title) ?? SongImporter.Clean(analysis.Title) ?? Path.GetFileNameWithoutExtension(request.AudioPath);
        var artist = SongImporter.Clean(request.Artist) ?? SongImporter.Clean(analysis.Artist) ?? "";
        cancel.ThrowIfCancellationRequested();
        Directory.CreateDirectory(request.OutDirectory);
        var stem = request.Stem ?? SongImporter.ChooseStem(request.OutDirectory, title, hash);

        // A file dropped into the songs folder is its own audio; one from elsewhere is copied byte for byte.
        var inPlace = SameFolder(request.AudioPath, request.OutDirectory) && IsPlainName(name);
        var audioName = inPlace ? name : stem + extension;
        var audioPath = Path.Combine(request.OutDirectory, audioName);
        if (!inPlace)
        {
            AtomicOutput.Write(audioPath, partial => File.Copy(request.AudioPath, partial, overwrite: true));
        }

        var arrangement = new Arrangement
        {
            Meter = new Meter(analysis.BeatsPerBar, 4),
            MicrosecondsPerQuarter = SongImporter.MicrosecondsPerQuarter,
            Notes = [],
            Chords = [],
            EndTick = 0,
        };
        var contentPath = Path.Combine(request.OutDirectory, stem + ".bin");
        AtomicOutput.WriteAllBytes(contentPath, CryptoHelper.EnCryptContentFile(GameplayMidi.Write(title, arrangement, tracks), keys));
        var info = new ImportedSongInfo
        {
            Title = title,
            Artist = artist,
            Source = name,
            SourceHash = hash,
            Audio = audioName,
            Seconds = Math.Ceiling(analysis.Seconds * 10) / 10,
            Gates = tracks.ToDictionary(t => t.Band.Name, t => t.Notes.Count),
        };
        // The info file comes last: a song whose info is there is complete.
        var infoPath = Path.Combine(request.OutDirectory, stem + ImportedSongInfo.Extension);
        AtomicOutput.WriteAllBytes(infoPath, Encoding.UTF8.GetBytes(info.ToJson()));
        progress?.Report(1);
        return new AudioImportResult(stem, info, analysis, tracks, contentPath, audioPath, infoPath);
    }

    /// <summary>
    /// Every onset after the lead-in and inside the sound may carry a gate. Its weight puts downbeats first, then the
    /// bar's middle beat, other beats, half beats and the rest; within each, stronger onsets and onsets after a
    /// pause first. Lines follow the pitch heard after each onset, phrase by phrase (four bars).
    /// </summary>
    public static IReadOnlyList<ImportChart.Candidate> Candidates(AudioAnalysis analysis)
    {
        var beats = analysis.Beats;
        var downbeats = new HashSet<double>(analysis.Downbeats);
        var bar = Math.Max(1, analysis.BeatsPerBar);
        var firstDownbeat = analysis.Downbeats.Count > 0 ? beats.ToList().IndexOf(analysis.Downbeats[0]) : 0;
        var candidates = new List<ImportChart.Candidate>(analysis.Onsets.Count);
        var previous = double.NegativeInfinity;
        foreach (var onset in analysis.Onsets)
        {
            var at = onset.Seconds;
            var gap = at - previous;
            previous = at;
            if (at < SongImporter.LeadInSeconds || at < analysis.SoundStart - 0.05 || at > analysis.SoundEnd) continue;
            var i = Nearest(beats, at);
            double metric = 0.5;
            var beatIndex = 0;
            if (i >= 0)
            {
                beatIndex = i - firstDownbeat;
                var beat = beats[i];
                var inBar = ((beatIndex % bar) + bar) % bar;
                if (Math.Abs(at - beat) <= OnBeatSeconds)
                    metric = downbeats.Contains(beat) ? 3.0 : bar % 2 == 0 && inBar == bar / 2 ? 2.0 : 1.5;
                else
                {
                    var next = i + 1 < beats.Count ? beats[i + 1] : beat + (i > 0 ? beat - beats[i - 1] : 0.5);
                    var half = at > beat ? (beat + next) / 2 : i > 0 ? (beats[i - 1] + beat) / 2 : beat;
                    if (Math.Abs(at - half) <= OnBeatSeconds) metric = 1.0;
                }
            }
            var weight = metric + Math.Min(onset.Strength, 2.0) * 0.25 + (gap >= 0.5 ? 0.25 : 0);
            var phrase = (int)Math.Floor(beatIndex / (4.0 * bar));
            candidates.Add(new ImportChart.Candidate((int)Math.Round(at / SongImporter.SecondsPerTick), onset.Pitch, weight, phrase));
        }
        return candidates;
    }

    private static int Nearest(IReadOnlyList<double> sorted, double at)
    {
        if (sorted.Count == 0) return -1;
        int lo = 0, hi = sorted.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (sorted[mid] < at) lo = mid + 1;
            else hi = mid;
        }
        return lo > 0 && at - sorted[lo - 1] < sorted[lo] - at ? lo - 1 : lo;
    }

    private static string HashOf(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    private static bool SameFolder(string file, string folder) =>
        string.Equals(Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(file))!).TrimEnd(Path.DirectorySeparatorChar),
            Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);

    private static bool IsPlainName(string name) => name.Length > 0 && !name.StartsWith('.') && name == Path.GetFileName(name) && !name.EndsWith(AtomicOutput.PartialSuffix, StringComparison.Ordinal);
}
