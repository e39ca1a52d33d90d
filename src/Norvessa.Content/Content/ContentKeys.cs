/*
 * Carries the password and salt for the content encryption, checked at construction so that an
 * instance has the required lengths. Load reads the file and hands its text to Parse, which picks
 * out the two string fields and passes them to FromHex; that decodes the salt and calls the
 * constructor. Malformed values surface as FormatException, null arguments as
 * ArgumentNullException. An instance does not change afterwards, since the salt is copied on the
 * way in and out.
 */
using System.Text.Json;

namespace Norvessa.Content;

/// <summary>
/// The content password and salt, read from the build settings file content-keys.json:
/// <c>{"contentPassword": "...", "contentSaltHex": "..."}</c>. Neither value ever appears
/// in an error message or in <see cref="ToString"/>.
/// </summary>
public sealed class ContentKeys
{
    public const int PasswordLength = 22;
    public const int SaltLength = 8;
    public const string PasswordField = "contentPassword";
    public const string SaltField = "contentSaltHex";

    private readonly byte[] _salt;

    public ContentKeys(string password, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(salt);
        ValidatePassword(password);
        if (salt.Length != SaltLength)
        {
            throw new FormatException($"The content salt must be {SaltLength} bytes, not {salt.Length}.");
        }

        Password = password;
        // Copied so that a caller who later changes its array cannot alter these keys.
        _salt = (byte[])salt.Clone();
    }

    /// <summary>The content password: 22 printable ASCII characters, used as its UTF-8 bytes.</summary>
    public string Password { get; }

    /// <summary>The 8-byte content salt (a copy).</summary>
    public byte[] Salt => (byte[])_salt.Clone();

    /// <summary>Keys from a password and the salt written as 16 hex digits.</summary>
    public static ContentKeys FromHex(string password, string saltHex)
    {
        ArgumentNullException.ThrowIfNull(saltHex);
        return new ContentKeys(password, ParseSalt(saltHex));
    }

    public static ContentKeys Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The content keys are not valid JSON ({e.Message}).", e);
        }

        using (document)
        {
            // TryGetProperty throws InvalidOperationException on anything but an object, so an
            // array or bare string is turned away here as a FormatException.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("The content keys must be a JSON object.");
            }

            return FromHex(RequiredString(document.RootElement, PasswordField), RequiredString(document.RootElement, SaltField));
        }
    }

    /// <summary>
    /// Only a missing file or directory is reworded; other read failures, such as denied access,
    /// pass through unchanged.
    /// </summary>
    public static ContentKeys Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"The content keys file {path} does not exist.", path, e);
        }

        try
        {
            return Parse(json);
        }
        catch (FormatException e)
        {
            // Parse sees only text, so the path is added here to tell which file is malformed.
            throw new FormatException($"{path}: {e.Message}", e);
        }
    }

    public override string ToString() => "ContentKeys (values hidden)";

    private static string RequiredString(JsonElement root, string name)
    {
        // A missing field, a JSON null and a number all fail here, so GetString below cannot
        // return null. Names match case-sensitively.
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"The content keys lack the text field \"{name}\".");
        }

        return value.GetString()!;
    }

    private static void ValidatePassword(string password)
    {
        if (password.Length != PasswordLength)
        {
            throw new FormatException(
                $"The content password must be {PasswordLength} characters, not {password.Length}.");
        }

        foreach (char c in password)
        {
            // The range is 0x21 to 0x7E, so a space (0x20) fails, and each accepted character is
            // one UTF-8 byte.
            if (c < '!' || c > '~')
            {
                throw new FormatException(
                    "The content password may hold only printable ASCII characters (letters, digits, punctuation).");
            }
        }
    }

    private static byte[] ParseSalt(string hex)
    {
        // Checking length and digits first keeps Convert.FromHexString from throwing its own
        // error. Upper and lower case digits both pass.
        if (hex.Length != SaltLength * 2 || !hex.All(Uri.IsHexDigit))
        {
            throw new FormatException($"The content salt must be written as {SaltLength * 2} hex digits.");
        }

        return Convert.FromHexString(hex);
    }
}
