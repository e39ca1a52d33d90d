using Norvessa.Utils;

/// <summary>
/// The web pages the menus open: the privacy policy, the game's store page and the feedback
/// page (a rating under five stars offers it). They are build
/// settings (BuildGame/links.json), and only https addresses are opened: a setting must never
/// turn into a local file or program to run.
/// </summary>
public sealed class MenuLinks
{
    public const string FileName = "links.json";
    public const string PrivacyKey = "privacyPolicyUrl";
    public const string StoreKey = "storePageUrl";
    public const string FeedbackKey = "feedbackPageUrl";

    /// <summary>The notice, before the address, when no browser could be opened.</summary>
    public const string NoBrowser = "No browser could be opened. The page is at\n";

    public static readonly MenuLinks Defaults = new("https://gatebeat.example/privacy", "https://gatebeat.example/store", "https://gatebeat.example/feedback");

    public MenuLinks(string? privacyPolicyUrl, string? storePageUrl, string? feedbackPageUrl = null)
    {
        PrivacyPolicyUrl = privacyPolicyUrl;
        StorePageUrl = storePageUrl;
        FeedbackPageUrl = feedbackPageUrl;
    }

    /// <summary>The feedback page; null when the setting was not a usable https address.</summary>
    public string? FeedbackPageUrl { get; }

    /// <summary>The privacy-policy page; null when the setting was not a usable https address.</summary>
    public string? PrivacyPolicyUrl { get; }

    /// <summary>The store page; null when the setting was not a usable https address.</summary>
    public string? StorePageUrl { get; }

    /// <summary>The links of the running game (registered at start-up), or the built-in ones.</summary>
    public static MenuLinks Current => EngineRuntime.Current.Services.Find<MenuLinks>() ?? Defaults;

    public void OpenPrivacyPolicy() => Open(PrivacyPolicyUrl, PrivacyKey);

    public void OpenStorePage() => Open(StorePageUrl, StoreKey);

    public void OpenFeedbackPage() => Open(FeedbackPageUrl, FeedbackKey);

    /// <summary>
    /// Reads the links file of <paramref name="buildGameDirectory"/>. A missing file gives the
    /// built-in links; a key that is missing or not an https address is logged, naming the file
    /// and the key, and that link opens nothing.
    /// </summary>
    public static MenuLinks Load(string buildGameDirectory)
    {
        string path = Path.Combine(buildGameDirectory, FileName);
        try
        {
            if (BuildSettingsFile.ReadIfPresent(path) is not { } file) return Defaults;
            return new MenuLinks(Read(file, PrivacyKey), Read(file, StoreKey), Read(file, FeedbackKey));
        }
        catch (GameDataException e)
        {
            Development.Log($"{e.Message}; the menus open no web pages.", DevLogLevel.Warning);
            return new MenuLinks(null, null);
        }
    }

    /// <summary>True for an absolute https address with a host.</summary>
    public static bool IsHttps(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0;

    private static string? Read(BuildSettingsFile file, string key)
    {
        string? url;
        try
        {
            url = file.OptionalString(key);
        }
        catch (GameDataException)
        {
            url = null; // not text: told below like any other unusable address
        }
        if (IsHttps(url)) return url;
        Development.Log($"{file.Path}: \"{key}\" must be an https address; that page will not be opened.", DevLogLevel.Warning);
        return null;
    }

    private static void Open(string? url, string key)
    {
        if (url is null)
        {
            Development.Log($"No page to open: \"{key}\" is not set to an https address.", DevLogLevel.Warning);
            return;
        }

        // Without a browser to ask (no xdg-open), the player gets the address rather than nothing.
        if (!Application.TryOpenURL(url) && ControllMenu.Instance is { } menu && menu) menu.ShowNotice(NoBrowser + url);
    }
}
