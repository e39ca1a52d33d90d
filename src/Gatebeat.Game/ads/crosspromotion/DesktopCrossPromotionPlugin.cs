namespace Norvessa.CrossPromotion;

/// <summary>
/// The desktop stand-in of the maker's house-ads plug-in. It answers the static methods the
/// module calls and sends its callback texts back as messages to the module's object. The
/// desktop has no other apps of ours to promote, so every show answers with an error text,
/// which the module turns into a failed completion.
/// </summary>
public sealed class DesktopCrossPromotionPlugin : IJavaPluginBridge
{
    private readonly string _receiver;
    private bool _started;

    /// <param name="receiver">Name of the scene object that receives the callback texts.</param>
    public DesktopCrossPromotionPlugin(string receiver) => _receiver = receiver;

    public int CallStaticInt(string className, string method, params object[] args)
    {
        CallStatic(className, method, args);
        return 0;
    }

    public void CallStatic(string className, string method, params object[] args)
    {
        if (className != InHouseCrossPromotionAndroid.PackageClassName) throw new InvalidOperationException("No plug-in class " + className);
        switch (method)
        {
            case "ActiveEngine":
            case "SetAdsId":
                break;
            case "InitialAds":
                _started = true;
                Send(InHouseEventCallback.Cpro_loaded);
                Send(InHouseEventCallback.fullads_init);
                Send(InHouseEventCallback.videoads_init);
                break;
            case "ShowIntertitialAds":
                Send(_started ? InHouseEventCallback.fullads_error + ": no house ads on this platform" : InHouseEventCallback.Cpro_init_fail);
                break;
            case "ShowRewardAds":
                Send(_started ? InHouseEventCallback.videoads_error + ": no house ads on this platform" : InHouseEventCallback.Cpro_init_fail);
                break;
            case "ShowBannerAds":
                Send(InHouseEventCallback.Cpro_error);
                break;
            default:
                throw new InvalidOperationException("No static method " + method + " in " + className);
        }
    }

    private void Send(string text) => PluginMessages.Send(_receiver, text);
}
