using Gatebeat.Game.AdNetwork;

namespace Gatebeat.Game.Tests.Ads;

/// <summary>
/// A test double of the ad network's client: answers its queries from settable flags, writes
/// every call into <see cref="Calls"/> (shared with whoever else writes there, to check order)
/// and raises nothing by itself; the test raises the events through <see cref="Events"/>.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetworkSdk
{
    public ScriptedAdNetwork(List<string>? calls = null) => Calls = calls ?? new List<string>();

    public List<string> Calls { get; }

    public AdNetworkEvents Events { get; } = new();

    public bool InterstitialReady { get; set; }

    public bool RewardedAvailable { get; set; }

    /// <summary>Calls whose name is listed here throw, as a broken client would.</summary>
    public HashSet<string> Throws { get; } = new();

    public List<AdUnit> InitialisedUnits { get; } = new();

    private void Call(string name)
    {
        Calls.Add(name);
        if (Throws.Contains(name)) throw new InvalidOperationException(name + " failed");
    }

    public void SetClientSideCallbacks(bool on) => Call(nameof(SetClientSideCallbacks));

    public string GetAdvertiserId()
    {
        Call(nameof(GetAdvertiserId));
        return "adv-1";
    }

    public void ValidateIntegration() => Call(nameof(ValidateIntegration));

    public string PluginVersion() => "test";

    public void SetUserId(string userId) => Call(nameof(SetUserId));

    public void Init(string appKey, params AdUnit[] units)
    {
        Call("Init " + string.Join(",", units));
        InitialisedUnits.AddRange(units);
    }

    public bool IsInterstitialReady() => InterstitialReady;

    public void LoadInterstitial() => Call(nameof(LoadInterstitial));

    public void ShowInterstitial() => Call(nameof(ShowInterstitial));

    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public void ShowRewardedVideo() => Call(nameof(ShowRewardedVideo));

    public void LoadBanner(int width, int height, BannerEdge edge, string? placementName) => Call($"LoadBanner {width}x{height} {edge} {placementName}");

    public void HideBanner() => Call(nameof(HideBanner));

    public void DestroyBanner() => Call(nameof(DestroyBanner));

    public void OnApplicationPause(bool isPaused) => Call("Pause " + isPaused);
}
