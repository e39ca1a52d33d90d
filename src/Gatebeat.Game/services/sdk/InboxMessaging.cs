using System.Security.Cryptography;
using System.Text.Json;

namespace Gatebeat.Game.Services;

/// <summary>
/// Desktop push messaging. Messages are JSON files dropped into inbox/ in the data folder: each
/// file becomes one received message and is then moved to inbox/read/; a file that is not a valid
/// message (or not readable as one: not a regular file, over 16 MB, not text) is moved to
/// inbox/bad/ with one warning. The inbox is looked at on a worker thread while anyone listens for
/// messages, or, pumped, on the main thread from <see cref="Advance"/>, where a file is taken once a
/// look finds it as the look before found it, so that the simulated clock alone decides when. The registration token is made once per installation and kept
/// in the stored settings; it is never written to the log.
/// </summary>
public sealed class InboxMessaging : IMessaging, IDisposable
{
    public const string TokenPrefsKey = "cloud_messaging_token";

    private readonly object _gate = new();
    private readonly HashSet<string> _topics = new(StringComparer.Ordinal);
    private EventHandler<MessageReceivedEventArgs>? _messageReceived;
    private Timer? _timer;
    private readonly object _pollGate = new();
    private readonly Task _startedGate;
    private bool _tokenRegistration;
    private bool _listening;
    private bool _disposed;
    private readonly bool _pumped;
    private double _untilLook;
    private bool _lookedOnce;
    private TokenReceivedEventArgs? _tokenToAnnounce;
    private Dictionary<string, (long Length, DateTime Written)> _seen = new(StringComparer.Ordinal);

    /// <param name="dataFolder">The folder whose inbox/ is read.</param>
    /// <param name="pollInterval">How often the inbox is looked at while someone listens.</param>
    /// <param name="settleTime">A file changed more recently than this is left for the next look, so that a half-written file is not taken for a bad one.</param>
    /// <param name="started">The token is announced and the inbox looked at only once this completes (none: at once).</param>
    /// <param name="pumped">No timer: <see cref="Advance"/> looks at the inbox and announces the token on the caller's thread.</param>
    public InboxMessaging(string dataFolder, TimeSpan pollInterval, TimeSpan settleTime, Task? started = null, bool pumped = false)
    {
        _startedGate = started ?? Task.CompletedTask;
        _pumped = pumped;
        InboxFolder = Path.Combine(dataFolder, "inbox");
        PollInterval = pollInterval;
        SettleTime = settleTime;
    }

    public string InboxFolder { get; }

    public string ReadFolder => Path.Combine(InboxFolder, "read");

    public string BadFolder => Path.Combine(InboxFolder, "bad");

    public TimeSpan PollInterval { get; }

    public TimeSpan SettleTime { get; }


    public IReadOnlyCollection<string> Topics
    {
        get
        {
            lock (_gate) return _topics.ToArray();
        }
    }

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    /// <summary>Listening starts the inbox's worker; the last listener leaving stops it.</summary>
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            lock (_gate)
            {
                _messageReceived += value;
                if (_messageReceived is not null && !_listening && !_disposed)
                {
                    _listening = true;
                    if (!_pumped) _startedGate.ContinueWith(_ => StartTimer(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                }
            }
        }
        remove
        {
            lock (_gate)
            {
                _messageReceived -= value;
                if (_messageReceived is null)
                {
                    _listening = false;
                    StopTimer();
                }
            }
        }
    }

    /// <summary>
    /// Set on the main thread: the token is read from the stored settings, or made and stored
    /// there, then announced on a worker thread.
    /// </summary>
    public bool TokenRegistrationOnInitEnabled
    {
        get => _tokenRegistration;
        set
        {
            bool was = _tokenRegistration;
            _tokenRegistration = value;
            if (!value || was) return;
            string token = PlayerPrefs.GetString(TokenPrefsKey, "");
            if (token.Length == 0)
            {
                token = NewToken();
                PlayerPrefs.SetString(TokenPrefsKey, token);
            }
            var args = new TokenReceivedEventArgs(token);
            if (_pumped) _tokenToAnnounce = args;
            else _startedGate.ContinueWith(_ => TokenReceived?.Invoke(this, args), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Pumped only, called once a frame with the frame's time once the services are up: announces the
    /// token, and looks at the inbox at once and then every <see cref="PollInterval"/>.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!_pumped || _disposed) return;
        if (_tokenToAnnounce is { } token)
        {
            _tokenToAnnounce = null;
            TokenReceived?.Invoke(this, token);
        }
        if (!_listening) return;
        _untilLook -= seconds;
        if (_lookedOnce && _untilLook > 0) return;
        _lookedOnce = true;
        _untilLook = PollInterval.TotalSeconds;
        PollNow();
    }

    public Task SubscribeAsync(string topic)
    {
        ArgumentException.ThrowIfNullOrEmpty(topic);
        return Task.Run(() =>
        {
            lock (_gate) _topics.Add(topic);
        });
    }

    /// <summary>An unguessable token, URL-safe text of 32 random bytes.</summary>
    public static string NewToken()
        => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Looks at the inbox once, on the calling thread (after a look already under way ends):
    /// every settled file, in name order, is delivered and moved to read/, or moved to bad/ with
    /// a warning. Never throws.
    /// </summary>
    public void PollNow()
    {
        lock (_pollGate) Poll();
    }

    // A timer tick that finds a look still under way skips its turn.
    private void PollFromTimer()
    {
        if (!Monitor.TryEnter(_pollGate)) return;
        try
        {
            Poll();
        }
        finally
        {
            Monitor.Exit(_pollGate);
        }
    }

    private void Poll()
    {
        try
        {
            if (!Directory.Exists(InboxFolder)) return;
            var files = Directory.GetFiles(InboxFolder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            DateTime settledBefore = DateTime.UtcNow - SettleTime;
            var seen = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
            foreach (var file in files)
            {
                try
                {
                    if (!Settled(file, settledBefore, seen)) continue;
                    Take(file);
                }
                catch (IOException)
                {
                    // Still being written, or moved by someone else: the next look tries again.
                }
                catch (UnauthorizedAccessException)
                {
                }
                catch (Exception ex)
                {
                    // Nothing on the inbox's thread may end the game, nor one file keep the others back.
                    Debug.LogWarning($"Messaging inbox: {Path.GetFileName(file)} could not be taken ({ex.GetType().Name}: {ex.Message}).");
                }
            }
            _seen = seen;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The messaging inbox {InboxFolder} cannot be read: {ex.Message}");
        }
        catch (Exception ex)
        {
            // Nothing on the inbox's thread may end the game.
            Debug.LogWarning($"The messaging inbox {InboxFolder} could not be looked at: {ex.GetType().Name}: {ex.Message}");
        }
    }

    // Timed: unchanged for the settle time by the system clock. Pumped: the same size and time as the
    // look before saw, so the looks alone (on the simulated clock) decide.
    private bool Settled(string file, DateTime settledBefore, Dictionary<string, (long, DateTime)> seen)
    {
        if (SettleTime <= TimeSpan.Zero) return true;
        var info = new FileInfo(file);
        if (!_pumped) return info.LastWriteTimeUtc <= settledBefore;
        var now = (info.Length, info.LastWriteTimeUtc);
        seen[file] = now;
        return _seen.TryGetValue(file, out var before) && before == now;
    }

    private void Take(string file)
    {
        CloudMessage message;
        try
        {
            message = ParseMessage(ReadMessageText(file));
        }
        catch (FormatException ex)
        {
            string moved = MoveInto(file, BadFolder);
            Debug.LogWarning($"Messaging inbox: {Path.GetFileName(file)} is not a message ({ex.Message}); moved to {moved}.");
            return;
        }
        MoveInto(file, ReadFolder);
        EventHandler<MessageReceivedEventArgs>? handlers;
        lock (_gate) handlers = _messageReceived;
        try
        {
            handlers?.Invoke(this, new MessageReceivedEventArgs(message));
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    /// <summary>The file's text; a file that cannot be a message (not regular, too large, not UTF-8) throws <see cref="FormatException"/>.</summary>
    private static string ReadMessageText(string file)
    {
        byte[] bytes;
        try
        {
            bytes = DataFile.ReadAllBytes(file, MaxMessageBytes);
        }
        catch (DataFileException ex)
        {
            throw new FormatException(ex.Message, ex);
        }
        try
        {
            return Strict.GetString(bytes.AsSpan().StartsWith(Strict.Preamble) ? bytes.AsSpan(Strict.Preamble.Length) : bytes);
        }
        catch (System.Text.DecoderFallbackException ex)
        {
            throw new FormatException("not UTF-8 text", ex);
        }
    }

    /// <summary>The largest message file read; anything bigger goes to bad/.</summary>
    public const long MaxMessageBytes = DataFile.SmallFileLimit;

    private static readonly System.Text.UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: true, throwOnInvalidBytes: true);

    private static string MoveInto(string file, string folder)
    {
        Directory.CreateDirectory(folder);
        string target = Path.Combine(folder, Path.GetFileName(file));
        if (File.Exists(target))
            target = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(file)}-{DateTime.UtcNow:yyyyMMddHHmmssfff}-{Guid.NewGuid():N}{Path.GetExtension(file)}");
        File.Move(file, target);
        return target;
    }

    /// <summary>
    /// A message file: one JSON object with optional "notification" {"title", "body"}, "from",
    /// "link" (an absolute address) and "data" (key to text, number or bool). Throws
    /// <see cref="FormatException"/> for anything else.
    /// </summary>
    public static CloudMessage ParseMessage(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            throw new FormatException("not valid JSON: " + ex.Message, ex);
        }
        using (doc)
        {
            try
            {
                return Message(doc.RootElement);
            }
            catch (InvalidOperationException ex)
            {
                // A text the reader cannot turn into a string, such as a lone surrogate escape.
                throw new FormatException("holds text that cannot be read: " + ex.Message, ex);
            }
        }
    }

    private static CloudMessage Message(JsonElement root)
    {
        {
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            CloudNotification? notification = null;
            if (root.TryGetProperty("notification", out var n) && n.ValueKind != JsonValueKind.Null)
            {
                if (n.ValueKind != JsonValueKind.Object) throw new FormatException("\"notification\" is not an object");
                notification = new CloudNotification { Title = Text(n, "title"), Body = Text(n, "body") };
            }
            Uri? link = null;
            string linkText = Text(root, "link");
            if (linkText.Length > 0 && !Uri.TryCreate(linkText, UriKind.Absolute, out link))
                throw new FormatException("\"link\" is not an absolute address");
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var d) && d.ValueKind != JsonValueKind.Null)
            {
                if (d.ValueKind != JsonValueKind.Object) throw new FormatException("\"data\" is not an object");
                foreach (var p in d.EnumerateObject())
                {
                    data[p.Name] = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString() ?? "",
                        JsonValueKind.Number => p.Value.GetRawText(),
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        _ => throw new FormatException($"\"data\".\"{p.Name}\" is not text, a number or a bool"),
                    };
                }
            }
            return new CloudMessage { Notification = notification, From = Text(root, "from"), Link = link, Data = data };
        }
    }

    private static string Text(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"\"{name}\" is not text");
        return v.GetString() ?? "";
    }

    private void StartTimer()
    {
        lock (_gate)
        {
            if (_listening && _timer is null && !_disposed)
                _timer = new Timer(_ => PollFromTimer(), null, TimeSpan.Zero, PollInterval);
        }
    }

    private void StopTimer()
    {
        _timer?.Dispose();
        _timer = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            StopTimer();
        }
    }
}
