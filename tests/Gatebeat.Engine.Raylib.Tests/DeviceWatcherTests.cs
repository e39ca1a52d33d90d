using System.Buffers.Binary;
using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>
/// The look for a lost sound device: attempts spaced out, never two at once, never waited for,
/// and the device's return reported once. The attempts' thread is the test's own hand, so what
/// happens when is fixed by the test and not by thread timing.
/// </summary>
public sealed class DeviceWatcherTests
{
    /// <summary>A device that opens when the test says, and attempts the test runs (or leaves hanging) one by one.</summary>
    private sealed class FakeDevice
    {
        public readonly Queue<Action> Started = new();
        public int Tries;
        public ReopenOutcome Next = ReopenOutcome.NotYet;
        public string? Reason;

        public DeviceWatcher Watcher() => new(() =>
        {
            Tries++;
            return (Next, Reason);
        }, Started.Enqueue);

        public void FinishAll()
        {
            while (Started.Count > 0) Started.Dequeue()();
        }
    }

    [Fact]
    public void Attempts_come_one_interval_apart_while_no_device_opens_and_the_return_is_told_once()
    {
        var device = new FakeDevice();
        var watcher = device.Watcher();
        var opened = new List<double>();
        // Frames every 1/60 s for 9 s; the device opens from 5 s on.
        for (int frame = 0; frame <= 540; frame++)
        {
            double now = frame / 60.0;
            if (now >= 5.0) device.Next = ReopenOutcome.Opened;
            if (watcher.Poll(now, out string? never)) opened.Add(now);
            Assert.Null(never);
            device.FinishAll();
        }

        // At 0, 2, 4 (nothing yet) and 6 s (the device): the first look at once, then every interval.
        Assert.Equal(4, device.Tries);
        Assert.Equal(4, watcher.Attempts);
        Assert.Single(opened);
        Assert.InRange(opened[0], 6.0, 6.0 + 1.5 / 60);
    }

    [Fact]
    public void An_attempt_that_never_ends_holds_up_nothing_and_no_second_one_starts_beside_it()
    {
        var device = new FakeDevice();
        var watcher = device.Watcher();
        for (int frame = 0; frame <= 600; frame++)
            Assert.False(watcher.Poll(frame / 60.0, out _));

        // Started once and left to itself: every poll came straight back.
        Assert.Single(device.Started);
        Assert.Equal(1, watcher.Attempts);
        Assert.True(watcher.Busy);

        // Once it ends (long after), its outcome is taken at the next poll.
        device.Next = ReopenOutcome.Opened;
        device.FinishAll();
        Assert.True(watcher.Poll(11, out _));
        Assert.False(watcher.Poll(30, out _));
        Assert.Equal(1, watcher.Attempts);
    }

    [Fact]
    public void A_device_that_can_never_come_back_is_given_up_with_its_reason_once()
    {
        var device = new FakeDevice { Next = ReopenOutcome.Never, Reason = "no symbol table" };
        var watcher = device.Watcher();
        var reasons = new List<string>();
        for (int frame = 0; frame <= 600; frame++)
        {
            Assert.False(watcher.Poll(frame / 60.0, out string? never));
            if (never is not null) reasons.Add(never);
            device.FinishAll();
        }
        Assert.Equal(new[] { "no symbol table" }, reasons);
        Assert.Equal(1, device.Tries);
    }

    [Fact]
    public void A_backend_started_without_a_device_looks_for_one_from_the_first_frame_and_its_voices_keep_time_meanwhile()
    {
        // The attempt is never run: nothing here may reach raylib's audio, which has no device to call.
        var started = new Queue<Action>();
        using var backend = RaylibAudioBackend.WithoutDevice(started.Enqueue);
        Assert.True(backend.DeviceLost);
        Assert.Equal(48000, backend.SampleRate);

        var clip = AudioClip.FromSamples("tone", new float[44100 * 2], 1, 44100);
        using var voice = backend.CreateVoice(clip);
        Assert.True(backend.PlaysOnDevice(voice));
        voice.Play();
        for (int frame = 0; frame < 30; frame++) backend.Update(0.05f);

        // The first look at once, and while it is under way no second one beside it.
        Assert.Single(started);
        Assert.Equal(1.5, voice.Position, 3);
        Assert.True(voice.IsPlaying);
        for (int frame = 0; frame < 20; frame++) backend.Update(0.05f);
        Assert.False(voice.IsPlaying);
        Assert.Equal(2.0, voice.Position, 3);
    }

    [Fact]
    public void An_attempt_that_throws_is_a_reason_to_give_up_not_an_end_of_the_process()
    {
        var started = new Queue<Action>();
        var watcher = new DeviceWatcher(() => throw new InvalidOperationException("device gone odd"), started.Enqueue);
        Assert.False(watcher.Poll(0, out _));
        started.Dequeue()();
        Assert.False(watcher.Poll(0.1, out string? never));
        Assert.Equal("InvalidOperationException: device gone odd", never);
        Assert.False(watcher.Poll(10, out _));
        Assert.Empty(started);
    }

    [Fact]
    public void The_shipped_library_keeps_raylib_audio_state_and_the_functions_that_stop_its_device()
    {
        if (!OperatingSystem.IsLinux()) return;
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var data = ElfSymbols.ReadObjects(library, new[] { "AUDIO", "OnSendAudioDataToDevice" });
        var functions = ElfSymbols.ReadFunctions(library, new[] { "OnSendAudioDataToDevice", "ma_device_stop", "ma_device_get_state" });
        Assert.True(data.TryGetValue("AUDIO", out var audio));
        // The context, the device and the lists after them: some kilobytes.
        Assert.InRange(audio.Size, 1024UL, 1UL << 20);
        Assert.DoesNotContain("OnSendAudioDataToDevice", data.Keys); // a function, not data
        Assert.Equal(3, functions.Count);
    }

    public static TheoryData<string, int[], int[], long> Layouts => new()
    {
        // name, words holding the state's own address, words holding the callback, expected offset
        { "the device after its context", new[] { 127 }, new[] { 130 }, 127 * 8 },
        { "the address alone (another pointer to the context)", new[] { 5 }, Array.Empty<int>(), -1 },
        { "the callback alone", Array.Empty<int>(), new[] { 40 }, -1 },
        { "the callback not three words on", new[] { 10 }, new[] { 12 }, -1 },
        { "two candidates: not to be guessed between", new[] { 10, 50 }, new[] { 13, 53 }, -1 },
        { "the callback past the end", new[] { 255 }, Array.Empty<int>(), -1 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_device_is_found_in_raylib_audio_state_only_where_it_is_unmistakable(string name, int[] selves, int[] callbacks, long expected)
    {
        const ulong State = 0x7f00_1234_0000, Callback = 0x7f00_0044_5670;
        var bytes = new byte[256 * 8];
        foreach (int w in selves) BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(w * 8), State);
        foreach (int w in callbacks) BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(w * 8), Callback);
        Assert.True(expected == LostDeviceRelease.DeviceOffset(bytes, State, Callback), name);
    }
}
