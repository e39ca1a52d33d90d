using System.Security.Cryptography;
using System.Text;

namespace Norvessa.Utils;

/// <summary>
/// Symmetric encryption of texts and bytes to Base64 text (AES-128-CBC, PKCS#7), MD5 digests,
/// and a checksummed text form.
/// The format is fixed by the texts already written with it: the key is the first 16 UTF-8
/// bytes of the secret (zero-filled) and the IV is the key itself, so equal texts encrypt
/// equally. That keeps casual readers out and nothing more. The MD5 checksum detects damage
/// and wrong keys; it is not a guard against deliberate tampering.
/// </summary>
public static class Encryption
{
    private const int KeyBytes = 16;

    /// <summary>An AES cipher for <paramref name="secretKey"/> set up as the format requires.</summary>
    public static Aes GetRijndaelManaged(string secretKey)
    {
        ArgumentNullException.ThrowIfNull(secretKey);
        var key = new byte[KeyBytes];
        var utf8 = Encoding.UTF8.GetBytes(secretKey);
        Array.Copy(utf8, key, Math.Min(utf8.Length, KeyBytes));
        var aes = Aes.Create();
        aes.KeySize = 128;
        aes.BlockSize = 128;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = key;
        aes.IV = key;
        return aes;
    }

    public static byte[] Encrypt(byte[] plainBytes, Aes cipher)
    {
        using var encryptor = cipher.CreateEncryptor();
        return encryptor.TransformFinalBlock(plainBytes, 0, plainBytes.Length);
    }

    public static byte[] Decrypt(byte[] encryptedData, Aes cipher)
    {
        using var decryptor = cipher.CreateDecryptor();
        return decryptor.TransformFinalBlock(encryptedData, 0, encryptedData.Length);
    }

    /// <summary>Base64 of the encrypted UTF-8 bytes of <paramref name="plainText"/>; <paramref name="result"/> is not called.</summary>
    public static string Encrypt(string plainText, string key, Action<bool>? result = null)
        => Encrypt(Encoding.UTF8.GetBytes(plainText), key, result);

    public static string Encrypt(byte[] plainBytes, string key, Action<bool>? result = null)
    {
        using var aes = GetRijndaelManaged(key);
        return Convert.ToBase64String(Encrypt(plainBytes, aes));
    }

    /// <summary>
    /// The decrypted text, or "" on any error (bad Base64, length or padding), which is logged as a
    /// warning. <paramref name="result"/> is called once: true when the text was decrypted, else false.
    /// </summary>
    public static string Decrypt(string encryptedText, string key, Action<bool>? result = null)
    {
        if (!TryDecrypt(encryptedText, key, out var text, out var problem))
        {
            Debug.LogWarning("Decode Exception: " + problem);
            result?.Invoke(false);
            return "";
        }
        result?.Invoke(true);
        return text;
    }

    public static string EncryptNetworkMessage(string plainText, string key) => Encrypt(plainText, key);

    public static string DecryptNetworkMessage(string encryptedText, string key)
    {
        if (TryDecrypt(encryptedText, key, out var text, out var problem)) return text;
        Debug.LogError("Decode Exception:" + problem);
        return "";
    }

    /// <summary>MD5 of the UTF-8 bytes as 32 uppercase hexadecimal digits.</summary>
    public static string GetMD5Hash(string plainText) => GetMD5Hash(Encoding.UTF8.GetBytes(plainText));

    public static string GetMD5Hash(byte[] plainBytes) => Convert.ToHexString(MD5.HashData(plainBytes));

    /// <summary>Encrypts "MD5-OF-TEXT,text".</summary>
    public static string EncryptWithChecksum(string plainText, string key)
        => Encrypt(GetMD5Hash(plainText) + "," + plainText, key);

    /// <summary>True with the text when it decrypts and its checksum matches exactly; false otherwise.</summary>
    public static bool DecryptWithChecksum(string encryptedText, string key, out string? result)
    {
        result = null;
        var t = Decrypt(encryptedText, key);
        int i = t.IndexOf(',');
        if (i < 1) return false;
        var text = t[(i + 1)..];
        if (!string.Equals(t[..i], GetMD5Hash(text), StringComparison.Ordinal)) return false;
        result = text;
        return true;
    }

    private static bool TryDecrypt(string encryptedText, string key, out string text, out string problem)
    {
        text = "";
        problem = "";
        try
        {
            var data = Convert.FromBase64String(encryptedText);
            using var aes = GetRijndaelManaged(key);
            text = Encoding.UTF8.GetString(Decrypt(data, aes));
            return true;
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            problem = ex.Message;
            return false;
        }
    }
}
