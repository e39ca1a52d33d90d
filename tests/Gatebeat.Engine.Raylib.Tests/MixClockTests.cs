using System.Diagnostics;
using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class MixClockTests
{
    private const double Rate = 44100;
    private const int Period = 661;   // about 15 ms, as a 20 ms pulse sink asks for

    /// <summary>
    /// A device that plays at an even pace; the thread that mixes each block is woken late by a
    /// different amount every time. <see cref="Skew"/> moves the device against real time (a slip).
    /// </summary>
    private sealed class Device
    {
        public readonly MixClock Clock = new();
        private readonly System.Random _random = new(7);
        public long Frames;
        public double Skew;           // real seconds the device stands behind its first line
        public double Start = 10.0;   // real seconds of device frame 0
        private double _last;          // real seconds of the latest block: a late one holds up those after it

        /// <summary>Real seconds at which the device is due to ask for the block after frame <paramref name="frames"/>.</summary>
        public double DueAt(long frames) => Start + Skew + frames / Rate;

        /// <summary>Mixes blocks for <paramref name="seconds"/> of device time, each woken up to <paramref name="maxLate"/> s late.</summary>
        public void Play(double seconds, double maxLate)
        {
            long end = Frames + (long)(seconds * Rate);
            while (Frames < end) Mix(_random.NextDouble() * maxLate);
        }

        /// <summary>Mixes the next block <paramref name="late"/> seconds after the device asked for it.</summary>
        public void Mix(double late)
        {
            _last = Math.Max(DueAt(Frames) + late, _last + 0.0005);
            Frames += Period;
            Clock.Mixed(Ticks(_last), Frames);
        }

        /// <summary>
        /// Where the mixer truly stands at real time <paramref name="at"/>, in frames: a block is
        /// mixed as the device asks for it, so the mixer is one block ahead of the device.
        /// </summary>
        public double TrueFrame(double at) => (at - Start - Skew) * Rate + Period;

        /// <summary>Milliseconds the clock's reading at <paramref name="at"/> is ahead of the truth.</summary>
        public double ErrorMs(double at) => ((double)Clock.FrameAt(Ticks(at), Rate, Period)! - TrueFrame(at)) / Rate * 1000.0;

        /// <summary>Real seconds just after the latest block.</summary>
        public double Now => DueAt(Frames) - Period / Rate + 0.001;
    }

    private static long Ticks(double seconds) => (long)(seconds * Stopwatch.Frequency);

    [Fact]
    public void Reads_nothing_before_the_first_block()
    {
        Assert.Null(new MixClock().FrameAt(Ticks(1.0), Rate, Period));
    }

    [Theory]
    [InlineData(0.000)]
    [InlineData(0.006)]   // wake-ups up to 6 ms late, as seen on a loaded machine
    [InlineData(0.012)]
    public void Jittery_wake_ups_read_as_the_devices_even_pace(double maxLate)
    {
        var device = new Device();
        double worst = 0, previous = double.NegativeInfinity;
        for (int i = 0; i < 200; i++)
        {
            device.Play(0.05, maxLate);
            // Read twice between blocks, as frames do: never backwards, and on the device's pace.
            foreach (double at in new[] { device.Now, device.Now + 0.004 })
            {
                double frame = (double)device.Clock.FrameAt(Ticks(at), Rate, Period)!;
                Assert.True(frame >= previous, $"the reading went back at {at:F3} s");
                previous = frame;
                if (i >= 20) worst = Math.Max(worst, Math.Abs(device.ErrorMs(at)));
            }
        }
        // The line runs through the earliest blocks, so it is as far off as the least late of them.
        Assert.True(worst < 1.5, $"{worst:F2} ms off the device's pace");
    }

    [Fact]
    public void A_stopped_device_starts_a_new_line_with_its_first_block_after_the_gap()
    {
        var device = new Device();
        device.Play(2.0, 0.004);
        device.Skew += 0.3;            // the process was stopped for 0.3 s: no block asked for
        device.Play(0.016, 0.0);       // the first block after it
        Assert.InRange(device.ErrorMs(device.Now), -1.0, 1.0);
        device.Play(1.0, 0.004);
        Assert.InRange(device.ErrorMs(device.Now), -1.0, 1.0);
    }

    [Fact]
    public void A_slip_without_a_gap_is_followed_once_it_has_lasted_and_a_single_late_block_is_not()
    {
        var device = new Device();
        device.Play(2.0, 0.002);

        // One block far later than the rest (but not a gap): the line stays where the device is.
        device.Mix(0.03);
        device.Play(0.03, 0.002);
        Assert.InRange(device.ErrorMs(device.Now), -1.0, 1.0);

        // The device falls 30 ms behind for good; blocks keep coming closer together than a gap.
        device.Skew += 0.03;
        device.Play(0.05, 0.002);
        Assert.True(device.ErrorMs(device.Now) > 20, "a short run of late blocks is taken for late wake-ups");
        device.Play(MixClock.SlipSeconds + 0.05, 0.002);
        Assert.InRange(device.ErrorMs(device.Now), -1.0, 1.0);
    }
}
