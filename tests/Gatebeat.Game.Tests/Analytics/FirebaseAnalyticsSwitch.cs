using System.Reflection;

namespace Gatebeat.Game.Tests.Analytics;

/// <summary>
/// Switches the FIREBASE analytics module on or off for a test, as its start-up would once its
/// dependency check succeeded. The flag is the client's own (not public), so it is set by name.
/// </summary>
internal static class FirebaseAnalyticsSwitch
{
    public static void Set(bool on)
    {
        var field = typeof(FirebaseManager).GetField("isFirebaseAnalyticInitSuccess", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("FirebaseManager has no isFirebaseAnalyticInitSuccess flag.");
        field.SetValue(FirebaseManager.Instance, on);
    }
}
