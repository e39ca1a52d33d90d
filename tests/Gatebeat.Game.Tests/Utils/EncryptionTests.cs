/*
 * Checks the text encryption through its results: round trips, refused checksums, the shaping of
 * keys and the answer to text that cannot be decrypted. A checksummed text is a digest, a comma
 * and the text, encrypted together, so a test can make a bad one by encrypting such a plain text
 * itself. Tests in which decryption may fail open a QuietLog, which takes over the Debug sinks
 * until it is disposed and keeps the lines for assertions.
 */
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Utils;

public class EncryptionTests
{
    [Theory]
    [InlineData("{\"dataSong\":[],\"diamond\":10}")]
    [InlineData("")]
    [InlineData("a,b,c with commas and é")]
    public void A_checksummed_text_comes_back_with_its_key_and_not_with_another(string text)
    {
        // The case with commas shows that only the first comma, after the digest, separates; later
        // ones belong to the text.
        var sealedText = Encryption.EncryptWithChecksum(text, "rV7q#k");
        Assert.True(Encryption.DecryptWithChecksum(sealedText, "rV7q#k", out var back));
        Assert.Equal(text, back);
        using (new QuietLog())
        {
            Assert.False(Encryption.DecryptWithChecksum(sealedText, "other!", out var wrong));
            Assert.Null(wrong);
        }
    }

    [Theory]
    [InlineData(",text")]          // an empty checksum
    [InlineData("no comma at all")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF,tampered")]
    public void Checksummed_texts_without_a_matching_digest_are_refused(string plain)
    {
        // The key is right and decryption succeeds here, so the refusal comes from the digest
        // check alone.
        var encrypted = Encryption.Encrypt(plain, "key");
        Assert.False(Encryption.DecryptWithChecksum(encrypted, "key", out var result));
        Assert.Null(result);
    }

    [Fact]
    public void The_digest_is_compared_exactly_case_included()
    {
        // The digest is the right one for "x" and differs only in case, which is enough to be
        // refused.
        var lower = Encryption.GetMD5Hash("x").ToLowerInvariant() + ",x";
        Assert.False(Encryption.DecryptWithChecksum(Encryption.Encrypt(lower, "k"), "k", out _));
        Assert.Equal("9DD4E461268C8034F5C8564E155C67A6", Encryption.GetMD5Hash("x"));
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", Encryption.GetMD5Hash(Array.Empty<byte>()));
    }

    [Fact]
    public void Keys_are_cut_to_sixteen_utf8_bytes_and_short_keys_are_filled_with_zeros()
    {
        var encrypted = Encryption.Encrypt("progress", "0123456789abcdefTAIL-ONE");
        Assert.Equal("progress", Encryption.Decrypt(encrypted, "0123456789abcdefOTHER-TAIL"));
        Assert.Equal(Encryption.Encrypt("x", "0123456789abcdef"), Encryption.Encrypt("x", "0123456789abcdefZ"));
        Assert.Equal(Encryption.Encrypt("x", "ab"), Encryption.Encrypt("x", "ab\0\0"));
        Assert.NotEqual(Encryption.Encrypt("x", "ab"), Encryption.Encrypt("x", "ac"));
        // A cut through a multi-byte character still uses exactly the first 16 bytes.
        Assert.Equal(Encryption.Encrypt("x", "0123456789abcdeé"), Encryption.Encrypt("x", "0123456789abcde\u00C3"));
    }

    [Theory]
    [InlineData("not base64 at all!", "Decode Exception: ")]
    [InlineData("QUJD", "Decode Exception: ")] // valid Base64, not a whole block
    public void A_text_that_does_not_decrypt_gives_empty_text_a_warning_and_one_false_report(string text, string logged)
    {
        using var log = new QuietLog();
        var reports = new List<bool>();
        Assert.Equal("", Encryption.Decrypt(text, "key", reports.Add));
        // Comparing the whole list also catches a second report.
        Assert.Equal(new[] { false }, reports);
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith(logged, StringComparison.Ordinal));

        Assert.Equal("", Encryption.DecryptNetworkMessage(text, "key"));
        // The network variant logs an error with no space after the colon; the negative check
        // keeps that difference from Decrypt's message.
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Decode Exception:", StringComparison.Ordinal) && !l.Message.StartsWith("Decode Exception: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Bytes_and_network_messages_use_the_same_cipher()
    {
        var fromBytes = Encryption.Encrypt(System.Text.Encoding.UTF8.GetBytes("hello"), "k");
        Assert.Equal(Encryption.Encrypt("hello", "k"), fromBytes);
        Assert.Equal(fromBytes, Encryption.EncryptNetworkMessage("hello", "k"));
        Assert.Equal("hello", Encryption.DecryptNetworkMessage(fromBytes, "k"));
        var reports = new List<bool>();
        Assert.Equal("hello", Encryption.Decrypt(fromBytes, "k", reports.Add));
        Assert.Equal(new[] { true }, reports);
    }
}

/// <summary>Keeps expected warnings off the console while a test reads them.</summary>
internal sealed class QuietLog : IDisposable
{
    private static readonly ILogSink[] Console = { new ConsoleLogSink() };

    /// <summary>
    /// Property initializers run before the constructor body, so Sink already exists here.
    /// </summary>
    public QuietLog() => Debug.SetSinks(Sink);

    public MemoryLogSink Sink { get; } = new();

    /// <summary>
    /// This sets a console sink rather than the sinks found at the start, so an inner QuietLog
    /// would end the capture of an outer one.
    /// </summary>
    public void Dispose() => Debug.SetSinks(Console);
}
