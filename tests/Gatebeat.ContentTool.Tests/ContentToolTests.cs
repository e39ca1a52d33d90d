/*
 * Runs the encrypt, decrypt and notes commands in-process through ToolSandbox.Run and checks exit
 * codes, output and error lines. The sandbox supplies a small MIDI song and matching keys. Most
 * tests encrypt that song first and then read it back, by the tool or by the content library
 * directly. The failure tests hold the commands to a single error line and exit code 1.
 */
using System.Globalization;
using Norvessa.Content;
using Norvessa.Content.Tests.Fixtures;

namespace Gatebeat.ContentTool.Tests;

public sealed class ContentToolTests : IDisposable
{
    private readonly ToolSandbox _box = new();

    public void Dispose() => _box.Dispose();

    /// <summary>
    /// Drops empty entries, so the final line break does not count as a line.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("SuperEasy")]
    [InlineData("Easy")]
    [InlineData("Normal")]
    [InlineData("Advanced")]
    [InlineData("SuperHard")]
    public void Notes_of_the_encrypted_file_match_notes_of_the_midi_file(string difficulty)
    {
        string bin = _box.PathOf("song.bin");
        Assert.Equal(0, ToolSandbox.Run("encrypt", _box.Song, bin, "--keys", _box.KeysFile).ExitCode);

        // The MIDI file is read without a --keys option, while the encrypted one needs the
        // sandbox's keys.
        var plain = ToolSandbox.Run("notes", _box.Song, "--difficulty", difficulty);
        var encrypted = ToolSandbox.Run("notes", bin, "--difficulty", difficulty, "--keys", _box.KeysFile);

        Assert.Equal((0, ""), (plain.ExitCode, plain.Err));
        Assert.Equal((0, ""), (encrypted.ExitCode, encrypted.Err));
        Assert.Equal(plain.Out, encrypted.Out);
        // More than the header line must be printed, or two empty tables would count as a match.
        Assert.True(Lines(plain.Out).Length > 1, plain.Out);
    }

    [Fact]
    public void Notes_prints_a_header_and_one_tab_separated_line_per_note_in_list_order()
    {
        var (code, output, _) = ToolSandbox.Run("notes", _box.Song);
        string[] lines = Lines(output);

        Assert.Equal(0, code);
        Assert.Equal("noteOrder\ttimeAppear\tduration\tnodeID\tstringIndex\ttype", lines[0]);
        Assert.Equal(NoteTable.Header, lines[0]);

        // Easy is the default; key 70 lies in no band and counts as Easy. Listed by note-off.
        var rows = lines[1..].Select(l => l.Split('\t')).ToArray();
        Assert.All(rows, r => Assert.Equal(6, r.Length));
        Assert.Equal(["0", "1", "2", "3", "4"], rows.Select(r => r[0]));
        Assert.Equal(["74", "76", "72", "73", "70"], rows.Select(r => r[3]));
        // In these rows the string index is the key modulo 12: 74 gives 2, and 70 gives 10.
        Assert.Equal(["2", "4", "0", "1", "10"], rows.Select(r => r[4]));
        Assert.Equal(["Single", "Multi", "Multi", "Multi", "Multi"], rows.Select(r => r[5]));

        // The tempo is 0.545454 s a quarter, about 110 per minute, over 480 ticks.
        double secondsPerTick = 0.545454 / 480;
        double[] starts = rows.Select(r => double.Parse(r[1], CultureInfo.InvariantCulture)).ToArray();
        // Turns seconds back into ticks, and rounding absorbs the float error. The start at 1000
        // comes before the one at 960 because the rows follow the note-offs.
        Assert.Equal([240, 240, 0, 1000, 960], starts.Select(s => Math.Round(s / secondsPerTick)));
        Assert.Equal(87 * secondsPerTick, double.Parse(rows[1][2], CultureInfo.InvariantCulture), 1e-6);
        Assert.Equal("0", rows[0][2]);
    }

    /// <summary>
    /// Default float formatting would switch to an exponent for the two smallest values. 123.456787
    /// needs only the digits 123.45679 to parse back to the same float.
    /// </summary>
    [Theory]
    [InlineData(1.2f, "1.2")]
    [InlineData(0f, "0")]
    [InlineData(123.456787f, "123.45679")]
    [InlineData(0.0000123f, "0.0000123")]
    [InlineData(1.2345679E-05f, "0.000012345679")]
    public void Seconds_keep_every_digit_of_the_float_in_plain_notation(float value, string expected)
    {
        string text = NoteTable.Seconds(value);
        Assert.Equal(expected, text);
        Assert.Equal(value, float.Parse(text, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Decrypt_recovers_the_midi_file_and_the_game_library_reads_what_encrypt_writes()
    {
        string bin = _box.PathOf("song.bin");
        string back = _box.PathOf("back.mid");

        Assert.Equal(0, ToolSandbox.Run("encrypt", _box.Song, bin, "--keys", _box.KeysFile).ExitCode);
        Assert.Equal(0, ToolSandbox.Run("decrypt", bin, back, "--keys", _box.KeysFile).ExitCode);

        Assert.Equal(ToolSandbox.SongBytes, File.ReadAllBytes(back));
        // Builds the keys from the constants and decrypts with the library, so the check does not
        // rest on the tool's own decrypt.
        var keys = ContentKeys.FromHex(ToolSandbox.Password, ToolSandbox.SaltHex);
        Assert.Equal(ToolSandbox.SongBytes, CryptoHelper.DeCryptContentFile(File.ReadAllBytes(bin), keys));
    }

    [Fact]
    public void Password_and_salt_options_override_the_keys_file()
    {
        string bin = _box.PathOf("song.bin");
        string other = _box.Write("other.json", """{"contentPassword": "Other!Keys#0123456789a", "contentSaltHex": "0000000000000000"}""");

        Assert.Equal(0, ToolSandbox.Run("encrypt", _box.Song, bin, "--password", ToolSandbox.Password, "--salt-hex", ToolSandbox.SaltHex).ExitCode);

        Assert.Equal(0, ToolSandbox.Run("notes", bin, "--keys", _box.KeysFile).ExitCode);
        // Shows that the other keys really fail on this file, so the success of the next run must
        // come from the two options.
        Assert.Equal(1, ToolSandbox.Run("notes", bin, "--keys", other).ExitCode);
        Assert.Equal(0, ToolSandbox.Run("notes", bin, "--keys", other, "--password", ToolSandbox.Password, "--salt-hex", ToolSandbox.SaltHex).ExitCode);

        // One option alone takes the other value from the keys file.
        string sameSalt = _box.Write("salt.json", $$"""{"contentPassword": "Other!Keys#0123456789a", "contentSaltHex": "{{ToolSandbox.SaltHex}}"}""");
        Assert.Equal(0, ToolSandbox.Run("notes", bin, "--keys", sameSalt, "--password", ToolSandbox.Password).ExitCode);
    }

    /// <summary>
    /// Each row gives a file name, its bytes and the texts that must all appear in the error. The
    /// first has a delta time of five bytes where MIDI allows four, the second a note-off with
    /// nothing to close. Forty bytes are not a multiple of the 16-byte block. The wrong key differs
    /// only in the password and shows up as bad padding. The last file decrypts properly, but to
    /// nothing, so it is the MIDI reader that refuses it.
    /// </summary>
    public static TheoryData<string, byte[], string[]> BadFiles => new()
    {
        { "bad.mid", MidiBuilder.SingleTrack(t => t.Raw(0x81, 0x81, 0x81, 0x81, 0x01, 0x90, 60, 100)), ["Midi Failed to Load!", "Invalid Var Int"] },
        { "unmatched.mid", MidiBuilder.SingleTrack(t => t.NoteOff(0, 72)), ["has no open note-on"] },
        { "garbage.bin", new byte[40], ["could not be decrypted", "16-byte blocks"] },
        { "wrongkey.bin", CryptoHelper.EnCryptContentFile(ToolSandbox.SongBytes, ContentKeys.FromHex("Other!Keys#0123456789a", ToolSandbox.SaltHex)), ["could not be decrypted", "Padding"] },
        { "empty.bin", CryptoHelper.EnCryptContentFile([], ContentKeys.FromHex(ToolSandbox.Password, ToolSandbox.SaltHex)), ["MIDI file is empty"] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_one_error_line_with_its_cause_and_exit_code_1(string name, byte[] bytes, string[] expected)
    {
        string path = _box.Write(name, bytes);

        var (code, output, error) = ToolSandbox.Run("notes", path, "--keys", _box.KeysFile);

        Assert.Equal(1, code);
        // No header or rows may be printed before the failure is found.
        Assert.Equal("", output);
        string line = Assert.Single(Lines(error));
        Assert.StartsWith($"gatebeat-content notes: {path}: ", line);
        Assert.All(expected, text => Assert.Contains(text, line));
        // The password must not leak into an error message.
        Assert.DoesNotContain(ToolSandbox.Password, line);
    }

    [Fact]
    public void Missing_input_and_bad_keys_are_one_line_errors_too()
    {
        string bin = _box.PathOf("song.bin");
        // The salt is well-formed hex, so the password's length is what the message has to name.
        string badKeys = _box.Write("bad.json", """{"contentPassword": "short", "contentSaltHex": "0011223344556677"}""");

        var missing = ToolSandbox.Run("notes", _box.PathOf("nothing.bin"), "--keys", _box.KeysFile);
        var keys = ToolSandbox.Run("encrypt", _box.Song, bin, "--keys", badKeys);

        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("nothing.bin", Assert.Single(Lines(missing.Err)));
        Assert.Equal(1, keys.ExitCode);
        Assert.Contains("22 characters", Assert.Single(Lines(keys.Err)));
        // The keys are checked before the output file is created.
        Assert.False(File.Exists(bin));
    }

    /// <summary>
    /// Enum.Parse alone would accept a number such as 3, so the names have to be checked strictly.
    /// </summary>
    [Theory]
    [InlineData("NUM_TYPE")]
    [InlineData("3")]
    [InlineData("Hard")]
    public void Only_the_five_difficulties_are_accepted(string difficulty)
    {
        var (code, _, error) = ToolSandbox.Run("notes", _box.Song, "--difficulty", difficulty);
        Assert.NotEqual(0, code);
        Assert.Contains("Unknown difficulty", error);
    }

    [Fact]
    public void The_difficulty_is_case_insensitive()
    {
        Assert.Equal(ToolSandbox.Run("notes", _box.Song, "--difficulty", "Advanced").Out, ToolSandbox.Run("notes", _box.Song, "--difficulty", "advanced").Out);
    }

    [Fact]
    public void Compose_is_a_command_of_the_tool()
    {
        // Looks only at the registered commands and runs nothing.
        Assert.Contains(ContentToolApp.CreateRootCommand().Subcommands, c => c.Name == "compose");
    }
}
