namespace Norvessa.Content;

/// <summary>
/// Holds the content keys for the process. The game configures it once at start from
/// content-keys.json; using the crypto before that is an error, never a silent default key.
/// </summary>
public static class GlobalKey
{
    private static ContentKeys? s_keys;

    public static bool IsConfigured => Volatile.Read(ref s_keys) is not null;

    public static void Configure(ContentKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Volatile.Write(ref s_keys, keys);
    }

    /// <summary>The content password.</summary>
    public static string GetMidiKey() => Keys.Password;

    /// <summary>The 8-byte content salt (a copy).</summary>
    public static byte[] GetMidiSalt() => Keys.Salt;

    internal static ContentKeys Keys =>
        Volatile.Read(ref s_keys) ?? throw new InvalidOperationException(
            "The content keys are not configured: call GlobalKey.Configure with the keys from content-keys.json first.");

    /// <summary>Forgets the keys (tests only).</summary>
    internal static void Reset() => Volatile.Write(ref s_keys, null);
}
