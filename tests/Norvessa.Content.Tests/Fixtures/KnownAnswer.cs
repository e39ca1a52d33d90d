namespace Norvessa.Content.Tests.Fixtures;

/// <summary>
/// A content file made without .NET, from <see cref="TestKeys"/>: Python's hashlib for the
/// PBKDF2 derivation and the openssl command line for AES-256-CBC over "Gatebeat content".
/// </summary>
public static class KnownAnswer
{
    public const string CipherHex = "f73e26292088324d87113ced30c353c31bd48581f24ae17163e180288d20348a";
}
