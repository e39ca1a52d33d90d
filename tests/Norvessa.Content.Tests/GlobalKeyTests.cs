/*
 * Checks that encryption, decryption and note loading all refuse to work while no process-wide
 * keys are set, and that configuring them again restores the values.
 */
using Norvessa.Content.Tests.Fixtures;
using Norvessa.Data;

namespace Norvessa.Content.Tests;

/// <summary>
/// The keys are static state, so a test running in parallel could find them missing between Reset
/// and Configure.
/// </summary>
[CollectionDefinition(nameof(GlobalKeyTests), DisableParallelization = true)]
public sealed class GlobalKeyCollection;

/// <summary>Forgets the process-wide keys for a moment, so it runs alone.</summary>
[Collection(nameof(GlobalKeyTests))]
public class GlobalKeyTests
{
    [Fact]
    public void The_crypto_refuses_to_run_before_the_keys_are_configured()
    {
        GlobalKey.Reset();
        try
        {
            Assert.False(GlobalKey.IsConfigured);
            Assert.Throws<InvalidOperationException>(GlobalKey.GetMidiKey);
            Assert.Throws<InvalidOperationException>(GlobalKey.GetMidiSalt);
            // Sixteen bytes make a whole block, so the length cannot be what causes the failure.
            Assert.Throws<InvalidOperationException>(() => CryptoHelper.DeCryptContentFile(new byte[16]));
            Assert.Throws<InvalidOperationException>(() => CryptoHelper.EnCryptContentFile([1]));
            var error = Assert.Throws<InvalidOperationException>(() => NoteGeneration.LoadFileContent(new byte[16], Difficulty.Easy, null, null));
            Assert.Contains("GlobalKey.Configure", error.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not inherit the missing keys.
            TestKeys.Configure();
        }

        Assert.Equal(TestKeys.Password, GlobalKey.GetMidiKey());
        Assert.Equal(Convert.FromHexString(TestKeys.SaltHex), GlobalKey.GetMidiSalt());
    }
}
