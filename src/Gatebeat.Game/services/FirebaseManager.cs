using Norvessa.Utils;

/// <summary>
/// The remote-configuration, messaging and analytics client. Only what the analytics part
/// reads is here; the start-up of the services replaces this file.
/// </summary>
public partial class FirebaseManager : SingletonMono<FirebaseManager>
{
    public bool isFirebaseAnalyticInitSuccess;

    public bool IsFirebaseAnalyticInitSuccess => isFirebaseAnalyticInitSuccess;
}
