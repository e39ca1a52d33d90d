/*
 * Checks how InboxMessaging turns files dropped in an inbox folder into message events, and how it
 * makes and announces its token. A look at the folder moves a file it could read to the read
 * folder and one it could not to the bad folder, with a warning. Most tests use the threaded form,
 * whose events can arrive on a worker, with an hour between looks so that PollNow decides when the
 * next one happens. The last test uses the pumped form, where Advance supplies the time and events
 * come on the caller's thread. Tests that count warnings replace the global log sinks and restore
 * them in a finally block.
 */
using Gatebeat.Game.Services;
using Gatebeat.Game.Tests.Song;
using Gatebeat.Game.Tests.Utils;

namespace Gatebeat.Game.Tests.Services;

public class InboxMessagingTests
{
    [Fact]
    public void Each_dropped_file_becomes_one_message_in_name_order_and_moves_to_read_even_over_a_file_of_the_same_name()
    {
        using var dir = new TempFolder();
        // The last argument is the time a file must have been left alone before it is taken; zero
        // lets these freshly written files through at once.
        using var inbox = new InboxMessaging(dir.Path, TimeSpan.FromHours(1), TimeSpan.Zero);
        var received = new List<CloudMessage>();
        // Occupies the name b.json in the read folder beforehand, so moving the new b.json there
        // meets a collision.
        dir.Write("inbox/read/b.json", "{}");
        // Written before a.json, so the expected order "first", "second" comes from the names and
        // not from the order of writing.
        dir.Write("inbox/b.json", "{\"from\": \"second\"}");
        dir.Write("inbox/a.json", "{\"notification\": {\"title\": \"T\", \"body\": \"B\"}, \"from\": \"first\", \"link\": \"https://example.org/x\", \"data\": {\"n\": 3, \"ok\": true, \"s\": \"v\"}}");
        dir.Write("inbox/notes.txt", "not a message file");

        // Listening starts the worker's first look; the explicit one waits for it.
        inbox.MessageReceived += (_, e) =>
        {
            // The handler can run on the inbox's worker, so the list is locked.
            lock (received) received.Add(e.Message);
        };
        inbox.PollNow();
        inbox.PollNow();

        Assert.Equal(new[] { "first", "second" }, received.Select(m => m.From));
        var a = received[0];
        Assert.Equal(("T", "B"), (a.Notification!.Title, a.Notification.Body));
        Assert.Equal(new Uri("https://example.org/x"), a.Link);
        // Data values that are numbers or booleans arrive as their JSON text: 3 becomes "3" and
        // true becomes "true".
        Assert.Equal(new Dictionary<string, string> { ["n"] = "3", ["ok"] = "true", ["s"] = "v" }, a.Data);
        Assert.Equal(new[] { "notes.txt" }, Directory.GetFiles(inbox.InboxFolder).Select(Path.GetFileName));
        // The three are the old b.json, a.json and the new b.json, which had to take another name.
        // An overwrite would leave two.
        Assert.Equal(3, Directory.GetFiles(inbox.ReadFolder).Length);
        Assert.Contains("{\"from\": \"second\"}", Directory.GetFiles(inbox.ReadFolder).Select(File.ReadAllText));
    }

    /// <summary>
    /// The cases in order: JSON cut short, a top level that is not an object, a notification that
    /// is not an object, a sender that is not a string, a link that is not a URI, and a nested
    /// object as a data value.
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
            // The file keeps its name and its exact text in the bad folder, so it can still be
            // examined.
            Assert.Equal(text, File.ReadAllText(Path.Combine(inbox.BadFolder, "m.json")));
            Assert.Empty(Directory.GetFiles(inbox.InboxFolder));
            // More than one look has passed by now, so a single warning also shows that a rejected
            // file is not reported again.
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
        // With five minutes of quiet required, a file written a moment ago is too young to be
        // taken.
        using var inbox = new InboxMessaging(dir.Path, TimeSpan.FromHours(1), TimeSpan.FromMinutes(5));
        var received = 0;
        inbox.MessageReceived += (_, _) => Interlocked.Increment(ref received);
        // Cut-short JSON on purpose: had the look read it, it would have gone to the bad folder,
        // so the missing folder below proves it was left alone.
        dir.Write("inbox/m.json", "{\"from\": ");
        inbox.PollNow();
        Assert.Equal(0, received);
        Assert.True(File.Exists(Path.Combine(inbox.InboxFolder, "m.json")));
        Assert.False(Directory.Exists(inbox.BadFolder));
    }

    [Fact]
    public void The_token_is_made_once_kept_in_the_stored_settings_and_announced_on_a_worker()
    {
        // The stored settings live in memory with this host, which outlasts both inboxes; that is
        // how the second one can find the token of the first.
        using var host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        using var dir = new TempFolder();
        var tokens = new List<(string Token, int Thread)>();
        string first;
        using (var inbox = new InboxMessaging(dir.Path, TimeSpan.FromHours(1), TimeSpan.Zero))
        {
            var got = new ManualResetEventSlim();
            inbox.TokenReceived += (_, e) =>
            {
                lock (tokens) tokens.Add((e.Token, Environment.CurrentManagedThreadId));
                got.Set();
            };
            // Switching this on starts the announcement, so the handler has to be attached before
            // it.
            inbox.TokenRegistrationOnInitEnabled = true;
            Assert.True(got.Wait(TimeSpan.FromSeconds(5)));
            first = PlayerPrefs.GetString(InboxMessaging.TokenPrefsKey);
            Assert.True(first.Length >= 40);
            Assert.Equal(first, tokens[0].Token);
            Assert.NotEqual(Environment.CurrentManagedThreadId, tokens[0].Thread);
            // The event arguments leave the token out of their text form, so printing them does
            // not reveal it.
            Assert.DoesNotContain(first, new TokenReceivedEventArgs(first).ToString());
        }
        // A new instance over the same settings must announce the stored token instead of making
        // another.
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

    /// <summary>
    /// These names select the case in the switch below; "17 MB" is the one that falls to default.
    /// </summary>
    public static TheoryData<string> Unreadable => new() { "lone surrogate", "not utf-8", "fifo", "link to /dev/zero", "17 MB" };

    [SkippableTheory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_cannot_be_read_as_a_message_goes_to_bad_with_one_warning_and_the_others_are_delivered(string kind)
    {
        using var dir = new TempFolder();
        var log = new MemoryLogSink();
        Debug.SetSinks(log);
        try
        {
            // The name sorts between a.json and z.json, so delivery of "after" shows that the bad
            // file did not stop the look halfway.
            string bad = dir.Combine("inbox", "m.json");
            switch (kind)
            {
                // Plain ASCII on disk, but the escape is half of a surrogate pair, so it fails as
                // a string and not as a file encoding.
                case "lone surrogate": dir.Write("inbox/m.json", "{\"from\":\"\\ud800\"}"); break;
                // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue one.
                case "not utf-8": dir.Write("inbox/m.json", new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' }); break;
                case "fifo": SpecialFiles.Fifo(bad); break;
                case "link to /dev/zero": SpecialFiles.LinkToZero(bad); break;
                default: SpecialFiles.Huge(bad, 17L * 1024 * 1024); break;
            }
            dir.Write("inbox/a.json", "{\"from\": \"before\"}");
            dir.Write("inbox/z.json", "{\"from\": \"after\"}");
            using var inbox = new InboxMessaging(dir.Path, TimeSpan.FromHours(1), TimeSpan.Zero);
            var received = new List<string>();
            inbox.MessageReceived += (_, e) =>
            {
                lock (received) received.Add(e.Message.From);
            };
            // Reading a pipe without a writer or an endless device may never return, so the look
            // runs under a time limit instead of hanging the test run.
            SpecialFiles.Within(() => inbox.PollNow(), "a look at the inbox");
            SpecialFiles.Within(() => inbox.PollNow(), "a second look at the inbox");

            Assert.Equal(new[] { "before", "after" }, received);
            Assert.True(Path.Exists(Path.Combine(inbox.BadFolder, "m.json")));
            // The read and bad folders sit inside the inbox folder, so directories are let through
            // and anything else counts as left behind.
            Assert.DoesNotContain(Directory.GetFileSystemEntries(inbox.InboxFolder), f => !Directory.Exists(f));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("m.json is not a message", StringComparison.Ordinal));
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
        }
    }

    [Fact]
    public void A_pumped_inbox_takes_a_file_at_the_look_after_the_one_that_found_it_and_announces_the_token_on_the_caller()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        using var dir = new TempFolder();
        dir.Write("inbox/a.json", "{\"from\": \"tester\"}");
        using var inbox = new InboxMessaging(dir.Path, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(0.5), pumped: true);
        // No lock is needed here, as the pumped form raises its events on the thread that calls
        // Advance.
        var events = new List<(string What, int Thread)>();
        inbox.MessageReceived += (_, e) => events.Add(("message " + e.Message.From, Environment.CurrentManagedThreadId));
        inbox.TokenReceived += (_, _) => events.Add(("token", Environment.CurrentManagedThreadId));
        inbox.TokenRegistrationOnInitEnabled = true;
        // Switching registration on only asks for the token; it is raised by the next Advance.
        Assert.Empty(events);

        inbox.Advance(0.02); // the first look finds the file
        Assert.Equal(new[] { "token" }, events.Select(e => e.What));
        // 49 steps of 0.02 s make 0.98 s since the first look, and the step after them completes
        // the 1 s interval. By then the file has been unchanged for longer than the required 0.5
        // s.
        for (int i = 0; i < 49; i++) inbox.Advance(0.02);
        Assert.Single(events); // no look before a second has passed
        inbox.Advance(0.02); // the next look finds it unchanged and takes it
        Assert.Equal(new[] { "token", "message tester" }, events.Select(e => e.What));
        Assert.All(events, e => Assert.Equal(Environment.CurrentManagedThreadId, e.Thread));
        Assert.True(File.Exists(Path.Combine(inbox.ReadFolder, "a.json")));
    }
}
