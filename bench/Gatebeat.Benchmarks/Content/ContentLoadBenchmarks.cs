/*
 * Times NoteGeneration.LoadFileContent on an encrypted song that Setup prepares once, after
 * installing the keys, and proves loadable with a trial run.
 */
using BenchmarkDotNet.Attributes;
using Norvessa.Content;
using Norvessa.Data;

namespace Gatebeat.Benchmarks.Content;

/// <summary>The game's whole song load: decrypt, read, combine and generate the Easy notes of a 3-minute song.</summary>
[MemoryDiagnoser]
public class ContentLoadBenchmarks
{
    private static readonly ContentKeys Keys = ContentKeys.FromHex("Bench!Keys#0123456789a", "0102030405060708");

    private byte[] _encrypted = [];
    private int _count;

    [GlobalSetup]
    public void Setup()
    {
        GlobalKey.Configure(Keys);
        _encrypted = CryptoHelper.EnCryptContentFile(BenchSongs.ThreeMinuteSong());
        NoteGeneration.LoadFileContent(_encrypted, Difficulty.Easy, notes => _count = notes.Count, null);
        // The callback has to run before LoadFileContent returns; a later one would leave the
        // count at 0 here and stop the benchmark.
        if (_count == 0)
        {
            throw new InvalidOperationException("The benchmark song has no Easy notes.");
        }
    }

    [Benchmark]
    public int LoadFileContentThreeMinuteSong()
    {
        int count = 0;
        NoteGeneration.LoadFileContent(_encrypted, Difficulty.Easy, notes => count = notes.Count, null);
        return count;
    }
}
