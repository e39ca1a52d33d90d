/*
 * Cleans event and parameter names, converts loosely typed values to FIREBASE parameters and
 * passes them to the registered client. The dictionary overload ends in one of the other two,
 * which catch and log client exceptions so that a failed event does not reach the caller.
 */
using Gatebeat.Game.Analytics;

/// <summary>The analytics part of the FIREBASE client: events with typed parameters.</summary>
public partial class FirebaseManager
{
    public void LogEvent(string eventName)
    {
        try
        {
            AnalyticsSdks.Firebase.LogEvent(ValidateFirebaseName(eventName));
        }
        catch (Exception ex)
        {
            Debug.LogError("Firebase LogEvent Exception:" + ex.Message);
        }
    }

    public void LogEvent(string eventName, Dictionary<string, object?>? para)
    {
        string name = ValidateFirebaseName(eventName);
        if (para is null || para.Count == 0)
        {
            LogEvent(name);
            return;
        }
        var parameters = new FirebaseParameter[para.Count];
        int i = 0;
        foreach (var (key, value) in para)
        {
            string paramName = ValidateFirebaseName(key);
            // The type decides the form: 5L stays a number, 0.1f becomes the double 0.1, while the
            // int 5 becomes the text "5" and null the empty text.
            parameters[i++] = value switch
            {
                long l => FirebaseParameter.Of(paramName, l),
                float f => FirebaseParameter.Of(paramName, FirebaseParameter.Widen(f)),
                double d => FirebaseParameter.Of(paramName, d),
                // 32-bit integers and everything else travel as text.
                _ => FirebaseParameter.Of(paramName, AnalyticService.TextOf(value)),
            };
        }
        LogEvent(name, parameters);
    }

    /// <summary>
    /// Uses the name as given, so callers clean it first, as the dictionary overload does.
    /// </summary>
    public void LogEvent(string eventName, IReadOnlyList<FirebaseParameter> parameters)
    {
        try
        {
            AnalyticsSdks.Firebase.LogEvent(eventName, parameters);
        }
        catch (Exception ex)
        {
            Debug.LogError("Firebase LogEvent Exception:" + ex.Message);
        }
    }

    public static string ValidateFirebaseName(string inputStr) => AnalyticService.ValidateFirebaseName(inputStr);
}
