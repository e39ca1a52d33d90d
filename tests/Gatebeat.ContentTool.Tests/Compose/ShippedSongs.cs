/*
 * Finds the repository from the test output folder and hands its songs, keys and file paths to the
 * test classes. Root is resolved first, Sources are parsed from it on first use, and Compile
 * builds a song from its source and keeps it for later callers.
 */
using Gatebeat.Authoring;
using Gatebeat.ContentTool.Compose;
using Gatebeat.Authoring.Notation;
using Norvessa.Content;

namespace Gatebeat.ContentTool.Tests.Compose;

/// <summary>The repository's song sources and content keys, read once for the tests that check what ships.</summary>
public static class ShippedSongs
{
    private static readonly Lazy<string> LazyRoot = new(() => RepositoryLayout.FindUpFrom(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("the tests run outside the repository"));

    private static readonly Lazy<IReadOnlyList<SongSource>> LazySources = new(() =>
        Directory.GetFiles(Path.Combine(Root, RepositoryLayout.Songs), "*" + SongSourceParser.Extension)
            .Order(StringComparer.Ordinal)
            .Select(SongSourceParser.ParseFile)
            .ToList());

    private static readonly Dictionary<string, CompiledSong> Compiled = [];

    public static string Root => LazyRoot.Value;

    public static IReadOnlyList<SongSource> Sources => LazySources.Value;

    public static ContentKeys Keys => ContentKeys.Load(Path.Combine(Root, ContentKeysLocator.RepositoryKeysPath));

    public static TheoryData<string> Names => new(Sources.Select(s => s.Nameid));

    public static string Archive(string file) => Path.Combine(Root, RepositoryLayout.Archive, file);

    public static CompiledSong Compile(string nameid)
    {
        // The lock is held while compiling, so parallel test classes never compile one song twice.
        // They share the result and must not change it.
        lock (Compiled)
        {
            if (!Compiled.TryGetValue(nameid, out var song))
                Compiled[nameid] = song = SongCompiler.Compile(Sources.Single(s => s.Nameid == nameid));
            return song;
        }
    }
}
