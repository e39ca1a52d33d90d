namespace Norvessa.CrossPromotion;

/// <summary>
/// The bridge to a platform plug-in's static methods. A plug-in answers on the main thread by
/// sending a text message to a named scene object (<see cref="PluginMessages"/>).
/// </summary>
public interface IJavaPluginBridge
{
    /// <summary>Calls a static method that returns an int.</summary>
    int CallStaticInt(string className, string method, params object[] args);

    /// <summary>Calls a static method without a result.</summary>
    void CallStatic(string className, string method, params object[] args);
}

/// <summary>Delivers a plug-in's text messages to the scene object they are addressed to, on a later frame.</summary>
public static class PluginMessages
{
    public static void Send(string objectName, string text)
    {
        Norvessa.Utils.DoOnMainThread.QueueOnMainThread(() =>
        {
            var target = GameObject.Find(objectName);
            var helper = target is null ? null : target.GetComponent<InHouseCrossPromotionHelper>();
            if (helper is not null && helper) helper.LogEvent(text);
        });
    }
}
