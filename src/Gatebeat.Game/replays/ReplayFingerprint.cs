using System.Buffers.Binary;
using System.Security.Cryptography;

/// <summary>The fingerprint of a song's content on one band: a hash of the note times the gates stand at.</summary>
public static class ReplayFingerprint
{
    public static string Of(IReadOnlyList<float> notes)
    {
        var bytes = new byte[notes.Count * 4];
        for (int i = 0; i < notes.Count; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), notes[i]);
        return "sha256:" + Convert.ToHexStringLower(SHA256.HashData(bytes));
    }
}
