using System.Security.Cryptography;
using System.Text.Json;

namespace Gatebeat.Game.Services;

/// <summary>
/// Desktop push messaging. Messages are JSON files dropped into inbox/ in the data folder: each
/// file becomes one received message and is then moved to inbox/read/; a file that is not a valid
/// message is moved to inbox/bad/ with one warning. The inbox is looked at on a worker thread while
/// anyone listens for messages. The registration token is made once per installation and kept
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

    /// <param name="dataFolder">The folder whose inbox/ is read.</param>
    /// <param name="pollInterval">How often the inbox is looked at while someone listens.</param>
    /// <param name="settleTime">A file changed more recently than this is left for the next look, so that a half-written file is not taken for a bad one.</param>
    /// <param name="started">The token is announced and the inbox looked at only once this completes (none: at once).</param>
    public InboxMessaging(string dataFolder, TimeSpan pollInterval, TimeSpan settleTime, Task? started = null)
    {
        _startedGate = started ?? Task.CompletedTask;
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
                    _startedGate.ContinueWith(_ => StartTimer(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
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
            _startedGate.ContinueWith(_ => TokenReceived?.Invoke(this, args), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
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
            foreach (var file in files)
            {
                try
                {
                    if (SettleTime > TimeSpan.Zero && File.GetLastWriteTimeUtc(file) > settledBefore) continue;
                    Take(file);
                }
                catch (IOException)
                {
                    // Still being written, or moved by someone else: the next look tries again.
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The messaging inbox {InboxFolder} cannot be read: {ex.Message}");
        }
    }

    private void Take(string file)
    {
        string text = File.ReadAllText(file);
        CloudMessage message;
        try
        {
            message = ParseMessage(text);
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
            var root = doc.RootElement;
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
