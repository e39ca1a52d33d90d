/*
 * Runs InboxMessaging over a temporary folder and checks both what its handlers receive and where
 * each file ends up. Files go in under inbox/, a handler is attached, and PollNow makes the worker
 * look; good files then move to ReadFolder and malformed ones to BadFolder, while too fresh ones
 * stay put. The last test turns to the registration token, which is kept in PlayerPrefs and so
 * outlives a single InboxMessaging object.
 */
using Gatebeat.Game.Services;
using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.Services;

public class InboxMessagingTests
{
    [Fact]
    public void Each_dropped_file_becomes_one_message_in_name_order_and_moves_to_read_even_over_a_file_of_the_same_name()
    {
        using var dir = new TempFolder();
        // The last argument is how long a file must lie untouched before it is taken. Zero lets a
        // file written a moment ago be read at the next look.
        using var inbox = new InboxMessaging(dir.Path, TimeSpan.FromHours(1), TimeSpan.Zero);
        var received = new List<CloudMessage>();
        // An older b.json already lies in read/, so moving the new one there meets a name clash.
        dir.Write("inbox/read/b.json", "{}");
        // b.json is written before a.json, so the expected order can come only from the names, not
        // from the time of writing.
        dir.Write("inbox/b.json", "{\"from\": \"second\"}");
        dir.Write("inbox/a.json", "{\"notification\": {\"title\": \"T\", \"body\": \"B\"}, \"from\": \"first\", \"link\": \"https://example.org/x\", \"data\": {\"n\": 3, \"ok\": true, \"s\": \"v\"}}");
        dir.Write("inbox/notes.txt", "not a message file");

        // Listening starts the worker's first look; the explicit one waits for it.
        inbox.MessageReceived += (_, e) =>
        {
            // The handler can run on the worker while the test thread is busy elsewhere, hence the
            // lock around the list.
            lock (received) received.Add(e.Message);
        };
        inbox.PollNow();
        // The second look must find nothing new; a file delivered twice would break the exact list
        // of senders below.
        inbox.PollNow();

        Assert.Equal(new[] { "first", "second" }, received.Select(m => m.From));
        var a = received[0];
        Assert.Equal(("T", "B"), (a.Notification!.Title, a.Notification.Body));
        Assert.Equal(new Uri("https://example.org/x"), a.Link);
        // Plain numbers and booleans arrive as their JSON text, so 3 becomes "3" and true becomes
        // "true".
        Assert.Equal(new Dictionary<string, string> { ["n"] = "3", ["ok"] = "true", ["s"] = "v" }, a.Data);
        Assert.Equal(new[] { "notes.txt" }, Directory.GetFiles(inbox.InboxFolder).Select(Path.GetFileName));
        // Three files are the old b.json, the new b.json and a.json; an overwrite on the clash
        // would leave two.
        Assert.Equal(3, Directory.GetFiles(inbox.ReadFolder).Length);
        // Searches by content because the name given to the second b.json is not part of what is
        // checked.
        Assert.Contains("{\"from\": \"second\"}", Directory.GetFiles(inbox.ReadFolder).Select(File.ReadAllText));
    }

    /// <summary>
    /// Each case breaks a different rule: cut-off JSON, a root that is no object, text where an
    /// object belongs, a number as sender, an unusable link, and a nested object inside data.
    /// </summary>
    [Theory]
    [InlineData("{\"from\": ")]
    [InlineData("[1]")]
    [InlineData("{\"notification\": \"hello\"}")]
    [InlineData("{\"from\": 7}")]
    [InlineData("{\"link\": \"not an address\"}")]
    [InlineData("{\"data\": {\"nested\": {\"a\": 1}}}")]
    public void A_malformed_file_goes_to_bad_with_one_warning_and_no_message(string text)
    {
        using var dir = new TempFolder();
        var log = new MemoryLogSink();
        // The log sinks are shared by the whole process, so the finally block must put the console
        // sink back even when an assertion fails.
        Debug.SetSinks(log);
        try
        {
            using var inbox = new InboxMessaging(dir.Path, TimeSpan.FromHours(1), TimeSpan.Zero);
            int received = 0;
            dir.Write("inbox/m.json", text);
            inbox.MessageReceived += (_, _) => Interlocked.Increment(ref received);
            inbox.PollNow();
            inbox.PollNow();

            Assert.Equal(0, received);
            Assert.Equal(text, File.ReadAllText(Path.Combine(inbox.BadFolder, "m.json")));
            Assert.Empty(Directory.GetFiles(inbox.InboxFolder));
            // Two looks but one warning: the file has left the inbox after the first, so it is not
            // reported again.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("m.json", StringComparison.Ordinal));
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
        }
    }

    [Fact]
    public void A_file_still_being_written_waits_for_a_later_look()
    {
        using var dir = new TempFolder();
        using var inbox = new InboxMessaging(dir.Path, TimeSpan.FromHours(1), TimeSpan.FromMinutes(5));
        var received = 0;
        inbox.MessageReceived += (_, _) => Interlocked.Increment(ref received);
        // The same cut-off text goes to BadFolder in the test above, so here only the five-minute
        // wait keeps it from being judged.
        dir.Write("inbox/m.json", "{\"from\": ");
        inbox.PollNow();
        Assert.Equal(0, received);
        Assert.True(File.Exists(Path.Combine(inbox.InboxFolder, "m.json")));
        Assert.False(Directory.Exists(inbox.BadFolder));
    }

    [Fact]
    public void The_token_is_made_once_kept_in_the_stored_settings_and_announced_on_a_worker()
    {
        // The in-memory prefs belong to this host, which outlives both inboxes; that is how the
        // second one can find the first one's token.
        using var host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        using var dir = new TempFolder();
        var tokens = new List<(string Token, int Thread)>();
        string first;
        using (var inbox = new InboxMessaging(dir.Path, TimeSpan.FromHours(1), TimeSpan.Zero))
        {
            var got = new ManualResetEventSlim();
            // The handler must be attached before registration is enabled, because the token is
            // announced from another thread and could otherwise come before anyone listens.
            inbox.TokenReceived += (_, e) =>
            {
                lock (tokens) tokens.Add((e.Token, Environment.CurrentManagedThreadId));
                got.Set();
            };
            inbox.TokenRegistrationOnInitEnabled = true;
            Assert.True(got.Wait(TimeSpan.FromSeconds(5)));
            first = PlayerPrefs.GetString(InboxMessaging.TokenPrefsKey);
            Assert.True(first.Length >= 40);
            Assert.Equal(first, tokens[0].Token);
            Assert.NotEqual(Environment.CurrentManagedThreadId, tokens[0].Thread);
            // The event's text form must not reveal the token, so that logging the event does not
            // leak it.
            Assert.DoesNotContain(first, new TokenReceivedEventArgs(first).ToString());
        }
        using (var again = new InboxMessaging(dir.Path, TimeSpan.FromHours(1), TimeSpan.Zero))
        {
            var got = new ManualResetEventSlim();
            string? second = null;
            again.TokenReceived += (_, e) =>
            {
                second = e.Token;
                got.Set();
            };
            again.TokenRegistrationOnInitEnabled = true;
            Assert.True(got.Wait(TimeSpan.FromSeconds(5)));
            Assert.Equal(first, second);
        }
    }
}
