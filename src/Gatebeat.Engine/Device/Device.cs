namespace Gatebeat.Engine;

/// <summary>The device services of the current runtime (headless ones when the host gave none).</summary>
public static class Device
{
    public static IDeviceServices Services
    {
        get
        {
            var services = EngineRuntime.Current.Services;
            var found = services.Find<IDeviceServices>();
            if (found is not null) return found;
            var headless = new HeadlessDeviceServices();
            services.Set<IDeviceServices>(headless);
            return headless;
        }
    }
}
