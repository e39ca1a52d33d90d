/*
 * Carries out a compose run in two stages. Execute first parses, checks and compiles in memory,
 * and any failure there throws before a folder or file is touched. It then writes the content
 * files, the audio and last the catalogue, so a failure while writing can leave new song files
 * beside the old catalogue. Table then reads the file sizes back from disk for the log.
 */
using Gatebeat.Authoring;
using System.Globalization;
using Gatebeat.Authoring.Catalogue;
using Gatebeat.Authoring.Notation;
using Gatebeat.Authoring.Synth;
using Norvessa.Content;

namespace Gatebeat.ContentTool.Compose;

/// <summary>
/// One run of the compose command: reads every song source, checks them all before writing anything, then
/// writes each chosen song's encrypted content file and audio, and the catalogue of all songs.
/// </summary>
public static class ComposeRun
{
    public static void Execute(ComposeOptions options, ContentKeys keys, TextWriter log)
    {
        if (!Directory.Exists(options.SongsDirectory))
            throw new DirectoryNotFoundException($"the song sources folder {options.SongsDirectory} does not exist");
        // Ordinal order makes the sequence of songs independent of the file system and the
        // culture; the compiled songs and the log rows follow it.
        var sources = Directory.GetFiles(options.SongsDirectory, "*" + SongSourceParser.Extension)
            .Order(StringComparer.Ordinal)
            .Select(SongSourceParser.ParseFile)
            .ToList();
        if (sources.Count == 0)
            throw new InvalidDataException($"no {SongSourceParser.Extension} files in {options.SongsDirectory}");
        // Covers all sources even when one song is chosen, because the catalogue is written from
        // all of them.
        CatalogueWriter.Check(sources);

        var chosen = options.Only is null ? sources : sources.Where(s => s.Nameid == options.Only).ToList();
        if (chosen.Count == 0)
            throw new ArgumentException($"no song source is named '{options.Only}' (known: {string.Join(", ", sources.Select(s => s.Nameid))})");

        // AsOrdered keeps the parallel results in source order, which the problem list and the
        // table rely on.
        var compiled = chosen.AsParallel().AsOrdered().Select(SongCompiler.Compile).ToList();
        // Problems are gathered across the chosen songs so that one failed run reports them
        // together.
        var problems = compiled.SelectMany(c => c.Problems.Select(p => $"{c.Source.Nameid}: {p}")).ToList();
        if (problems.Count > 0)
            throw new InvalidDataException("songs not fit to ship:\n  " + string.Join("\n  ", problems));

        Directory.CreateDirectory(options.OutputDirectory);
        if (options.WavDirectory is not null)
            Directory.CreateDirectory(options.WavDirectory);

        foreach (var song in compiled)
            AtomicOutput.WriteAllBytes(Path.Combine(options.OutputDirectory, song.Source.Nameid + ".bin"), CryptoHelper.EnCryptContentFile(song.Midi, keys));

        if (options.Audio)
        {
            // Each song in progress holds its whole audio in memory: 180 s at 44100 Hz is
            // 7,938,000 frames, about 64 MB for the two float channels, multiplied by the songs
            // running at once.
            Parallel.ForEach(compiled, song =>
            {
                var audio = new SongRenderer().Render(song.Arrangement, song.AudioSeconds);
                if (options.WavDirectory is not null)
                    AtomicOutput.WriteAllBytes(Path.Combine(options.WavDirectory, song.Source.Nameid + ".wav"), WaveFile.Encode(audio));
                var mp3 = Path.Combine(options.OutputDirectory, song.Source.Nameid + ".mp3");
                AtomicOutput.Write(mp3, partial => Mp3Encoder.Encode(audio, partial, song.Source.Title, song.Source.Composer));
            });
        }

        // GetFullPath comes first because a bare file name has no directory part, and
        // CreateDirectory rejects an empty path.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(options.CataloguePath))!);
        AtomicOutput.WriteAllBytes(options.CataloguePath, CatalogueWriter.Write(sources));

        log.Write(Table(compiled, options.OutputDirectory));
        log.WriteLine($"catalogue: {sources.Count} songs -> {options.CataloguePath}");
    }

    /// <summary>
    /// Sizes come from what is on disk, so a run without audio still shows an MP3 left by an
    /// earlier run, and a dash where there is none. The five level headings line up only if Tracks
    /// holds five entries in that order.
    /// </summary>
    private static string Table(IReadOnlyList<CompiledSong> songs, string output)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        text.AppendLine("song\tseconds\ttempo\tmeter\tSuperEasy\tEasy\tNormal\tAdvanced\tSuperHard\tbin bytes\tmp3 bytes");
        foreach (var s in songs)
        {
            var counts = s.Tracks.Select(t => t.Notes.Count.ToString(c));
            var bin = new FileInfo(Path.Combine(output, s.Source.Nameid + ".bin"));
            var mp3 = new FileInfo(Path.Combine(output, s.Source.Nameid + ".mp3"));
            text.Append(s.Source.Nameid).Append('\t')
                .Append(s.AudioSeconds.ToString("0.0", c)).Append('\t')
                .Append(s.Source.Tempo.ToString(c)).Append('\t')
                .Append(s.Source.Meter).Append('\t')
                .AppendJoin('\t', counts).Append('\t')
                .Append(bin.Exists ? bin.Length.ToString(c) : "-").Append('\t')
                .Append(mp3.Exists ? mp3.Length.ToString(c) : "-").AppendLine();
        }
        return text.ToString();
    }
}
