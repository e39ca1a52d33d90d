using Gatebeat.Game.AdNetwork;

namespace Norvessa.Utils;

/// <summary>
/// Quitting after a run waits for the ads that run asked for: the interstitial's request to end
/// (shown and closed, or given up) and no ad on screen, so that its reports reach analytics.
/// </summary>
public sealed class AdsQuitGuard : EngineSystem
{
    /// <summary>Longest wait, in real seconds: longer than an interstitial's full retry span.</summary>
    public const float MaxWaitSeconds = 40f;

    private float _waited;

    public static void QuitWhenAdsAreDone()
    {
        var runtime = EngineRuntime.Current;
        if (runtime.GetSystem<AdsQuitGuard>() is null) runtime.AddSystem(new AdsQuitGuard());
    }

    public static bool AdsBusy()
    {
        var ads = EngineObject.FindObjectOfType<AdHelper>();
        if (ads is not null && ads && (ads.TimeOutIntertitialRoutine is { IsDone: false } || ads.openingRewardVideo)) return true;
        return EngineRuntime.Current.Services.Find<IAdNetworkSdk>() is DesktopAdNetwork { IsShowingFullScreen: true };
    }

    public override void Update()
    {
        _waited += Time.unscaledDeltaTime;
        if (_waited < MaxWaitSeconds && AdsBusy()) return;
        if (!Application.IsQuitRequested) Application.Quit();
    }
}
