namespace Gatebeat.Game.Services;

/// <summary>
/// Push messaging: a registration token for this installation, topic subscriptions and incoming
/// messages. Both events are raised on worker threads.
/// </summary>
public interface IMessaging
{
    /// <summary>Make (or reuse) the registration token at start and announce it through <see cref="TokenReceived"/>.</summary>
    bool TokenRegistrationOnInitEnabled { get; set; }

    event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    Task SubscribeAsync(string topic);

    IReadOnlyCollection<string> Topics { get; }
}

/// <summary>A push message: an optional notification, who sent it, an optional link and data entries.</summary>
public sealed class CloudMessage
{
    public CloudNotification? Notification { get; init; }

    public string From { get; init; } = "";

    public Uri? Link { get; init; }

    public IReadOnlyDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();
}

public sealed class CloudNotification
{
    public string Title { get; init; } = "";

    public string Body { get; init; } = "";
}

public sealed class MessageReceivedEventArgs(CloudMessage message) : EventArgs
{
    public CloudMessage Message { get; } = message;
}

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    /// <summary>The registration token: a secret of this installation, never written to the log.</summary>
    public string Token { get; } = token;

    /// <summary>Keeps the token out of any text made from these arguments.</summary>
    public override string ToString() => nameof(TokenReceivedEventArgs);
}
