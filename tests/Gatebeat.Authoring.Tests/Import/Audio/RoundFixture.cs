/*
 * Gives the audio tests their shared ground truth and the import path they measure. The true times
 * come from a table of tab-separated rows, read once into static arrays. Analyse runs a fixture
 * through decoding, analysis and chart building, and Times and NearestOnset bring the resulting
 * gates and the truth together in seconds.
 */
using System.Globalization;
using Gatebeat.Authoring.Gameplay;
using Gatebeat.Authoring.Import;
using Gatebeat.Authoring.Import.Audio;

namespace Gatebeat.Authoring.Tests.Import.Audio;

/// <summary>The rendered round in four formats and its true note-on times, and the gates an import makes of it.</summary>
public static class RoundFixture
{
    /// <summary>
    /// Must stay above Onsets and MelodyOnBeats: static fields are set in textual order, and both
    /// read a file under this folder.
    /// </summary>
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Import", "Audio", "Fixtures");

    public static string File(string extension) => Path.Combine(Folder, "round" + extension);

    /// <summary>Every note-on, sorted, in seconds.</summary>
    public static readonly double[] Onsets = Rows().Select(r => r.Seconds).Distinct().Order().ToArray();

    /// <summary>The melody's notes that start on a beat.</summary>
    public static readonly double[] MelodyOnBeats = Rows().Where(r => r.Melody && r.OnBeat).Select(r => r.Seconds).ToArray();

    public const double Tempo = 126;

    public static (AudioAnalysis Analysis, IReadOnlyList<GameplayTrack> Tracks) Analyse(string extension)
    {
        using var stream = AudioFile.Open(File(extension));
        var analysis = AudioAnalyzer.Analyze(stream, "round" + extension);
        return (analysis, ImportChart.Build(AudioSongImporter.Candidates(analysis), SongImporter.SecondsPerTick));
    }

    /// <summary>
    /// Notes are kept in ticks, so they are scaled to compare with the table's seconds.
    /// </summary>
    public static double[] Times(GameplayTrack track) => track.Notes.Select(n => n.Tick * SongImporter.SecondsPerTick).ToArray();

    public static double NearestOnset(double at) => Onsets.MinBy(o => Math.Abs(o - at));

    /// <summary>
    /// Skips the heading row and uses columns 0, 3 and 4. The invariant culture keeps the decimal
    /// point readable on any machine.
    /// </summary>
    private static IEnumerable<(double Seconds, bool Melody, bool OnBeat)> Rows() =>
        System.IO.File.ReadLines(File(".notes.tsv")).Skip(1).Select(l => l.Split('\t'))
            .Select(r => (double.Parse(r[0], CultureInfo.InvariantCulture), r[3] == "1", r[4] == "1"));
}
