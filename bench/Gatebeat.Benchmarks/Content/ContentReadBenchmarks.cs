using BenchmarkDotNet.Attributes;
using NAudio.Midi;
using Norvessa.Synth.BinaryContent;

namespace Gatebeat.Benchmarks.Content;

/// <summary>Reading a ~1 MB, 16-track file: the content reader against NAudio.Midi on the same bytes.</summary>
[MemoryDiagnoser]
public class ContentReadBenchmarks
{
    private byte[] _file = [];

    [GlobalSetup]
    public void Setup()
    {
        _file = BenchSongs.LargeMultiTrack();

        // Both readers must see the same events, or the comparison means nothing.
        int ours = new BinaryContentFile(_file).tracks.Sum(t => t.midiEvents.Length);
        int theirs = new MidiFile(new MemoryStream(_file), false).Events.Sum(t => t.Count);
        if (ours != theirs)
        {
            throw new InvalidOperationException($"Event counts differ: {ours} against NAudio's {theirs}.");
        }
    }

    [Benchmark(Baseline = true)]
    public MidiFile NAudioMidiFile() => new(new MemoryStream(_file), false);

    [Benchmark]
    public BinaryContentFile ContentFile() => new(_file);

    [Benchmark]
    public BinaryContentTrack? ContentFileCombined() => new BinaryContentFile(_file).CombinedTrack;
}
