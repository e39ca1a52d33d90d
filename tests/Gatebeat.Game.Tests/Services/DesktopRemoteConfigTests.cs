/*
 * Tests remote configuration read from a file beside the game or from an HTTP address: when
 * fetched values take effect, how long a fetch is reused, and what remains after a failure. Each
 * test builds its config through Make in a temporary folder, then fetches, activates and reads, in
 * that order, since a fetched value does not count before ActivateFetched. LoopbackServer stands
 * in for the remote side and can answer, answer badly or stay silent.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Gatebeat.Game.Services;
using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.Services;

public class DesktopRemoteConfigTests
{
    /// <summary>
    /// One text and one number, so that a test can tell a default from a fetched value.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new() { ["nor_test_value"] = "default value", ["default_max_games_between_interstitial_ads"] = 1 };

    /// <summary>
    /// A relative address is looked up in BuildGame, while fetched values are kept in data. Calling
    /// Make again on the same folder therefore acts as a restart of the game.
    /// </summary>
    private static DesktopRemoteConfig Make(TempFolder dir, string address, Func<DateTime>? clock = null, double timeoutSeconds = 5)
    {
        var config = new DesktopRemoteConfig(new RemoteConfigSource(address, dir.Combine("BuildGame"), TimeSpan.FromSeconds(timeoutSeconds)), dir.Combine("data"), clock);
        config.SetDefaults(Defaults);
        return config;
    }

    [Fact]
    public async Task Fetched_values_from_a_file_beside_the_game_count_once_activated_and_survive_a_restart()
    {
        using var dir = new TempFolder();
        dir.Write("BuildGame/remote.json", "{\"nor_test_value\": \"from file\", \"default_max_games_between_interstitial_ads\": 5, \"ratio\": 0.5, \"on\": true, \"list\": [1, 2]}");
        using (var config = Make(dir, "remote.json"))
        {
            // A zero expiration makes any earlier fetch too old, so the document is read every
            // time.
            await config.FetchAsync(TimeSpan.Zero);
            Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
            Assert.Equal("default value", config.GetValue("nor_test_value").StringValue); // not yet activated
            Assert.True(config.ActivateFetched());
            // The second call has nothing new to activate and says so.
            Assert.False(config.ActivateFetched());
            Assert.Equal("from file", config.GetValue("nor_test_value").StringValue);
            Assert.Equal(ConfigValueSource.RemoteValue, config.GetValue("nor_test_value").Source);
            Assert.Equal(5L, config.GetValue("default_max_games_between_interstitial_ads").LongValue);
            Assert.Equal(0.5, config.GetValue("ratio").DoubleValue);
            Assert.True(config.GetValue("on").BooleanValue);
            // A list is not turned into a value type: it comes back as its JSON text.
            Assert.Equal("[1, 2]", config.GetValue("list").StringValue);
        }
        // With the document gone, the restarted config can only have the values from its data
        // folder.
        File.Delete(dir.Combine("BuildGame", "remote.json"));
        using (var restarted = Make(dir, "remote.json"))
        {
            Assert.Equal("from file", restarted.GetValue("nor_test_value").StringValue);
            Assert.Equal(LastFetchStatus.Success, restarted.Info.LastFetchStatus);
            // Each key is listed once, in the document's order, though two of them have defaults
            // as well.
            Assert.Equal(new[] { "nor_test_value", "default_max_games_between_interstitial_ads", "ratio", "on", "list" }, restarted.Keys);
        }
    }

    [Fact]
    public async Task A_fetch_within_the_cache_expiration_does_not_ask_the_server_and_one_past_it_does()
    {
        using var dir = new TempFolder();
        // The config gets a lambda over this variable, so assigning to it moves the config's
        // clock.
        var now = new DateTime(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc);
        dir.Write("BuildGame/remote.json", "{\"nor_test_value\": \"first\"}");
        using var config = Make(dir, "remote.json", () => now);
        await config.FetchAsync(TimeSpan.FromHours(12));
        config.ActivateFetched();
        // The document changes after the first fetch, so the value read later shows whether a
        // fetch really reached it.
        dir.Write("BuildGame/remote.json", "{\"nor_test_value\": \"second\"}");

        // 11 hours is within the 12-hour expiration: the fetch succeeds without reading the new
        // document, and nothing waits to be activated.
        now = now.AddHours(11);
        await config.FetchAsync(TimeSpan.FromHours(12));
        Assert.False(config.ActivateFetched());
        Assert.Equal("first", config.GetValue("nor_test_value").StringValue);

        // 13 hours since the first fetch. The skipped fetch did not renew the age, or only 2 hours
        // would have passed and this one would be skipped too.
        now = now.AddHours(2);
        await config.FetchAsync(TimeSpan.FromHours(12));
        Assert.True(config.ActivateFetched());
        Assert.Equal("second", config.GetValue("nor_test_value").StringValue);
        Assert.Equal(now, config.Info.FetchTime);
    }

    /// <summary>
    /// The first item only labels a failing case; a null text means the file is deleted rather than
    /// overwritten.
    /// </summary>
    public static TheoryData<string, string?> BrokenServers => new()
    {
        { "missing file", null },
        { "not JSON", "{\"nor_test_value\": " },
        { "not an object", "[\"nor_test_value\"]" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BrokenServers))]
    public async Task A_broken_document_faults_the_fetch_and_keeps_the_values_in_force(string name, string? text)
    {
        using var dir = new TempFolder();
        dir.Write("BuildGame/remote.json", "{\"nor_test_value\": \"good\"}");
        using var config = Make(dir, "remote.json");
        // A good value is put in force first, so that there is something for the broken document
        // to spoil.
        await config.FetchAsync(TimeSpan.Zero);
        config.ActivateFetched();

        if (text is null) File.Delete(dir.Combine("BuildGame", "remote.json"));
        else dir.Write("BuildGame/remote.json", text);
        // The task is kept, because its state is checked after the exception has been caught.
        var fetch = config.FetchAsync(TimeSpan.Zero);
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => fetch);
        Assert.True(fetch.IsFaulted, name);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (config.Info.LastFetchStatus, config.Info.LastFetchFailureReason));
        // The failed fetch left nothing half-read that could be activated.
        Assert.False(config.ActivateFetched());
        Assert.Equal("good", config.GetValue("nor_test_value").StringValue);
    }

    [Fact]
    public async Task A_loopback_server_serves_values_and_its_errors_and_silence_fault_the_fetch_within_the_time_out()
    {
        using var dir = new TempFolder();
        using var server = new LoopbackServer();
        // Half a second keeps the silent case short.
        using var config = Make(dir, server.Address, timeoutSeconds: 0.5);

        server.Reply = (200, "{\"nor_test_value\": \"from server\"}");
        await config.FetchAsync(TimeSpan.Zero);
        config.ActivateFetched();
        Assert.Equal("from server", config.GetValue("nor_test_value").StringValue);

        // A server error, a body that is not JSON, and null for a server that takes the request
        // and never answers.
        foreach (var reply in new (int, string)?[] { (500, "oops"), (200, "not json"), null })
        {
            server.Reply = reply;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var fetch = config.FetchAsync(TimeSpan.Zero);
            var error = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => fetch);
            Assert.True(fetch.IsFaulted, error.Message); // a time-out too is a fault, not a cancellation
            // Well above the 0.5 s time-out to allow for a slow machine, yet below the 5 s Make
            // uses by default, so a time-out that was ignored would show.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), clock.Elapsed.ToString());
            Assert.Equal("from server", config.GetValue("nor_test_value").StringValue);
        }
    }

    /// <summary>
    /// Refusal gives null for an accepted address and a reason otherwise. Plain http passes only
    /// for the machine itself, by number or by name; another host needs https.
    /// </summary>
    [Theory]
    [InlineData("RemoteConfig.json", true)]
    [InlineData("/srv/config/remote.json", true)]
    [InlineData("https://config.example.org/gatebeat.json", true)]
    [InlineData("http://127.0.0.1:8080/remote.json", true)]
    [InlineData("http://localhost/remote.json", true)]
    [InlineData("http://config.example.org/gatebeat.json", false)]
    [InlineData("ftp://config.example.org/gatebeat.json", false)]
    public void Only_https_addresses_loopback_http_and_file_paths_are_accepted(string address, bool accepted)
        => Assert.Equal(accepted, RemoteConfigSource.Refusal(address) is null);

    /// <summary>An HTTP server on a loopback port that answers every request with <see cref="Reply"/>, or never when it is null.</summary>
    private sealed class LoopbackServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so tests running side by side do not collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();

        public LoopbackServer()
        {
            // Started before the constructor returns, because the real port in Address is known
            // only once the listener is bound.
            _listener.Start();
            _ = Task.Run(Serve);
        }

        /// <summary>
        /// Set by the test and read by the serving tasks, hence volatile. A Tuple is a reference,
        /// so status and body change together; a value tuple could not be volatile.
        /// </summary>
        public volatile Tuple<int, string>? ReplyBox;

        public (int Status, string Body)? Reply
        {
            set => ReplyBox = value is { } v ? Tuple.Create(v.Status, v.Body) : null;
        }

        public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/remote.json";

        /// <summary>
        /// Accepts until stopped and hands each connection to its own task, so that a connection
        /// left without an answer does not block the next request.
        /// </summary>
        private async Task Serve()
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    // Stopping the server ends this wait with an exception, which is the normal
                    // way out of the loop.
                    client = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception)
                {
                    return;
                }
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        try
                        {
                            await stream.ReadAtLeastAsync(buffer, 1, throwOnEndOfStream: false, _stop.Token); // the request; its content does not matter
                            // Read once into a local after the request has arrived, so one request
                            // gets one whole reply even if the test sets another meanwhile.
                            if (ReplyBox is not { } reply)
                            {
                                // Holds the connection open without a byte until the server stops,
                                // so the client has to run into its own time-out.
                                await Task.Delay(Timeout.Infinite, _stop.Token);
                                return;
                            }
                            byte[] body = Encoding.UTF8.GetBytes(reply.Item2);
                            // The length is counted in encoded bytes, not characters. Leaving the
                            // using block closes the connection, as the header announces.
                            string head = $"HTTP/1.1 {reply.Item1} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                            await stream.WriteAsync(body, _stop.Token);
                        }
                        catch (Exception)
                        {
                        }
                    }
                });
            }
        }

        public void Dispose()
        {
            // Cancelling releases the pending accept and any connection held in silence; stopping
            // the listener then frees the port.
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
