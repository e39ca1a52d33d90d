/*
 * Checks how content keys are read from JSON text, from a file on disk and from a password with a
 * hex salt. Most tests use made-up values or a temporary directory; one loads the keys file kept
 * in the source tree. Failures must name the broken rule or the file without echoing the password
 * or salt.
 */
using Norvessa.Content.Tests.Fixtures;

namespace Norvessa.Content.Tests;

public class ContentKeysTests
{
    [Fact]
    public void Parse_reads_password_and_salt()
    {
        // The salt mixes upper and lower case on purpose: the bytes must equal those of the
        // all-lowercase form below.
        var keys = ContentKeys.Parse("""{"contentPassword": "Test!Keys#0123456789ab", "contentSaltHex": "5A17c3e99b02f4d6"}""");

        Assert.Equal("Test!Keys#0123456789ab", keys.Password);
        Assert.Equal(Convert.FromHexString("5a17c3e99b02f4d6"), keys.Salt);
        Assert.DoesNotContain("Test", keys.ToString());
    }

    /// <summary>
    /// Most rows break one rule and leave the rest valid, so the expected fragment shows which
    /// check fired. The second password has 22 characters, so its space alone causes the failure: a
    /// space does not count as printable here.
    /// </summary>
    [Theory]
    [InlineData("""{"contentPassword": "short", "contentSaltHex": "0011223344556677"}""", "22 characters")]
    [InlineData("""{"contentPassword": "Test Keys#0123456789ab", "contentSaltHex": "0011223344556677"}""", "printable ASCII")]
    [InlineData("""{"contentPassword": "Test!Keys#0123456789aé", "contentSaltHex": "0011223344556677"}""", "printable ASCII")]
    [InlineData("""{"contentPassword": "Test!Keys#0123456789ab", "contentSaltHex": "00112233445566"}""", "16 hex digits")]
    [InlineData("""{"contentPassword": "Test!Keys#0123456789ab", "contentSaltHex": "00112233445566zz"}""", "16 hex digits")]
    [InlineData("""{"contentSaltHex": "0011223344556677"}""", "contentPassword")]
    [InlineData("""{"contentPassword": "Test!Keys#0123456789ab", "contentSaltHex": 17}""", "contentSaltHex")]
    [InlineData("""["Test!Keys#0123456789ab"]""", "JSON object")]
    [InlineData("""{"contentPassword": """, "not valid JSON")]
    public void Bad_keys_fail_with_a_clear_message_that_hides_the_values(string json, string expected)
    {
        var error = Assert.Throws<FormatException>(() => ContentKeys.Parse(json));

        Assert.Contains(expected, error.Message);
        // These fragments occur in the sample passwords and salts, so finding one would mean the
        // message quotes its input.
        Assert.DoesNotContain("0123456789", error.Message);
        Assert.DoesNotContain("00112233", error.Message);
    }

    [Fact]
    public void Load_names_the_file_in_its_errors()
    {
        string dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            string path = Path.Combine(dir, "content-keys.json");
            Assert.Contains(path, Assert.Throws<FileNotFoundException>(() => ContentKeys.Load(path)).Message);

            File.WriteAllText(path, """{"contentPassword": "x", "contentSaltHex": "0011223344556677"}""");
            Assert.StartsWith(path, Assert.Throws<FormatException>(() => ContentKeys.Load(path)).Message);

            // With two dollar signs only doubled braces interpolate, so the JSON's single braces
            // stay literal.
            File.WriteAllText(path, $$"""{"contentPassword": "{{TestKeys.Password}}", "contentSaltHex": "{{TestKeys.SaltHex}}"}""");
            Assert.Equal(TestKeys.Password, ContentKeys.Load(path).Password);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_shipped_keys_file_is_valid()
    {
        string? dir = AppContext.BaseDirectory;
        // Climbs from the test output directory until the solution file appears; at the root
        // GetDirectoryName returns null, which ends the loop and fails the assertion below.
        while (dir is not null && !File.Exists(Path.Combine(dir, "Gatebeat.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        Assert.NotNull(dir);
        var keys = ContentKeys.Load(Path.Combine(dir, "src", "Gatebeat.Game", "BuildGame", "content-keys.json"));
        Assert.Equal(22, keys.Password.Length);
    }

    [Fact]
    public void The_salt_cannot_be_changed_from_outside()
    {
        var keys = ContentKeys.FromHex(TestKeys.Password, TestKeys.SaltHex);
        // Writes into the array one read returned; the next read must still give 0x00, the first
        // byte of the test salt.
        keys.Salt[0] = 0xFF;
        Assert.Equal(0x00, keys.Salt[0]);
    }
}
