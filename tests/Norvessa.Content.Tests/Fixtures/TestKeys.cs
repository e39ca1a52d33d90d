using Norvessa.Content;

namespace Norvessa.Content.Tests.Fixtures;

/// <summary>Keys of the tests' own, so no test depends on the shipped build settings.</summary>
public static class TestKeys
{
    public const string Password = "Test!Keys#0123456789ab";
    public const string SaltHex = "0011223344556677";

    public static readonly ContentKeys Keys = ContentKeys.FromHex(Password, SaltHex);

    /// <summary>Configures the process-wide keys; every test that configures them uses these.</summary>
    public static void Configure() => GlobalKey.Configure(Keys);
}
