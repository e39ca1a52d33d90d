/*
 * Tests how FrameWatchdog reports a frame that has run past its threshold, and then how long that
 * frame took once it ends. Every test but the last passes watch: false with a clock it sets by
 * hand and calls Check itself, so the elapsed times are exact. The last one leaves both at their
 * defaults and waits for a report from real elapsed time.
 */
using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class FrameWatchdogTests
{
    /// <summary>
    /// The watchdog reads Now through a lambda, so assigning the field moves its time without any
    /// waiting.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public double Now;
        public readonly List<string> Reports = new();
        public readonly FrameWatchdog Watchdog;

        public Rig() => Watchdog = new FrameWatchdog(3.0, Reports.Add, () => "scene: 1 camera(s)", () => Now, watch: false);

        public void Dispose() => Watchdog.Dispose();
    }

    [Fact]
    public void A_stuck_frame_is_reported_once_with_its_step_and_what_it_drew_then_when_it_ends()
    {
        var rig = new Rig();
        rig.Watchdog.BeginFrame("updating the game");
        rig.Watchdog.EndFrame();
        rig.Watchdog.BeginFrame("updating the game");
        rig.Now = 0.5;
        rig.Watchdog.Step("presenting it");
        rig.Now = 3.4;
        // Time counts from BeginFrame at 0, giving 3.4 s; counted from the step at 0.5 it would be
        // 2.9 s, under the threshold of 3.0.
        rig.Watchdog.Check();
        rig.Now = 10;
        rig.Watchdog.Check();
        rig.Now = 12.2;
        rig.Watchdog.EndFrame();

        Assert.Equal(new[]
        {
            "Frame 2 has taken 3.4 s so far, while presenting it. scene: 1 camera(s)",
            "Frame 2 ended after 12.2 s.",
        }, rig.Reports);
    }

    [Theory]
    [InlineData(2.9, false)] // a slow frame, but not a stuck one
    [InlineData(3.0, true)]
    public void Only_frames_past_the_threshold_are_reported(double took, bool reported)
    {
        var rig = new Rig();
        rig.Watchdog.BeginFrame("drawing the scene");
        rig.Now = took;
        rig.Watchdog.Check();
        rig.Watchdog.EndFrame();
        // A stuck frame leaves two entries, one from Check and one from EndFrame; a frame that was
        // not reported ends silently.
        Assert.Equal(reported ? 2 : 0, rig.Reports.Count);
    }

    [Fact]
    public void Between_frames_and_after_a_reported_frame_nothing_more_is_reported()
    {
        var rig = new Rig();
        rig.Now = 100; // long after the last frame ended: the host is not inside a frame
        rig.Watchdog.Check();
        rig.Watchdog.BeginFrame("drawing the UI");
        rig.Now = 104;
        rig.Watchdog.Check();
        rig.Watchdog.EndFrame();
        rig.Watchdog.BeginFrame("drawing the UI");
        // Frame 2 began at 104 and is only 0.1 s old here, so a start time or reported state
        // carried over from frame 1 would add entries.
        rig.Now = 104.1;
        rig.Watchdog.Check();
        rig.Watchdog.EndFrame();
        Assert.Equal(2, rig.Reports.Count);
        Assert.StartsWith("Frame 1 has taken 4.0 s", rig.Reports[0]);
    }

    [Fact]
    public void A_description_that_fails_still_leaves_the_report()
    {
        var reports = new List<string>();
        double now = 0;
        using var watchdog = new FrameWatchdog(1.0, reports.Add, () => throw new InvalidOperationException("collection was modified"), () => now, watch: false);
        watchdog.BeginFrame("drawing the scene");
        now = 5;
        watchdog.Check();
        Assert.Equal("Frame 1 has taken 5.0 s so far, while drawing the scene. (what it drew is unknown: collection was modified)", Assert.Single(reports));
    }

    [Fact]
    public void The_watching_thread_reports_a_real_stall()
    {
        var reported = new ManualResetEventSlim();
        string? message = null;
        using (var watchdog = new FrameWatchdog(0.2, m =>
               {
                   // EndFrame reports through this callback too, so only the first message is
                   // kept. It is stored before Set, so the waiting test finds it there.
                   message ??= m;
                   reported.Set();
               }))
        {
            watchdog.BeginFrame("presenting it");
            Assert.True(reported.Wait(TimeSpan.FromSeconds(10)), "the stalled frame was never reported");
            watchdog.EndFrame();
        }
        Assert.StartsWith("Frame 1 has taken", message);
    }
}
