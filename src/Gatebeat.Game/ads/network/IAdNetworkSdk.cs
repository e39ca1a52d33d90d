namespace Gatebeat.Game.AdNetwork;

/// <summary>The three kinds of ad unit the network serves; each is initialised on its own.</summary>
public enum AdUnit
{
    Interstitial,
    RewardedVideo,
    Banner,
}

/// <summary>Where the network places a banner.</summary>
public enum BannerEdge
{
    Top,
    Bottom,
}

/// <summary>A failure as the network reports it.</summary>
public readonly record struct AdNetworkError(int Code, string Description);

/// <summary>What a rewarded placement pays, as the network reports it.</summary>
public readonly record struct AdPlacement(int RewardAmount, string RewardName);

/// <summary>
/// The advertising network's client as the game uses it. Every call is made on the main thread
/// and every event of <see cref="Events"/> is raised there.
/// </summary>
public interface IAdNetworkSdk
{
    AdNetworkEvents Events { get; }

    /// <summary>Report events to the app (instead of only to the network's servers).</summary>
    void SetClientSideCallbacks(bool on);

    string GetAdvertiserId();

    /// <summary>Diagnostics of the integration, written to the log.</summary>
    void ValidateIntegration();

    string PluginVersion();

    void SetUserId(string userId);

    /// <summary>Starts the given units; a unit may be started once.</summary>
    void Init(string appKey, params AdUnit[] units);

    bool IsInterstitialReady();

    void LoadInterstitial();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void LoadBanner(int width, int height, BannerEdge edge, string? placementName);

    void HideBanner();

    void DestroyBanner();

    void OnApplicationPause(bool isPaused);
}
