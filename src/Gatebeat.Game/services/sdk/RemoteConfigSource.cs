using System.Net;
using System.Text;

namespace Gatebeat.Game.Services;

/// <summary>
/// Reads the remote-configuration document from where the settings say: a file beside the game, or
/// a web address over HttpClient with a time-out. Plain http is refused except on this machine, so
/// the values cannot be swapped on the way by anyone on the network.
/// </summary>
public sealed class RemoteConfigSource : IDisposable
{
    /// <summary>The largest document read; a configuration of a few keys is far smaller.</summary>
    public const int MaxDocumentBytes = 1024 * 1024;

    private readonly string _address;
    private readonly string _baseDirectory;
    private readonly HttpClient? _http;

    public RemoteConfigSource(string address, string baseDirectory, TimeSpan timeout)
    {
        if (Refusal(address) is string refused) throw new ArgumentException($"The remote configuration address {refused}", nameof(address));
        _address = address;
        _baseDirectory = baseDirectory;
        Timeout = timeout;
        if (IsWebAddress(address, out _))
            _http = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = MaxDocumentBytes };
    }

    public TimeSpan Timeout { get; }

    /// <summary>Where the document is read from, for messages (never carries secrets: it is a build setting).</summary>
    public string Describe() => _http is null ? FilePath : _address;

    private string FilePath => Path.GetFullPath(Path.Combine(_baseDirectory, _address));

    /// <summary>
    /// Why an address is not accepted (a sentence fragment), or null when it is: http and https
    /// addresses and file paths are; plain http only to a loopback host; other schemes never.
    /// </summary>
    public static string? Refusal(string address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out var other) && !other.IsFile && other.Scheme.Length > 1)
                return $"uses \"{other.Scheme}:\"; only https addresses and file paths are read.";
            return null;
        }
        if (uri!.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            return $"\"{address}\" is plain http to another machine; use https.";
        return null;
    }

    private static bool IsWebAddress(string address, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp) return false;
        uri = u;
        return true;
    }

    /// <summary>The document's text. Any failure (missing, unreadable, too large, timed out, an error status) throws <see cref="RemoteConfigFetchException"/>.</summary>
    public async Task<string> ReadAsync()
    {
        try
        {
            if (_http is null)
            {
                var info = new FileInfo(FilePath);
                if (!info.Exists) throw new RemoteConfigFetchException($"The remote configuration file {FilePath} does not exist.");
                if (info.Length > MaxDocumentBytes) throw new RemoteConfigFetchException($"The remote configuration file {FilePath} is larger than {MaxDocumentBytes} bytes.");
                return await Task.Run(() => DataFile.ReadAllText(FilePath, MaxDocumentBytes)).ConfigureAwait(false);
            }
            using var response = await _http.GetAsync(_address).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                throw new RemoteConfigFetchException($"The remote configuration server answered {(int)response.StatusCode} {response.ReasonPhrase}.");
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (RemoteConfigFetchException)
        {
            throw;
        }
        catch (TaskCanceledException ex)
        {
            // HttpClient reports its time-out as a cancellation; for the caller it is a failed fetch.
            throw new RemoteConfigFetchException($"The remote configuration server did not answer within {Timeout.TotalSeconds:0.#} s.", ex);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            throw new RemoteConfigFetchException($"The remote configuration could not be read from {Describe()}: {ex.Message}", ex);
        }
    }

    public void Dispose() => _http?.Dispose();
}

/// <summary>A fetch of the remote configuration failed: the server or file could not be read, or its document is not valid.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(string message)
        : base(message)
    {
    }

    public RemoteConfigFetchException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
