/*
 * Runs each song through decoding, analysis and chart building, then scores the result against a
 * hand-readable table of true notes. The top-level loop reads the table with NoteTable.Read,
 * passes it with the analysis and tracks to Figures.Of, and prints what comes back. Pitch and beat
 * agreement are worked out in the loop itself. Each file's figures feed one pass or fail flag,
 * which becomes the exit code, so a script can use the run as a check.
 */
using System.Diagnostics;
using System.Globalization;
using Gatebeat.Authoring.Gameplay;
using Gatebeat.Authoring.Import;
using Gatebeat.Authoring.Import.Audio;

// AudioImportCheck FILE... : for each song file, the figures of its import against TUNE.notes.tsv beside it
// (the stem before the first dot): analysis time, tempo, and per band the gates within 30 ms of a true onset.
var c = CultureInfo.InvariantCulture;
var failed = false;
foreach (var path in args)
{
    var stem = Path.GetFileName(path).Split('.')[0];
    var notes = NoteTable.Read(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, stem + ".notes.tsv"));
    // Started after the table is read, so the time covers opening, analysis and chart building
    // only.
    var clock = Stopwatch.StartNew();
    AudioAnalysis analysis;
    using (var stream = AudioFile.Open(path))
        analysis = AudioAnalyzer.Analyze(stream, Path.GetFileName(path));
    var tracks = ImportChart.Build(AudioSongImporter.Candidates(analysis), SongImporter.SecondsPerTick);
    var elapsed = clock.Elapsed.TotalSeconds;
    var figures = Figures.Of(analysis, tracks, notes);
    Console.WriteLine(string.Create(c, $"{Path.GetFileName(path)}: {analysis.Seconds:0.0} s analysed in {elapsed:0.00} s; tempo {analysis.Tempo:0.00} ({analysis.TempoLow:0.0}-{analysis.TempoHigh:0.0}) vs {notes.Tempo} ({(notes.Constant ? $"{(analysis.Tempo / notes.Tempo - 1) * 100:+0.00;-0.00} %" : "changes")}); onsets {analysis.Onsets.Count}, beats {analysis.Beats.Count}, {analysis.BeatsPerBar}/bar"));
    foreach (var f in figures.Bands)
        Console.WriteLine(string.Create(c, $"  {f.Band,-10} gates {f.Gates,4}  within 30 ms {f.Share * 100,6:0.0} %  mean offset {f.MeanMs,5:0.0} ms (signed {f.SignedMs:+0.0;-0.0;0.0})"));
    Console.WriteLine(string.Create(c, $"  Easy holds {figures.EasyMelody * 100:0.0} % of the melody's {figures.MelodyOnBeats} notes on beats; its lines move with the melody in {figures.Contour * 100:0.0} % of {figures.Moves} steps"));
    // The cast to int? makes an onset with no melody note within 30 ms yield null rather than key
    // 0, so the next step can drop it. With several notes in reach, the first in table order wins,
    // not the nearest.
    var matched = analysis.Onsets.Select(o => (o.Pitch, Key: notes.Melody.Where(m => Math.Abs(m.Seconds - o.Seconds) <= 0.03).Select(m => (int?)m.Key).FirstOrDefault()))
        .Where(p => p.Key is not null).ToArray();
    // Pitch 72 on a note of key 60 is not exact but counts in pitch class, as 12 % 12 is 0; the
    // same holds for -12.
    Console.WriteLine(string.Create(c, $"  pitch after onsets on melody notes: {matched.Count(p => p.Pitch == p.Key) * 100.0 / Math.Max(1, matched.Length):0.0} % exact, {matched.Count(p => (p.Pitch - p.Key!.Value) % 12 == 0) * 100.0 / Math.Max(1, matched.Length):0.0} % in pitch class, of {matched.Length}"));
    var onBeat = analysis.Beats.Count(b => notes.BeatOnsets.Any(t => Math.Abs(t - b) <= 0.03));
    Console.WriteLine(string.Create(c, $"  beats on a note that starts on a beat of the score: {onBeat * 100.0 / Math.Max(1, analysis.Beats.Count):0.0} % of {analysis.Beats.Count}"));
    // A band without gates has a share of 0 and so fails. Tempo is judged only where the table
    // holds a single tempo; contour, pitch and beat figures are printed but never fail a file.
    failed |= figures.Bands.Any(b => b.Share < 0.95 || b.MeanMs >= 10) || figures.EasyMelody < 0.8 || (notes.Constant && Math.Abs(analysis.Tempo / notes.Tempo - 1) > 0.02);
}
return failed ? 1 : 0;

internal sealed record NoteTable(double[] Onsets, double[] MelodyOnBeats, double Tempo, bool Constant, (double Seconds, int Key)[] Melody, double[] BeatOnsets)
{
    public static NoteTable Read(string path)
    {
        // Columns used, after a header row: 0 seconds, 2 key, 3 melody flag, 4 on-beat flag, 5
        // tempo.
        var rows = File.ReadLines(path).Skip(1).Select(l => l.Split('\t')).ToArray();
        var onsets = rows.Select(r => double.Parse(r[0], CultureInfo.InvariantCulture)).Distinct().Order().ToArray();
        var melody = rows.Where(r => r[3] == "1" && r[4] == "1").Select(r => double.Parse(r[0], CultureInfo.InvariantCulture)).ToArray();
        var tempi = rows.Select(r => double.Parse(r[5], CultureInfo.InvariantCulture)).Distinct().ToArray();
        var line = rows.Where(r => r[3] == "1").Select(r => (double.Parse(r[0], CultureInfo.InvariantCulture), int.Parse(r[2], CultureInfo.InvariantCulture))).ToArray();
        var beats = rows.Where(r => r[4] == "1").Select(r => double.Parse(r[0], CultureInfo.InvariantCulture)).Distinct().Order().ToArray();
        // The tempo reported is the first row's, so the table needs at least one row.
        return new NoteTable(onsets, melody, tempi[0], tempi.Length == 1, line, beats);
    }
}

internal sealed record BandFigures(string Band, int Gates, double Share, double MeanMs, double SignedMs);

internal sealed record Figures(IReadOnlyList<BandFigures> Bands, double EasyMelody, int MelodyOnBeats, double Contour, int Moves)
{
    public const double Window = 0.030;

    public static Figures Of(AudioAnalysis analysis, IReadOnlyList<GameplayTrack> tracks, NoteTable notes)
    {
        var bands = tracks.Select(t =>
        {
            // Negative when the gate comes after its onset: a gate at 1.010 s for an onset at
            // 1.000 s gives -0.010. SignedMs flips this, so late gates read as +10.
            var offsets = t.Notes.Select(n => n.Tick * SongImporter.SecondsPerTick).Select(g => Nearest(notes.Onsets, g) - g).ToArray();
            var hits = offsets.Where(o => Math.Abs(o) <= Window).ToArray();
            return new BandFigures(t.Band.Name, offsets.Length, offsets.Length == 0 ? 0 : hits.Length / (double)offsets.Length,
                hits.Length == 0 ? 0 : hits.Average(Math.Abs) * 1000, hits.Length == 0 ? 0 : -hits.Average() * 1000);
        }).ToArray();
        // Melody notes on beats that the song can carry: after the lead-in and inside the sound.
        var easy = tracks.Single(t => t.Band.Name == GameplayBand.Easy.Name).Notes.Select(n => n.Tick * SongImporter.SecondsPerTick).ToArray();
        var wanted = notes.MelodyOnBeats.Where(m => m >= SongImporter.LeadInSeconds).ToArray();
        var held = wanted.Count(m => easy.Any(g => Math.Abs(g - m) <= Window));
        // Between two Easy gates on melody notes of different pitch, does the line move the same way as the tune?
        var easyNotes = tracks.Single(t => t.Band.Name == GameplayBand.Easy.Name).Notes
            .Select(n => (At: n.Tick * SongImporter.SecondsPerTick, n.Line))
            .Select(g => (g.At, g.Line, Key: notes.Melody.Where(m => Math.Abs(m.Seconds - g.At) <= Window).Select(m => (int?)m.Key).FirstOrDefault()))
            .Where(g => g.Key is not null).ToArray();
        int moves = 0, along = 0;
        foreach (var (a, b) in easyNotes.Zip(easyNotes.Skip(1)))
        {
            // Equal keys give no direction to compare, and notes over 2 s apart are not treated as
            // one step.
            if (a.Key == b.Key || b.At - a.At > 2) continue;
            moves++;
            // A line that stays put while the key changes has sign 0 and counts against the
            // contour.
            if (Math.Sign(b.Line - a.Line) == Math.Sign(b.Key!.Value - a.Key!.Value)) along++;
        }
        // With nothing to hold or no steps to compare, the ratio is 1, so an empty case does not
        // fail the file.
        return new Figures(bands, wanted.Length == 0 ? 1 : held / (double)wanted.Length, wanted.Length, moves == 0 ? 1 : along / (double)moves, moves);
    }

    /// <summary>
    /// Needs ascending, non-empty input, which NoteTable.Onsets provides.
    /// </summary>
    private static double Nearest(double[] sorted, double at)
    {
        var i = Array.BinarySearch(sorted, at);
        if (i >= 0) return sorted[i];
        // A miss returns the complement of the first larger element's index. For 1.4 in {1.0, 2.0}
        // that is 1, and 0.4 < 0.6 picks 1.0; an exact tie goes to the later onset.
        i = ~i;
        if (i == 0) return sorted[0];
        if (i == sorted.Length) return sorted[^1];
        return at - sorted[i - 1] < sorted[i] - at ? sorted[i - 1] : sorted[i];
    }
}
