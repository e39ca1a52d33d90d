using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class FramePacerTests
{
    /// <summary>A clock that frames and sleeps move on; every sleep overruns, as on a busy machine.</summary>
    private sealed class Rig
    {
        public double Now;
        public readonly FramePacer Pacer;

        public Rig(double oversleep) => Pacer = new FramePacer(() => Now += 1e-5, s => Now += s + oversleep);

        /// <summary>Runs frames of the given work and returns the seconds they took, waits included.</summary>
        public double Run(int frames, double work)
        {
            double start = Now;
            for (int i = 0; i < frames; i++)
            {
                Now += work;
                Pacer.Wait();
            }
            return Now - start;
        }
    }

    [Theory]
    [InlineData(0.014, 0.000)]
    [InlineData(0.014, 0.002)] // every sleep 2 ms late: a plain limiter would give 45 frames a second
    [InlineData(0.019, 0.004)]
    public void Frames_that_fit_keep_the_target_rate_on_average_even_when_sleeps_overrun(double work, double oversleep)
    {
        var rig = new Rig(oversleep);
        rig.Pacer.TargetFrameRate = 50;
        rig.Run(10, work);
        double seconds = rig.Run(500, work);
        Assert.InRange(500 / seconds, 49.9, 50.1);
    }

    [Fact]
    public void After_a_long_stall_frames_are_not_rushed_to_catch_up()
    {
        var rig = new Rig(0);
        rig.Pacer.TargetFrameRate = 50;
        rig.Run(10, 0.01);
        rig.Run(1, 0.5); // a frame that loads a song
        double next = rig.Run(1, 0.001);
        Assert.InRange(next, 0.019, 0.021);
    }

    [Fact]
    public void Frames_slower_than_the_target_and_an_unset_target_are_never_held_back()
    {
        var rig = new Rig(0.001);
        rig.Pacer.TargetFrameRate = 50;
        Assert.InRange(rig.Run(100, 0.03), 2.999, 3.01);
        rig.Pacer.TargetFrameRate = 0;
        Assert.InRange(rig.Run(100, 0.005), 0.499, 0.501);
    }
}
