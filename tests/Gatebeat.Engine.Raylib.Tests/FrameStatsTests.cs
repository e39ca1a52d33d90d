/*
 * Feeds FrameStats a made-up clock frame by frame and checks the text that Summary builds. Frame
 * lengths are the differences between successive times, so the tests set them exactly, while the
 * allocation figures come from real arrays created between one Frame call and the next. The first
 * 60 frames are warm-up and count only towards the total.
 */
using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_summary_gives_each_scene_its_rate_and_longest_frame_leaving_out_warm_up_and_loads()
    {
        var stats = new FrameStats();
        double now = 0;
        void Frames(int count, double length, string scene)
        {
            for (int i = 0; i < count; i++)
            {
                now += length;
                stats.Frame(now, scene);
            }
        }

        Frames(60, 0.5, "Menu");      // start-up: slow, and not counted
        Frames(40, 0.025, "Menu");
        now += 2.0;                   // the frame that loaded the run
        stats.Frame(now, "Menu", afterLoad: true);
        Frames(99, 0.02, "Gameplay");
        Frames(1, 0.06, "Gameplay");  // one slow frame in the run

        string summary = stats.Summary();
        // The 201 includes warm-up and the load frame, but the rate does not: 140 frames over 1.0
        // + 2.04 seconds give 46.1. Gameplay alone is 100 / 2.04 = 49.0.
        Assert.Contains("Frames: 201, 46.1 per second, longest 60 ms", summary);
        Assert.Contains("Scene 'Menu': 40 frames, 40.0 per second, longest 25 ms.", summary);
        Assert.Contains("Scene 'Gameplay': 100 frames, 49.0 per second, longest 60 ms.", summary);
    }

    [Fact]
    public void A_run_too_short_to_measure_only_counts_its_frames()
    {
        var stats = new FrameStats();
        // Thirty frames never get past the warm-up, so there is no rate to report.
        for (int i = 1; i <= 30; i++) stats.Frame(i * 0.02, "Menu");
        Assert.Equal("Frames: 30.", stats.Summary());
    }

    [Fact]
    public void A_scene_settled_in_reports_what_its_steady_frames_allocate()
    {
        var stats = new FrameStats();
        double now = 0;
        byte[]? kept = null;
        for (int i = 0; i < 560; i++)
        {
            now += 0.02;
            stats.Frame(now, i < 300 ? "Menu" : "Gameplay");
            // The run allocates a 1000-byte array a frame (1024 bytes with its header); the menu nothing.
            if (i >= 300) kept = new byte[1000];
        }
        GC.KeepAlive(kept);
        string summary = stats.Summary();
        // Menu keeps 300 - 60 = 240 frames after warm-up, and a scene's first 150 counted frames
        // are not yet steady, which leaves 90. Gameplay has 260 - 150 = 110.
        Assert.Contains("Scene 'Menu': 240 frames, 50.0 per second, longest 20 ms, 0 bytes allocated per steady frame (0 of 90 allocated).", summary);
        Assert.Matches(@"Scene 'Gameplay': 260 frames, 50\.0 per second, longest 20 ms, 10(2[4-9]|[3-9]\d) bytes allocated per steady frame \(110 of 110 allocated, the most 10(2[4-9]|[3-9]\d) B\)\.", summary);
    }

    [Fact]
    public void A_frame_that_changed_screen_is_counted_apart_from_the_steady_ones()
    {
        var stats = new FrameStats();
        double now = 0;
        byte[]? kept = null;
        for (int i = 0; i < 400; i++)
        {
            now += 0.02;
            // The frame before (i - 1) changed screen and made that screen's records: it allocated.
            stats.Frame(now, "Gameplay", changedScreen: i is 300 or 350);
            // Allocated after this frame's call, so it is charged to the next one, 300 or 350,
            // which carries the changedScreen flag.
            if (i is 299 or 349) kept = new byte[5000];
        }
        GC.KeepAlive(kept);
        string summary = stats.Summary();
        // 400 - 60 = 340 frames, less 150 to settle in and the 2 flagged ones, leaves 188 steady.
        Assert.Contains("Scene 'Gameplay': 340 frames, 50.0 per second, longest 20 ms, 0 bytes allocated per steady frame (0 of 188 allocated; 2 screen changes left out).", summary);
    }
}
