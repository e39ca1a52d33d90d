using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Norvessa.Data;

/// <summary>
/// The replay file, format 2: the 8 bytes "GBREPLAY", the format number (16 bits, little
/// endian), the length of a UTF-8 JSON header (32 bits) and the header (song, band, content
/// fingerprint, audio offset, for a song of the player's own the catalogue song it was laid out by, ball,
/// game version, date, the result), then a deflated body:
/// the frame count and three columns of 32-bit floats (frame time, song step, lateral), each
/// value stored as its bits XOR the previous value's and the column laid out byte by byte (all
/// the highest bytes first, then the next), so that what barely changes packs to almost nothing;
/// then the layout draws, the continue decisions (a byte each) and the frame count at each
/// decision (32 bits each). Everything is checked on reading: a file
/// that is not a replay, or a damaged one, is refused in one line.
/// </summary>
public static partial class ReplayFile
{
    public const string Extension = ".gbreplay";
    public const int FormatVersion = 2;

    private static readonly byte[] Magic = "GBREPLAY"u8.ToArray();

    // Far beyond any real run (an hour at 1000 frames a second), so that a damaged count cannot ask for gigabytes.
    private const int MostFrames = 3_600_000;
    private const int MostDraws = 1_000_000;
    private const int MostContinues = 64;
    private const int MostHeaderBytes = 64 * 1024;

    /// <summary>The header's form, made when the game is built rather than found by reflection as it runs.</summary>
    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonSerializable(typeof(Header))]
    private sealed partial class HeaderJson : JsonSerializerContext;

    public static byte[] Write(Replay replay)
    {
        using var file = new MemoryStream();
        file.Write(Magic);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt16LittleEndian(word, FormatVersion);
        file.Write(word[..2]);
        var header = JsonSerializer.SerializeToUtf8Bytes(Header.Of(replay), HeaderJson.Default.Header);
        BinaryPrimitives.WriteInt32LittleEndian(word, header.Length);
        file.Write(word);
        file.Write(header);
        using (var body = new DeflateStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var frames = replay.Frames;
            WriteInt(body, frames.Count);
            WriteColumn(body, frames.Count, i => frames[i].Dt);
            WriteColumn(body, frames.Count, i => frames[i].Step);
            WriteColumn(body, frames.Count, i => frames[i].Lateral);
            WriteInt(body, replay.Draws.Count);
            WriteColumn(body, replay.Draws.Count, i => replay.Draws[i]);
            WriteInt(body, replay.Continues.Count);
            foreach (bool c in replay.Continues) body.WriteByte(c ? (byte)1 : (byte)0);
            for (int i = 0; i < replay.Continues.Count; i++) WriteInt(body, i < replay.DecidedAtFrame.Count ? replay.DecidedAtFrame[i] : frames.Count);
        }
        return file.ToArray();
    }

    /// <summary>Reads a replay file; a <see cref="ReplayFormatException"/> says in one line why it cannot be played.</summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"the replay {path} cannot be read: {e.Message}");
        }
        return Read(bytes, path);
    }

    public static Replay Read(byte[] bytes, string name)
    {
        if (bytes.Length < Magic.Length + 6 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFormatException($"{name} is not a replay");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(Magic.Length));
        if (format != FormatVersion)
            throw new ReplayFormatException($"the replay {name} is in format {format}; this game plays format {FormatVersion}");
        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(Magic.Length + 2));
        int at = Magic.Length + 6;
        if (headerLength <= 0 || headerLength > MostHeaderBytes || at + headerLength > bytes.Length)
            throw new ReplayFormatException($"the replay {name} is damaged (its header)");
        Header header;
        try
        {
            header = JsonSerializer.Deserialize(bytes.AsSpan(at, headerLength), HeaderJson.Default.Header) ?? throw new JsonException("empty");
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException($"the replay {name} is damaged (its header: {e.Message})");
        }
        at += headerLength;
        try
        {
            using var body = new DeflateStream(new MemoryStream(bytes, at, bytes.Length - at), CompressionMode.Decompress);
            int n = ReadCount(body, MostFrames);
            var dt = ReadColumn(body, n);
            var step = ReadColumn(body, n);
            var lateral = ReadColumn(body, n);
            var frames = new ReplayFrame[n];
            for (int i = 0; i < n; i++) frames[i] = new ReplayFrame(dt[i], step[i], lateral[i]);
            var draws = ReadColumn(body, ReadCount(body, MostDraws));
            int k = ReadCount(body, MostContinues);
            var continues = new bool[k];
            for (int i = 0; i < k; i++)
            {
                int b = body.ReadByte();
                if (b is not (0 or 1)) throw new InvalidDataException("a continue is neither yes nor no");
                continues[i] = b == 1;
            }
            var decidedAt = new int[k];
            for (int i = 0; i < k; i++) decidedAt[i] = ReadCount(body, n);
            if (frames.Any(f => !float.IsFinite(f.Dt) || !float.IsFinite(f.Step) || !float.IsFinite(f.Lateral) || f.Dt < 0f) || draws.Any(d => !float.IsFinite(d)))
                throw new InvalidDataException("a value is not a number");
            return header.ToReplay(name, frames, draws, continues, decidedAt);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            throw new ReplayFormatException($"the replay {name} is damaged ({e.Message})");
        }
    }

    private static void WriteInt(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        s.Write(b);
    }

    private static void WriteColumn(Stream s, int count, Func<int, float> value)
    {
        var bytes = new byte[count * 4];
        uint previous = 0;
        for (int i = 0; i < count; i++)
        {
            uint bits = BitConverter.SingleToUInt32Bits(value(i));
            uint x = bits ^ previous;
            for (int b = 0; b < 4; b++) bytes[b * count + i] = (byte)(x >> (8 * (3 - b)));
            previous = bits;
        }
        s.Write(bytes);
    }

    private static int ReadCount(Stream s, int most)
    {
        Span<byte> b = stackalloc byte[4];
        s.ReadExactly(b);
        int n = BinaryPrimitives.ReadInt32LittleEndian(b);
        if (n < 0 || n > most) throw new InvalidDataException($"a count of {n}");
        return n;
    }

    private static float[] ReadColumn(Stream s, int count)
    {
        var bytes = new byte[count * 4];
        s.ReadExactly(bytes);
        var values = new float[count];
        uint previous = 0;
        for (int i = 0; i < count; i++)
        {
            uint x = 0;
            for (int b = 0; b < 4; b++) x |= (uint)bytes[b * count + i] << (8 * (3 - b));
            uint bits = x ^ previous;
            values[i] = BitConverter.UInt32BitsToSingle(bits);
            previous = bits;
        }
        return values;
    }

    private sealed class Header
    {
        public string? Game { get; set; }
        public string? Version { get; set; }
        public string? Song { get; set; }
        public string? Title { get; set; }
        public int CatalogueIndex { get; set; }
        public string? Band { get; set; }
        public string? Content { get; set; }
        public int AudioOffsetMs { get; set; }
        public int? LayoutSong { get; set; }
        public int Ball { get; set; }
        public DateTime Date { get; set; }
        public string? Result { get; set; }
        public bool Won { get; set; }
        public int Score { get; set; }
        public int Stars { get; set; }
        public double Accuracy { get; set; }
        public int SyncMaxMs { get; set; }

        public static Header Of(Replay r) => new()
        {
            Game = "Gatebeat",
            Version = r.GameVersion,
            Song = r.Song.Id,
            Title = r.Song.Title,
            CatalogueIndex = r.Song.CatalogueIndex,
            Band = r.Band.ToString(),
            Content = r.Content,
            AudioOffsetMs = r.AudioOffsetMs,
            LayoutSong = r.LayoutSong,
            Ball = r.Ball,
            Date = r.Date,
            Result = r.ResultLine,
            Won = r.Won,
            Score = r.Score,
            Stars = r.Stars,
            Accuracy = r.Accuracy,
            SyncMaxMs = r.SyncMaxMs,
        };

        public Replay ToReplay(string name, ReplayFrame[] frames, float[] draws, bool[] continues, int[] decidedAt)
        {
            if (Game != "Gatebeat" || Version is null || Song is null || Content is null || Result is null)
                throw new ReplayFormatException($"the replay {name} is damaged (its header lacks the game, version, song, content or result)");
            if (!Enum.TryParse<Difficulty>(Band, out var band) || band is < Difficulty.SuperEasy or > Difficulty.SuperHard || Band!.Any(char.IsDigit))
                throw new ReplayFormatException($"the replay {name} names no band the game has ('{Band}')");
            return new Replay
            {
                GameVersion = Version,
                Song = new RunSong(Song, Title ?? Song, CatalogueIndex),
                Band = band,
                Content = Content,
                AudioOffsetMs = Math.Clamp(AudioOffsetMs, AudioOffset.MinMs, AudioOffset.MaxMs),
                LayoutSong = LayoutSong is >= 0 ? LayoutSong : null,
                Ball = Ball,
                Date = DateTime.SpecifyKind(Date, DateTimeKind.Utc),
                ResultLine = Result,
                Won = Won,
                Score = Score,
                Stars = Stars,
                Accuracy = Accuracy,
                SyncMaxMs = SyncMaxMs,
                Frames = frames,
                Draws = draws,
                Continues = continues,
                DecidedAtFrame = decidedAt,
            };
        }
    }
}
