/*
 * Plays one headless autoplay run six times while spinning threads compete for the processor, and
 * compares what each run leaves behind. The first run's standard output and three analytics logs
 * become the reference, which the later runs must equal string for string. Each run has its own
 * data folder beneath one temporary root, so no saved progress carries over; Dispose removes the
 * root.
 */
namespace Gatebeat.E2E;

/// <summary>
/// A headless run is the same every time, however busy the machine: the services' answers, the
/// ad network's and the imports' reach the game at frames the simulated clock fixes.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class DeterminismTests : IDisposable
{
    private readonly DesktopEnvironment _env;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gatebeat-determinism-" + Guid.NewGuid().ToString("N"));

    public DeterminismTests(DesktopEnvironment env)
    {
        _env = env;
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_ads_and_crash_run_records_the_same_analytics_and_result_every_time_beside_busy_threads()
    {
        // Two more threads than logical processors, so 10 on a machine with 8: the game has to
        // share its cores throughout the six runs.
        using var load = new BusyThreads(Environment.ProcessorCount + 2);
        string[]? first = null;
        for (int i = 0; i < 6; i++)
        {
            string data = Path.Combine(_root, "run" + i);
            var run = GameProcess.Run(_env, TimeSpan.FromSeconds(180), "--headless", "--autoplay", "--song", "1", "--autoplay-crash-at", "5", "--data-dir", data);
            Assert.False(run.TimedOut, run.Output);
            Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
            string[] seen =
            [
                run.StandardOutput.Trim(),
                .. new[] { "engine", "firebase", "appsflyer" }.Select(d => File.ReadAllText(Path.Combine(data, "analytics", d + ".jsonl"))),
            ];
            Assert.StartsWith("result: Win", seen[0]);
            // Equal logs alone could be equally empty of ads; this proves that the firebase log,
            // at index 2 after the output and engine, recorded a request.
            Assert.Contains("FullAds_Request_Success", seen[2]);
            if (first is null) first = seen;
            else Assert.Equal(first, seen);
        }
    }

    /// <summary>Threads that spin until disposed, to load every core while the game runs.</summary>
    private sealed class BusyThreads : IDisposable
    {
        /// <summary>
        /// Volatile, so each pass of Spin reads it afresh; with a cached value the Join in Dispose
        /// could wait forever.
        /// </summary>
        private volatile bool _stop;
        private readonly Thread[] _threads;

        public BusyThreads(int count)
        {
            _threads = Enumerable.Range(0, count).Select(i => new Thread(Spin) { IsBackground = true, Name = "busy " + i }).ToArray();
            foreach (var t in _threads) t.Start();
        }

        private void Spin()
        {
            ulong x = 1;
            while (!_stop) x = x * 6364136223846793005UL + 1442695040888963407UL;
            GC.KeepAlive(x);
        }

        public void Dispose()
        {
            _stop = true;
            foreach (var t in _threads) t.Join();
        }
    }
}
