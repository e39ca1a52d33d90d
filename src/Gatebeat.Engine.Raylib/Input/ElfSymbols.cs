using System.Buffers.Binary;
using System.Text;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Reads the values of named symbols (functions and data) from a 64-bit little-endian ELF file's full symbol table
/// (the one beside the exported names, which keeps the library's internal functions too).
/// </summary>
public static class ElfSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB
    private const int ObjectType = 1;    // STT_OBJECT
    private const int FunctionType = 2;  // STT_FUNC

    /// <summary>The addresses (relative to the load base) of those of <paramref name="names"/> that are functions in the file.</summary>
    public static Dictionary<string, ulong> ReadFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        foreach (var (name, symbol) in Read(path, names, FunctionType)) found[name] = symbol.Value;
        return found;
    }

    /// <summary>The addresses (relative to the load base) and sizes in bytes of those of <paramref name="names"/> that are data in the file.</summary>
    public static Dictionary<string, (ulong Value, ulong Size)> ReadObjects(string path, IReadOnlyCollection<string> names) => Read(path, names, ObjectType);

    private static Dictionary<string, (ulong Value, ulong Size)> Read(string path, IReadOnlyCollection<string> names, int type)
    {
        var found = new Dictionary<string, (ulong Value, ulong Size)>(StringComparer.Ordinal);
        byte[] file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        if (file.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F') return found;
        if (span[4] != 2 || span[5] != 1) return found; // 64-bit, little-endian only
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)file.Length) return found;

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int s = 0; s < shnum; s++)
        {
            var header = span.Slice((int)shoff + s * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            if (!Section(span, header, out var symbols)) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (link >= shnum || entsize < 24) continue;
            if (!Section(span, span.Slice((int)shoff + link * shentsize, shentsize), out var strings)) continue;
            for (int off = 0; off + 24 <= symbols.Length; off += (int)entsize)
            {
                var sym = symbols.Slice(off, 24);
                if ((sym[4] & 0xF) != type) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if ((uint)nameAt >= (uint)strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (wanted.Contains(name)) found.TryAdd(name, (value, BinaryPrimitives.ReadUInt64LittleEndian(sym[16..])));
            }
        }
        return found;
    }

    private static bool Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> body)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        body = default;
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset) return false;
        body = file.Slice((int)offset, (int)size);
        return true;
    }
}
