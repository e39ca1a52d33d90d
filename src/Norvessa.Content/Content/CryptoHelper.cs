using System.Security.Cryptography;
using System.Text;

namespace Norvessa.Content;

/// <summary>
/// Content-file encryption: AES-256-CBC with PKCS#7 padding, key and IV drawn from one
/// PBKDF2-HMAC-SHA1 derivation (1000 iterations) of the SHA-256 of the content password.
/// The file is the bare ciphertext: no header, no stored IV.
/// </summary>
public static class CryptoHelper
{
    public const int Iterations = 1000;
    private const int KeySize = 32;
    private const int IvSize = 16;
    private const int BlockSize = 16;

    /// <summary>The plaintext of a content file, under the configured keys.</summary>
    public static byte[] DeCryptContentFile(byte[] bytesToBeDecrypted) =>
        DeCryptContentFile(bytesToBeDecrypted, GlobalKey.Keys);

    public static byte[] DeCryptContentFile(byte[] bytesToBeDecrypted, ContentKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return AES_Decrypt(bytesToBeDecrypted, PasswordHash(keys), keys.Salt);
    }

    /// <summary>A content file for the plaintext, under the configured keys.</summary>
    public static byte[] EnCryptContentFile(byte[] plain) => EnCryptContentFile(plain, GlobalKey.Keys);

    public static byte[] EnCryptContentFile(byte[] plain, ContentKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return AES_Encrypt(plain, PasswordHash(keys), keys.Salt);
    }

    /// <summary>Decrypts with key and IV derived from <paramref name="passwordBytes"/> and the configured salt.</summary>
    public static byte[] AES_Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes) =>
        AES_Decrypt(bytesToBeDecrypted, passwordBytes, GlobalKey.GetMidiSalt());

    /// <summary>Encrypts with key and IV derived from <paramref name="passwordBytes"/> and the configured salt.</summary>
    public static byte[] AES_Encrypt(byte[] plain, byte[] passwordBytes) =>
        AES_Encrypt(plain, passwordBytes, GlobalKey.GetMidiSalt());

    public static byte[] AES_Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(bytesToBeDecrypted);
        if (bytesToBeDecrypted.Length == 0 || bytesToBeDecrypted.Length % BlockSize != 0)
        {
            throw new CryptographicException(
                $"Encrypted content must be a whole number of {BlockSize}-byte blocks; this is {bytesToBeDecrypted.Length} bytes.");
        }

        using var aes = CreateAes(passwordBytes, salt, out byte[] iv);
        return aes.DecryptCbc(bytesToBeDecrypted, iv, PaddingMode.PKCS7);
    }

    public static byte[] AES_Encrypt(byte[] plain, byte[] passwordBytes, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(plain);
        using var aes = CreateAes(passwordBytes, salt, out byte[] iv);
        return aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
    }

    private static byte[] PasswordHash(ContentKeys keys) => SHA256.HashData(Encoding.UTF8.GetBytes(keys.Password));

    private static Aes CreateAes(byte[] passwordBytes, byte[] salt, out byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(passwordBytes);
        ArgumentNullException.ThrowIfNull(salt);
        byte[] derived = Rfc2898DeriveBytes.Pbkdf2(passwordBytes, salt, Iterations, HashAlgorithmName.SHA1, KeySize + IvSize);
        var aes = Aes.Create();
        aes.Key = derived.AsSpan(0, KeySize).ToArray();
        iv = derived.AsSpan(KeySize, IvSize).ToArray();
        CryptographicOperations.ZeroMemory(derived);
        return aes;
    }
}
