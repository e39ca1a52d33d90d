/*
 * Checks the life of a file request: the read is done by a worker, but its result is published by
 * the main thread during a host step or by a blocking wait. The tests cover success, failure, use
 * as a yield instruction in a routine and the completed event. Requests are made while a
 * HeadlessHost is alive, because its steps are what deliver the results.
 */
using System.Collections;

namespace Gatebeat.Engine.Tests;

public class FileRequestTests
{
    private sealed class Loader : MonoBehaviour
    {
        public FileRequest? Request;
        public string Path = "";
        /// <summary>
        /// Starts at -1 so that the wait below can tell "not resumed yet" from any real frame
        /// number, zero included.
        /// </summary>
        public int ResumedOnFrame = -1;

        public IEnumerator Load()
        {
            Request = FileRequest.Get(Path);
            yield return Request;
            ResumedOnFrame = Time.frameCount;
        }
    }

    [Fact]
    public void A_read_completes_on_a_later_frame_on_the_main_thread_even_when_the_worker_was_quicker()
    {
        using var folder = new TempFolder();
        var path = folder.File("Content_Sample.bin");
        // A UTF-8 byte order mark and two letters: bytes keeps the full 5, while text drops the
        // mark and gives "hi".
        File.WriteAllBytes(path, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' });
        using var host = new HeadlessHost();
        host.Step();

        var request = FileRequest.Get(new Uri(path).AbsoluteUri);
        int mainThread = Environment.CurrentManagedThreadId, calls = 0, calledOn = -1;
        request.completed += r => { calls++; calledOn = Environment.CurrentManagedThreadId; };
        // Waits for the worker without stepping the host, so the checks below see a finished read
        // that is not published yet.
        Assert.True(SpinWait.SpinUntil(() => request.WorkFinished, TimeSpan.FromSeconds(10)));
        Assert.False(request.isDone);
        Assert.Null(request.bytes);

        host.Step();

        Assert.True(request.isDone);
        Assert.Null(request.error);
        Assert.Equal(5, request.bytes!.Length);
        Assert.Equal("hi", request.text);
        Assert.Equal((1, mainThread), (calls, calledOn));
        int late = 0;
        // A handler added after completion is called on the spot, so late goes to 1 without
        // another step.
        request.completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Theory]
    [InlineData("missing.bin")]
    [InlineData("https://example.com/song.bin")]
    [InlineData("")]
    public void A_failed_read_gives_an_error_and_no_bytes(string name)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        // The empty name and the web address are passed on as they are; only the plain name is
        // placed in the folder, where no such file exists.
        var target = name.Length == 0 || name.Contains("://") ? name : folder.File(name);
        var request = FileRequest.Get(target);
        Assert.True(host.RunUntil(() => request.isDone, 10f));
        Assert.Null(request.bytes);
        Assert.Null(request.text);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    [Fact]
    public void A_routine_that_yields_the_request_resumes_on_the_next_headless_frame()
    {
        using var folder = new TempFolder();
        var path = folder.File("a.mp3");
        File.WriteAllBytes(path, new byte[1000]);
        using var host = new HeadlessHost();
        var loader = new GameObject("loader").AddComponent<Loader>();
        loader.Path = path;
        loader.StartCoroutine(loader.Load());
        // StartCoroutine has already run the routine up to its yield, so this is the frame in
        // which the request was made.
        int asked = Time.frameCount;

        Assert.True(host.RunUntil(() => loader.ResumedOnFrame >= 0, 10f));
        Assert.Equal(asked + 1, loader.ResumedOnFrame); // headless runs never depend on the worker's speed
        Assert.Equal(1000, loader.Request!.bytes!.Length);
    }

    [Fact]
    public void Waiting_for_completion_blocks_and_publishes_at_once_only_once()
    {
        using var folder = new TempFolder();
        var path = folder.File("b.bin");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        using var host = new HeadlessHost();
        int calls = 0;
        var request = FileRequest.Get(path);
        request.completed += _ => calls++;

        Assert.Equal(new byte[] { 1, 2, 3 }, request.WaitForCompletion().bytes);
        // Two ordinary frames follow, in which a second publication would raise calls to 2.
        host.Step();
        host.Step();
        Assert.Equal(1, calls);
    }
}
