namespace Gatebeat.Game.AdNetwork;

/// <summary>Finds the ad network's client: the one registered in the runtime (a test's double), else the desktop network.</summary>
public static class AdNetworkSdk
{
    public static IAdNetworkSdk Resolve()
    {
        var services = EngineRuntime.Current.Services;
        var sdk = services.Find<IAdNetworkSdk>();
        if (sdk is null)
        {
            sdk = new DesktopAdNetwork(AdNetworkSettings.LoadShipped());
            services.Set<IAdNetworkSdk>(sdk);
        }
        return sdk;
    }
}
