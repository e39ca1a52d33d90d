using BenchmarkDotNet.Attributes;
using Gatebeat.Engine.Timing;

namespace Gatebeat.Benchmarks.Timing;

/// <summary>
/// What following the sound device costs a frame: one song of frames (3 minutes at 60 a
/// second) through the follower over a device that reports in 10 ms blocks, with a 0.3 s stall
/// of the process in the middle; it must allocate nothing. The clock's agreement with the device
/// is measured by bench/sync/measure-sync.sh on a real window and sound server.
/// </summary>
[MemoryDiagnoser]
public class SongClockBenchmarks
{
    private sealed class BlockDevice : IClockSource
    {
        public double Played;
        public double CurrentTime => Math.Floor(Played / 0.010) * 0.010;
        public double Rate => 1.0;
        public bool IsRunning => true;

        public void Advance(double elapsedSeconds)
        {
        }
    }

    private const int Frames = 3 * 60 * 60;

    [Benchmark]
    public double WholeSongOfFrames()
    {
        var device = new BlockDevice();
        var clock = new FollowingClock(device);
        double sum = 0;
        for (int i = 0; i < Frames; i++)
        {
            double dt = i == Frames / 2 ? 0.3 + 1.0 / 60 : 1.0 / 60;
            device.Played += i == Frames / 2 ? 1.0 / 60 : dt;
            sum += clock.Update(dt);
        }
        return sum;
    }
}
