/*
 * Follows FirebaseManager from the dependency check to the fetch result, with a scripted cloud in
 * place of the real services. A test sets up f.Cloud first, as Build starts the services with what
 * it finds there, then steps frames until a result or a log line appears. Expected behaviour is
 * read from the log, from LastFetchResult and from what the scripted cloud recorded. Further tests
 * cover the thread on which handlers run, the text logged for a message and the typed getters.
 */
using Gatebeat.Game.Services;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Services;

public class FirebaseManagerTests
{
    /// <summary>
    /// The expected log texts depend on this: 10:00:00 is the last fetch, and one hour later,
    /// 11:00:00, is the end of the throttling.
    /// </summary>
    private static readonly DateTime FetchTime = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void With_every_module_switched_off_the_services_still_start_and_raise_the_notice_but_nothing_is_fetched()
    {
        using var f = new ServicesFixture();
        f.Build(ServicesFixture.Settings(), configure: fm =>
        {
            fm.enableFirebaseAnalytic = false;
            fm.enableFirebaseCloudMessage = false;
            fm.enableFirebaseRemoteConfig = false;
        });
        Assert.True(f.StepUntil(() => f.Cloud.Remote.HasDefaults)); // the notice made the start-up register its defaults
        // Goes on running after the notice, so that a fetch or subscription started late would
        // still be caught by the checks below.
        f.Settle();

        Assert.Contains("Norvessa InitializeFirebase", f.Lines);
        Assert.Equal(CloudDependencyStatus.Available, f.Firebase.dependencyStatus);
        Assert.Empty(f.Cloud.Remote.Fetches);
        // Null means that no fetch has reported at all; a failed one would leave false.
        Assert.Null(f.Firebase.LastFetchResult);
        Assert.Equal(-1, f.IndexOf("OnRemoteConfigFetchComplete"));
        Assert.Empty(f.Cloud.Inbox.Topics);
        Assert.False(f.Firebase.IsFirebaseAnalyticInitSuccess);
        Assert.False(f.Cloud.IsAnalyticsCollectionEnabled);
    }

    [Fact]
    public void A_normal_start_enables_analytics_subscribes_the_topic_and_fetches_once_in_developer_mode_with_the_set_expiration()
    {
        using var f = new ServicesFixture();
        // The setting counts in hours: 12 must reach the fetch as TimeSpan.FromHours(12).
        f.Build(ServicesFixture.Settings(), configure: fm => fm.remoteConfigFetchTimeExpire = 12f);
        Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null));
        // More frames after the result give a second fetch the chance to show up; the lists below
        // must still hold one entry.
        f.Settle(50);

        Assert.True(f.Firebase.IsFirebaseAnalyticInitSuccess);
        Assert.True(f.Cloud.IsAnalyticsCollectionEnabled);
        Assert.Equal(new[] { "TestTopic" }, f.Cloud.Inbox.Topics);
        Assert.True(f.Cloud.Remote.Settings.IsDeveloperMode);
        Assert.Equal(new[] { TimeSpan.FromHours(12) }, f.Cloud.Remote.Fetches);
        Assert.Equal(1, f.Cloud.Remote.Activations);
        f.AssertLoggedInOrder(
            "Norvessa InitializeFirebase", "Firebase Messaging Initialized", "RemoteConfig Fetching data...", "RemoteConfig configured and ready!",
            "Firebase RemoteConfig Fetch completed successfully!, Developer to do with Firebase Remote Config Here",
            "RemoteConfig Remote data loaded and ready (last fetch time 12/01/2026 10:00:00).",
            "GameInitialManager->OnRemoteConfigFetchComplete:True");
    }

    [Theory]
    [InlineData(CloudDependencyStatus.UnavailableMissing)]
    [InlineData(CloudDependencyStatus.UnavailableOther)]
    public void A_failed_dependency_check_logs_the_status_and_stops_there(CloudDependencyStatus status)
    {
        using var f = new ServicesFixture();
        // Has to be set before Build, since the dependency check belongs to the start-up that
        // Build sets going.
        f.Cloud.Status = status;
        f.Build(ServicesFixture.Settings());
        Assert.True(f.StepUntil(() => f.IndexOf("Could not resolve all Firebase dependencies") >= 0));
        f.Settle();

        Assert.Single(f.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "Could not resolve all Firebase dependencies: " + status);
        Assert.DoesNotContain("Norvessa InitializeFirebase", f.Lines);
        // The defaults are registered in answer to the dependency notice, so their absence shows
        // that the start-up did not go on after the failure.
        Assert.False(f.Cloud.Remote.HasDefaults);
        Assert.Empty(f.Cloud.Remote.Fetches);
        Assert.False(f.Firebase.IsFirebaseAnalyticInitSuccess);
    }

    /// <summary>
    /// In each row the fetch task itself completes; only the information about it differs. The last
    /// item is the log line which that status and reason must produce.
    /// </summary>
    public static TheoryData<string, LastFetchStatus, FetchFailureReason, string> CompletedFetches => new()
    {
        { "success", LastFetchStatus.Success, FetchFailureReason.Invalid, "RemoteConfig Remote data loaded and ready (last fetch time 12/01/2026 10:00:00)." },
        { "throttled", LastFetchStatus.Failure, FetchFailureReason.Throttled, "RemoteConfig Fetch throttled until 12/01/2026 11:00:00" },
        { "failed", LastFetchStatus.Failure, FetchFailureReason.Error, "RemoteConfig Fetch failed for unknown reason" },
        { "pending", LastFetchStatus.Pending, FetchFailureReason.Invalid, "RemoteConfig Latest Fetch call still pending." },
    };

    [Theory]
    [MemberData(nameof(CompletedFetches))]
    public void A_completed_fetch_reports_true_whatever_the_services_say_of_it_and_only_a_success_is_activated(string name, LastFetchStatus status, FetchFailureReason reason, string logged)
    {
        using var f = new ServicesFixture();
        f.Cloud.Remote.Served["nor_test_value"] = "served " + name;
        f.Cloud.Remote.FetchInfo = new RemoteConfigFetchInfo(status, reason, FetchTime, FetchTime.AddHours(1));
        f.Build(ServicesFixture.Settings());
        Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null));

        // The result follows the task and not the status, so it is true even for the rows marked
        // Failure or Pending.
        Assert.True(f.Firebase.LastFetchResult);
        Assert.Contains(logged, f.Lines);
        Assert.Contains("GameInitialManager->OnRemoteConfigFetchComplete:True", f.Lines);
        // A value that was served but not activated must stay out of sight, so the getter still
        // answers with the registered default.
        string expected = status == LastFetchStatus.Success ? "served " + name : "default value";
        Assert.Equal(expected, f.Firebase.GetStringValueRemoteConfig("nor_test_value"));
    }

    [Theory]
    [InlineData(true, "RemoteConfig Fetch encountered an error.")]
    [InlineData(false, "RemoteConfig Fetch canceled.")]
    public void A_faulted_or_canceled_fetch_reports_false_and_keeps_the_defaults(bool faulted, string logged)
    {
        using var f = new ServicesFixture();
        f.Cloud.Remote.Served["nor_test_value"] = "never seen";
        // The exception type decides the outcome: a RemoteConfigFetchException faults the fetch,
        // while an OperationCanceledException counts as a cancellation and gets a different log
        // line.
        f.Cloud.Remote.NextFetch = faulted
            ? () => throw new RemoteConfigFetchException("The remote configuration file x.json does not exist.")
            : () => throw new OperationCanceledException();
        f.Build(ServicesFixture.Settings());
        Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null));

        Assert.False(f.Firebase.LastFetchResult);
        Assert.Contains(logged, f.Lines);
        Assert.Contains("Firebase RemoteConfig Fetch Error", f.Lines);
        Assert.Contains("GameInitialManager->OnRemoteConfigFetchComplete:False", f.Lines);
        // The start-up logs its four values even after a failed fetch, here the registered
        // defaults.
        Assert.Contains("Get Remote Config ==>default value,1,2,not setup variable", f.Lines);
        Assert.Equal(0, f.Cloud.Remote.Activations);
    }

    [Fact]
    public void The_fetch_error_text_follows_the_log_setting_of_the_build_settings()
    {
        using var f = new ServicesFixture();
        f.Cloud.Remote.NextFetch = () => throw new RemoteConfigFetchException("down");
        // The argument is raw JSON added to the fixture's settings, hence the leading comma.
        f.Build(ServicesFixture.Settings(", \"enable_log_analytics\": false"));
        Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null));
        Assert.DoesNotContain("Firebase RemoteConfig Fetch Error", f.Lines);
    }

    [Fact]
    public void Notices_token_and_messages_reach_their_handlers_on_the_main_thread_only()
    {
        using var f = new ServicesFixture();
        // Filled by the two notice handlers and by the log sink, which may run on different
        // threads, so each access takes the lock on the list itself.
        var threads = new List<(string What, int Thread)>();
        void Record((string What, int Thread) entry)
        {
            lock (threads) threads.Add(entry);
        }
        void Dependency(bool _) => Record(("dependency", Environment.CurrentManagedThreadId));
        void Fetch(bool _) => Record(("fetch", Environment.CurrentManagedThreadId));
        // These events are static and would keep the handlers beyond this test, so the finally
        // block removes them. Removing by method name works because both delegates have the same
        // method and target and so compare equal.
        FirebaseManager.onCheckFirebaseDependencyFinish += Dependency;
        FirebaseManager.onRemoteConfigFetchComplete += Fetch;
        try
        {
            // Listening from the start: the token can be handed over within the first frames.
            f.Build(ServicesFixture.Settings(), alsoLogTo: new ThreadRecordingSink(threads));
            Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null && f.IndexOf("Firebase Received Registration Token: ") >= 0));
            // Sent only after the token has been logged, when messaging is known to be handing
            // things over to the game.
            f.Cloud.Inbox.Deliver(new CloudMessage { From = "tester" });
            string[] expected = ["dependency", "fetch", "Firebase Received Registration Token: ", "from: tester", "GameInitialManager->OnRemoteConfigFetchComplete:True", "Get Remote Config ==>default value,1,2,not setup variable"];
            bool Seen(string what)
            {
                // Matches whole entries. Notices were recorded under short names and log lines
                // under their full text, so one list answers for both.
                lock (threads) return threads.Any(t => t.What == what);
            }
            // Each reaches the game on some later frame; wait for them all, then look at where each ran.
            Assert.True(f.StepUntil(() => expected.All(Seen)), "not handled: " + string.Join(", ", expected.Where(e => !Seen(e))));

            foreach (var handled in expected)
            {
                List<(string What, int Thread)> seen;
                // Copies the matches under the lock, so the assertions work on a list that no
                // other thread is changing.
                lock (threads) seen = threads.Where(t => t.What == handled).ToList();
                Assert.NotEmpty(seen);
                // For log lines the recorded thread is the one that wrote them, which shows where
                // the handler was running.
                Assert.All(seen, t => Assert.Equal(f.MainThread, t.Thread));
            }
        }
        finally
        {
            FirebaseManager.onCheckFirebaseDependencyFinish -= Dependency;
            FirebaseManager.onRemoteConfigFetchComplete -= Fetch;
        }
    }

    /// <summary>
    /// The expected lines in the order they are written. Data entries follow their heading with an
    /// indent of two spaces, and a message without content gives an empty list.
    /// </summary>
    public static TheoryData<string, string[]> Messages => new()
    {
        { "empty", Array.Empty<string>() },
        { "notification", new[] { "title: New song", "body: Ode is out" } },
        { "everything", new[] { "title: T", "body: B", "from: /topics/TestTopic", "link: https://example.org/songs", "data:", "  song: 3", "  gift: gems" } },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_is_only_written_to_the_log_and_one_without_content_writes_nothing(string kind, string[] expected)
    {
        using var f = new ServicesFixture().Build(ServicesFixture.Settings());
        Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null));
        var message = kind switch
        {
            "empty" => new CloudMessage(),
            "notification" => new CloudMessage { Notification = new CloudNotification { Title = "New song", Body = "Ode is out" } },
            _ => new CloudMessage
            {
                Notification = new CloudNotification { Title = "T", Body = "B" },
                From = "/topics/TestTopic",
                Link = new Uri("https://example.org/songs"),
                Data = new Dictionary<string, string> { ["song"] = "3", ["gift"] = "gems" },
            },
        };
        int before = f.Log.Lines.Count;
        // Calls the handler directly, so its lines are in the log on return and no frames need to
        // pass; skipping the earlier count leaves just those lines.
        f.Firebase.OnMessageReceived(f.Cloud.Inbox, new MessageReceivedEventArgs(message));
        Assert.Equal(expected, f.Lines.Skip(before));
    }

    [Fact]
    public void The_typed_getters_read_defaults_remote_values_and_cut_to_their_width()
    {
        using var f = new ServicesFixture();
        f.Cloud.Remote.Served["big"] = "4294967301"; // 2^32 + 5
        f.Cloud.Remote.Served["flag"] = "true";
        f.Cloud.Remote.Served["ratio"] = "0.125";
        f.Build(ServicesFixture.Settings());
        Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null));

        // The cut keeps the low 32 bits: 4294967301 - 4294967296 = 5. The getter neither throws
        // nor stops at the largest int.
        Assert.Equal(5, f.Firebase.GetIntValueRemoteConfig("big"));
        Assert.True(f.Firebase.GetBoolValueRemoteConfig("flag"));
        Assert.Equal(0.125f, f.Firebase.GetFloatValueRemoteConfig("ratio"));
        Assert.Equal(1, f.Firebase.GetIntValueRemoteConfig("default_max_games_between_interstitial_ads"));
        // A key with neither a remote value nor a default reads as the empty string, or 0 as a
        // number, without an exception.
        Assert.Equal("", f.Firebase.GetStringValueRemoteConfig("no_such_key"));
        Assert.Equal(0, f.Firebase.GetIntValueRemoteConfig("no_such_key"));

        int before = f.Log.Lines.Count;
        f.Firebase.DisplayAllKeys();
        var listed = f.Lines.Skip(before).ToList();
        Assert.Equal("RemoteConfig Current Keys:", listed[0]);
        Assert.Contains("Firebase Remotes Key:big", listed);
        // This key was not served, so the listing must include keys that have only a default.
        Assert.Contains("Firebase Remotes Key:variable_not_setup_in_remote_config", listed);
    }

    /// <summary>
    /// Runs on whichever thread writes the log line. The lock works only because the test locks the
    /// same list object.
    /// </summary>
    private sealed class ThreadRecordingSink(List<(string What, int Thread)> into) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            lock (into) into.Add((message, Environment.CurrentManagedThreadId));
        }
    }
}
