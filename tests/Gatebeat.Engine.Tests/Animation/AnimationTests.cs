/*
 * Plays AnimationClips on the Animation component under a HeadlessHost and checks poses, events
 * and play state. Make builds a player with its clips, a child named Child and a Receiver that
 * records the event calls. Time moves through host.Step and host.RunFor: the first frame after a
 * clip starts writes time 0 and later frames move it on, so the expected frames and positions
 * allow for that first frame. The host must exist before Make, which works on the current
 * EngineRuntime.
 */
namespace Gatebeat.Engine.Tests.Animation;

public class AnimationTests
{
    private sealed class Receiver : MonoBehaviour
    {
        /// <summary>
        /// The frame number is kept with each call, so a test can tell when an event came as well
        /// as how often.
        /// </summary>
        public readonly List<(string Call, int Frame, object? Arg)> Calls = new();

        public void Ping() => Calls.Add(("Ping", Time.frameCount, null));

        /// <summary>
        /// Events find their method by name even when it is private, and the event's argument
        /// arrives as the parameter.
        /// </summary>
        private void Counted(int value) => Calls.Add(("Counted", Time.frameCount, value));

        public void Boom() => throw new InvalidOperationException("boom");
    }

    private static (Gatebeat.Engine.Animation Player, Receiver Receiver) Make(params AnimationClip[] clips)
    {
        // Components made in this scope wake when it is disposed, which is on return. The clips
        // are added by then, so the player wakes with the first of them as its default and plays
        // it.
        using var scope = EngineRuntime.Current.Construct();
        var go = new GameObject("animated");
        _ = new GameObject("Child", go.transform);
        var player = go.AddComponent<Gatebeat.Engine.Animation>();
        foreach (var c in clips) player.AddClip(c);
        return (player, go.AddComponent<Receiver>());
    }

    [Fact]
    public void A_clip_event_fires_once_on_the_frame_that_reaches_its_time()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50 });
        var clip = new AnimationClip("pop").Position("", (0f, Vector3.Zero), (1f, Vector3.One)).Event(0.5f, "Ping");
        var (player, receiver) = Make(clip);
        Assert.True(player.isPlaying); // the default clip played when the player woke
        int started = Time.frameCount;

        // Twice the clip's length, so this also shows that the event does not come again and that
        // the clip ends on its last key.
        host.RunFor(2f);
        // Frame started+1 writes time 0, each later frame 0.02 s more: 0.5 s is 25 frames after the first.
        Assert.Equal([("Ping", started + 26, (object?)null)], receiver.Calls);
        Assert.False(player.isPlaying);
        Assert.Equal(Vector3.One, player.transform.localPosition);
    }

    [Fact]
    public void Play_restarts_the_clip_from_its_start()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("pop").Position("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0))).Event(0.5f, "Ping");
        var (player, receiver) = Make(clip);
        host.RunFor(0.4f);
        // The position is ten times the clip time. As the first frame wrote time 0, the clip is a
        // frame short of 0.4 s, and x a little short of 4.
        Assert.InRange(player.transform.localPosition.X, 3.7f, 3.9f);

        Assert.True(player.Play("pop"));
        host.Step();
        Assert.Equal(0f, player.transform.localPosition.X);
        Assert.Empty(receiver.Calls);
        // The first pass was cut off before 0.5 s, so the one Ping belongs to the restarted pass,
        // which reaches about 0.6 s.
        host.RunFor(0.6f);
        Assert.Single(receiver.Calls);

        // An unknown name is answered with false and no exception.
        Assert.False(player.Play("missing"));
        player.Stop();
        Assert.False(player.isPlaying);
        float x = player.transform.localPosition.X;
        host.RunFor(0.2f);
        Assert.Equal(x, player.transform.localPosition.X); // stopped players leave the pose alone
    }

    [Fact]
    public void The_default_clip_plays_whenever_the_player_is_enabled_and_hiding_stops_it()
    {
        using var host = new HeadlessHost();
        var appear = new AnimationClip("appear").Scale("", (0f, Vector3.Zero), (0.2f, Vector3.One));
        var other = new AnimationClip("other").Scale("", (0f, Vector3.One * 2), (0.2f, Vector3.One * 2));
        var (player, _) = Make(appear, other);
        Assert.Same(appear, player.clip);
        host.RunFor(0.5f);
        Assert.Equal(Vector3.One, player.transform.localScale);

        player.Play("other");
        // Hidden while the other clip plays: showing the object again starts the default clip and
        // does not resume the one that was cut off.
        player.gameObject.SetActive(false);
        Assert.False(player.isPlaying);
        player.gameObject.SetActive(true);
        Assert.True(player.IsPlaying("appear"));
        // The first frame of "appear" writes scale 0, where "other" would have written 2.
        host.Step();
        Assert.Equal(Vector3.Zero, player.transform.localScale);

        // Make has already started this player's clip. Turning the component off stops it, and
        // turning it on again with playAutomatically off must leave it stopped.
        var manual = Make(appear).Player;
        manual.playAutomatically = false;
        manual.enabled = false;
        manual.enabled = true;
        Assert.False(manual.isPlaying);
    }

    /// <summary>
    /// The expected x is four times the clip time. At 1.25 s Loop is at 0.25, giving 1, and
    /// PingPong is on its way back at 0.75, giving 3. At 2.5 s both go forward through 0.5, giving
    /// 2. Once and ClampForever rest on the same last key and differ just in whether the player
    /// still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1.25f, 4f, false)]
    [InlineData(WrapMode.ClampForever, 1.25f, 4f, true)]
    [InlineData(WrapMode.Loop, 1.25f, 1f, true)]
    [InlineData(WrapMode.Loop, 2.5f, 2f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 3f, true)]
    [InlineData(WrapMode.PingPong, 2.5f, 2f, true)]
    public void Wrap_modes_place_the_clip_time(WrapMode mode, float elapsed, float expectedX, bool stillPlaying)
    {
        // At 40 frames a second a frame is 0.025 s, so 1.25 s and 2.5 s are whole numbers of
        // frames, 50 and 100.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 40 });
        var clip = new AnimationClip("move", mode).Position("", (0f, Vector3.Zero), (1f, new Vector3(4, 0, 0)));
        var (player, _) = Make(clip);
        host.Step(); // writes time 0
        host.RunFor(elapsed);
        Assert.Equal(expectedX, player.transform.localPosition.X, 3);
        Assert.Equal(stillPlaying, player.isPlaying);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 3)]      // 0.5 of each of three passes
    [InlineData(WrapMode.PingPong, 3)]  // forward, back, forward
    public void Repeating_clips_fire_their_events_on_every_pass(WrapMode mode, int expected)
    {
        using var host = new HeadlessHost();
        // The clip has no tracks, only events, so its length is set outright.
        var clip = new AnimationClip("beat", mode) { length = 1f }.Event(0.5f, "Ping").Event(0f, "Counted", 7);
        var (_, receiver) = Make(clip);
        host.Step();
        // Ping comes at 0.5, 1.5 and 2.5 s in both modes. The start event comes at 0, 1 and 2 s
        // when looping, but at 0 and 2 s in ping-pong, which is at its far end at 1 s. Stopping at
        // 2.8 s keeps the return at 3 s out of the count.
        host.RunFor(2.8f);
        Assert.Equal(expected, receiver.Calls.Count(c => c.Call == "Ping"));
        // The start event: at the start, and at each return to 0 (every loop, or every second ping-pong pass).
        int starts = receiver.Calls.Count(c => c.Call == "Counted");
        Assert.Equal(mode == WrapMode.Loop ? 3 : 2, starts);
        Assert.All(receiver.Calls.Where(c => c.Call == "Counted"), c => Assert.Equal(7, c.Arg));
    }

    [Fact]
    public void Tracks_drive_children_colours_alpha_visibility_and_custom_properties()
    {
        using var host = new HeadlessHost();
        // Active and Color act on the child; Alpha, Float and Rotation act on the player's own
        // object, where Alpha finds the Light's colour.
        var clip = new AnimationClip("show")
            .Active("Child", (0f, false), (0.5f, true))
            .Color("Child", (0f, Color.black), (1f, Color.white))
            .Alpha("", (0f, 0f), (1f, 1f))
            .Float<Light>("", (l, v) => l.intensity = v, (0f, 0f), (1f, 2f))
            .Rotation("", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 90)));
        GameObject go;
        using (EngineRuntime.Current.Construct())
        {
            go = new GameObject("animated");
            var child = new GameObject("Child", go.transform);
            child.AddComponent<SpriteRenderer>();
            go.AddComponent<Light>().color = new Color(1, 0, 0, 1);
            go.AddComponent<Gatebeat.Engine.Animation>().AddClip(clip);
        }
        var childGo = go.transform.Find("Child")!.gameObject;
        host.Step();
        Assert.False(childGo.activeSelf);
        // Halfway through the clip the blended tracks stand at half: 0.5 for colour and alpha, 1
        // of 2 for intensity, 45 of 90 degrees. The Active track does not blend but switches at
        // its key.
        host.RunFor(0.5f);
        Assert.True(childGo.activeSelf);
        var sprite = childGo.GetComponent<SpriteRenderer>()!;
        Assert.Equal(0.5f, sprite.color.r, 3);
        var light = go.GetComponent<Light>()!;
        Assert.Equal(1f, light.intensity, 3);
        Assert.Equal(0.5f, light.color.a, 3);
        Assert.Equal(1f, light.color.r); // alpha alone changes
        Assert.Equal(45f, go.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void An_event_without_a_receiver_or_with_a_failing_one_is_logged_and_the_clip_goes_on()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Debug.SetSinks(log);
        try
        {
            // Receiver has no method named Nobody, and Boom throws. Both events come before the
            // last key at 0.5 s, so a pose that reaches it shows that neither stopped the clip.
            var clip = new AnimationClip("c").Position("", (0f, Vector3.Zero), (0.5f, Vector3.One)).Event(0.1f, "Nobody").Event(0.2f, "Boom");
            var (player, _) = Make(clip);
            host.RunFor(1f);
            Assert.Equal(Vector3.One, player.transform.localPosition);
            Assert.Contains(log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("Nobody"));
            Assert.Contains(log.Lines, e => e.Message.Contains("boom"));
        }
        finally
        {
            // The sinks are static state, so a console sink is put back even when an assert fails;
            // later tests would otherwise log into this one's memory.
            Debug.SetSinks(new ConsoleLogSink());
        }
    }

    [Fact]
    public void A_replayed_clip_drives_what_stands_at_its_path_now()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("flash").Color("Child", (0f, Color.black), (0.2f, Color.white));
        var (player, _) = Make(clip);
        var first = player.transform.Find("Child")!.gameObject;
        var firstSprite = first.AddComponent<SpriteRenderer>();
        player.Play("flash");
        host.RunFor(0.5f);
        Assert.Equal(Color.white, firstSprite.color);

        // The child is replaced by another of the same name, and the first one's renderer by a new one.
        EngineObject.DestroyImmediate(first);
        var second = new GameObject("Child", player.transform).AddComponent<SpriteRenderer>();
        // Black to begin with, so that white at the end can have come only from the clip.
        second.color = Color.black;
        // The same clip object plays again and must look up Child anew, since a target kept from
        // the first play would belong to the destroyed object.
        player.Play("flash");
        host.RunFor(0.5f);
        Assert.Equal(Color.white, second.color);

        // Here the child stays and just its renderer goes, so finding the same object again is not
        // enough: the component has to be looked up too.
        EngineObject.DestroyImmediate(second);
        var third = second.gameObject.AddComponent<SpriteRenderer>();
        third.color = Color.black;
        player.Play("flash");
        host.RunFor(0.5f);
        Assert.Equal(Color.white, third.color);
    }

    [Fact]
    public void A_player_on_unscaled_time_runs_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("panel").Position("", (0f, Vector3.Zero), (0.5f, Vector3.One));
        var (scaled, _) = Make(clip);
        var (unscaled, _) = Make(clip);
        unscaled.useUnscaledTime = true;
        // RunFor still steps frames at scale 0. The scaled player stays at its first key, while
        // the unscaled one gets past its end at 0.5 s.
        Time.timeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(Vector3.Zero, scaled.transform.localPosition);
        Assert.Equal(Vector3.One, unscaled.transform.localPosition);
    }
}
