/*
 * Checks the encryption of content files and the path from encrypted bytes to finished notes.
 * Round trips show that both directions agree, while a ciphertext made with other tools pins the
 * format itself. The remaining tests cover damaged input, wrong keys and which callbacks
 * LoadFileContent runs. Calls without explicit keys depend on the process-wide keys that the
 * constructor sets.
 */
using System.Security.Cryptography;
using Norvessa.Content.Tests.Fixtures;
using Norvessa.Data;

namespace Norvessa.Content.Tests;

public class CryptoTests
{
    /// <summary>
    /// At 600000 µs per quarter and 480 ticks, a tick lasts 0.00125 s, so the notes at ticks 960
    /// and 1440 start at 1.2 s and 1.8 s.
    /// </summary>
    private static readonly byte[] Song = MidiBuilder.SingleTrack(t => t.Tempo(0, 600000).Notes((960, 480, 72), (1440, 10, 75)));

    /// <summary>
    /// xUnit creates a new instance for each test, so the keys are set before every test body runs.
    /// </summary>
    public CryptoTests() => TestKeys.Configure();

    [Fact]
    public void Encrypted_content_decrypts_back_to_the_midi_file()
    {
        byte[] encrypted = CryptoHelper.EnCryptContentFile(Song);

        Assert.Equal(0, encrypted.Length % 16);
        Assert.False(encrypted.AsSpan().StartsWith("MThd"u8));
        byte[] plain = CryptoHelper.DeCryptContentFile(encrypted);
        Assert.True(plain.AsSpan().StartsWith("MThd"u8));
        Assert.Equal(Song, plain);
    }

    [Fact]
    public void The_format_matches_an_independent_known_answer()
    {
        // Made outside .NET: key/IV = PBKDF2-HMAC-SHA1(SHA-256(password), salt, 1000) bytes 0-31 / 32-47,
        // then openssl enc -aes-256-cbc over the ASCII text "Gatebeat content".
        byte[] cipher = Convert.FromHexString(KnownAnswer.CipherHex);

        Assert.Equal("Gatebeat content"u8.ToArray(), CryptoHelper.DeCryptContentFile(cipher, TestKeys.Keys));
        // Comparing ciphertext works because key and IV both derive from password and salt, with
        // nothing random. The text fills exactly one 16-byte block, so padding adds a second and
        // the result is 32 bytes.
        Assert.Equal(cipher, CryptoHelper.EnCryptContentFile("Gatebeat content"u8.ToArray(), TestKeys.Keys));
    }

    [Fact]
    public void AES_Decrypt_takes_the_password_hash_and_the_configured_salt()
    {
        byte[] hash = SHA256.HashData("Test!Keys#0123456789ab"u8);
        Assert.Equal(Song, CryptoHelper.AES_Decrypt(CryptoHelper.AES_Encrypt(Song, hash), hash));
    }

    /// <summary>
    /// Zero is a multiple of 16 but must fail too: padding gives even empty content one full block.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(47)]
    public void Ciphertext_that_is_not_whole_blocks_is_a_decryption_error(int length)
    {
        Assert.Throws<CryptographicException>(() => CryptoHelper.DeCryptContentFile(new byte[length]));
    }

    /// <summary>
    /// A wrong key turns the last block into noise, which rarely ends in valid padding. All inputs
    /// are fixed, so the outcome is the same on every run.
    /// </summary>
    [Fact]
    public void The_wrong_key_fails_the_padding_check()
    {
        byte[] encrypted = CryptoHelper.EnCryptContentFile(Song);
        var otherPassword = ContentKeys.FromHex("Other!Keys#0123456789a", TestKeys.SaltHex);
        var otherSalt = ContentKeys.FromHex(TestKeys.Password, "7766554433221100");

        Assert.Throws<CryptographicException>(() => CryptoHelper.DeCryptContentFile(encrypted, otherPassword));
        Assert.Throws<CryptographicException>(() => CryptoHelper.DeCryptContentFile(encrypted, otherSalt));
    }

    [Fact]
    public void LoadFileContent_delivers_the_notes_and_works_without_callbacks()
    {
        byte[] encrypted = CryptoHelper.EnCryptContentFile(Song);
        List<NoteData>? notes = null;

        NoteGeneration.LoadFileContent(encrypted, Difficulty.Easy, list => notes = list, error => Assert.Fail(error));
        NoteGeneration.LoadFileContent(encrypted, Difficulty.Easy, null, null);

        Assert.Equal([1.2f, 1.8f], notes!.Select(n => n.timeAppear), SecondsComparer.Instance);
    }

    [Fact]
    public void LoadFileContent_reports_empty_content_through_errorLog()
    {
        var errors = new List<string>();
        // Empty content still encrypts to one padding block, so decryption succeeds and the error
        // comes from the note generator.
        NoteGeneration.LoadFileContent(CryptoHelper.EnCryptContentFile([]), Difficulty.Easy, _ => Assert.Fail("no notes"), errors.Add);
        Assert.Equal(["MIDI file is empty"], errors);
    }

    [Fact]
    public void LoadFileContent_raises_decryption_errors_and_runs_no_callback()
    {
        bool called = false;
        // 33 bytes are two blocks and one stray byte, so decryption throws before there is
        // anything to report.
        Assert.Throws<CryptographicException>(() =>
            NoteGeneration.LoadFileContent(new byte[33], Difficulty.Easy, _ => called = true, _ => called = true));
        Assert.False(called);
    }
}
