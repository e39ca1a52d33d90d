/*
 * Decodes FLAC by calling libFLAC through function pointers and taking its results in static
 * callbacks. The constructor opens the file and runs the decoder through the metadata, during
 * which OnMetadata fills the format, the length and the comments. Read then empties _blocks and,
 * when it runs dry, has DecodeNext decode one more step, in which OnWrite queues the samples. The
 * native side knows the object only by the GCHandle in _self, which must stay allocated as long as
 * the decoder exists. Callbacks must not throw into native code, so they leave failures in _error,
 * for Damage to report.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Gatebeat.Authoring.Import.Audio;

/// <summary>
/// FLAC through the reference decoder, libFLAC, loaded from the system (Debian's libflac12, the FLAC package
/// elsewhere). Frames are decoded one at a time as the reader asks, so a long file never sits in memory whole.
/// </summary>
internal sealed unsafe class FlacStream : IAudioStream
{
    private static readonly string[] LibraryNames =
        ["libFLAC.so.12", "libFLAC.so.14", "libFLAC.so.8", "libFLAC.so", "libFLAC.14.dylib", "libFLAC.12.dylib", "libFLAC.dylib", "FLAC.dll", "libFLAC.dll"];

    /// <summary>
    /// Loading is tried once per process and a null result is kept too, so a library installed
    /// later is noticed only after a restart.
    /// </summary>
    private static readonly Lazy<Api?> Library = new(Api.Load);

    private readonly Api _api;
    private readonly nint _decoder;
    /// <summary>
    /// Keeps this object alive until Dispose. Not readonly, because Free clears the handle inside
    /// the struct and would otherwise clear only a copy.
    /// </summary>
    private GCHandle _self;
    /// <summary>
    /// One interleaved array per decoded FLAC frame, queued by OnWrite and taken by Read.
    /// </summary>
    private readonly Queue<float[]> _blocks = new();
    private float[]? _current;
    /// <summary>
    /// Counts floats, not frames, into _current.
    /// </summary>
    private int _currentAt;
    private readonly List<string> _comments = new();
    /// <summary>
    /// Zero when the header gives no length; DeclaredSeconds and Damage then do without it.
    /// </summary>
    private long _totalFrames;
    private long _decodedFrames;
    private string? _error;
    private bool _ended;

    public static bool IsAvailable => Library.Value is not null;

    public FlacStream(string path)
    {
        _api = Library.Value ?? throw new AudioImportException($"{path}: FLAC files need the FLAC library (libFLAC), which this system lacks");
        _decoder = _api.New();
        if (_decoder == 0) throw new AudioImportException($"{path}: the FLAC library could not make a decoder");
        _self = GCHandle.Alloc(this);
        // Has to precede InitFile. Stream information (type 0) is reported without asking,
        // comments are not.
        _api.RespondMetadata(_decoder, 4); // Vorbis comments
        // C expects a closing zero byte, which a .NET string's bytes lack.
        var bytes = Encoding.UTF8.GetBytes(path + "\0");
        int status;
        fixed (byte* p = bytes)
            status = _api.InitFile(_decoder, p, &OnWrite, &OnMetadata, &OnError, GCHandle.ToIntPtr(_self));
        // SampleRate and Channels are set by OnMetadata during this call, so zero here means no
        // stream information arrived. Dispose is called by hand because a throwing constructor
        // leaves the caller nothing to dispose.
        if (status != 0 || _api.ProcessUntilEndOfMetadata(_decoder) == 0 || SampleRate <= 0 || Channels <= 0)
        {
            Dispose();
            throw new AudioImportException($"{path}: is not a readable FLAC file");
        }
        (Title, Artist) = AudioTags.FromComments(_comments);
    }

    public int SampleRate { get; private set; }

    public int Channels { get; private set; }

    private int BitsPerSample { get; set; }

    public double? DeclaredSeconds => _totalFrames > 0 ? _totalFrames / (double)SampleRate : null;

    public string? Title { get; }

    public string? Artist { get; }

    /// <summary>
    /// A recorded error goes before the count. The count means something only after the last read:
    /// until then _decodedFrames is still growing and a whole file would look short.
    /// </summary>
    public string? Damage =>
        _error is { } e ? $"is cut short or damaged ({e})"
        : _totalFrames > 0 && _decodedFrames < _totalFrames ? $"is cut short ({_decodedFrames} of its {_totalFrames} samples are there)"
        : null;

    public int Read(float[] buffer)
    {
        var frame = Channels;
        // Rounds down to whole frames: 4097 floats of stereo become 4096.
        var wanted = buffer.Length / frame * frame;
        var filled = 0;
        while (filled < wanted)
        {
            if (_current is null || _currentAt == _current.Length)
            {
                if (_blocks.Count > 0)
                {
                    _current = _blocks.Dequeue();
                    _currentAt = 0;
                    continue;
                }
                // Reached only with the queue empty, so blocks decoded in the final step are still
                // handed out after _ended is set.
                if (_ended || !DecodeNext()) break;
                continue;
            }
            var n = Math.Min(wanted - filled, _current.Length - _currentAt);
            Array.Copy(_current, _currentAt, buffer, filled, n);
            _currentAt += n;
            filled += n;
        }
        return filled;
    }

    /// <summary>
    /// Runs one decoder step and tells Read whether to go on. True does not promise a new block: a
    /// step may yield none before the end, and Read then asks again. Any error recorded by a
    /// callback ends decoding here.
    /// </summary>
    private bool DecodeNext()
    {
        var before = _blocks.Count;
        if (_api.ProcessSingle(_decoder) == 0 || _error is not null)
        {
            _ended = true;
            return false;
        }
        // State 4 is the end of the stream; 5 and up are failures.
        var state = _api.GetState(_decoder);
        if (state >= 4)
        {
            _ended = true;
            // Keeps a more exact reason if a callback already left one.
            if (state > 4) _error ??= "the decoder stopped";
        }
        return _blocks.Count > before || !_ended;
    }

    public void Dispose()
    {
        if (_decoder != 0)
        {
            _api.Finish(_decoder);
            _api.Delete(_decoder);
        }
        // Freed after the decoder is deleted, so no callback can meet a dead handle.
        if (_self.IsAllocated) _self.Free();
    }

    private static FlacStream Of(nint data) => (FlacStream)GCHandle.FromIntPtr(data).Target!;

    // FLAC__Frame begins with its header: blocksize, sample_rate, channels, channel_assignment, bits_per_sample.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnWrite(nint decoder, nint frame, int** channels, nint data)
    {
        var self = Of(data);
        var header = (uint*)frame;
        var length = (int)header[0];
        var count = (int)header[2];
        var bits = (int)header[4];
        // Read and the interleaving rely on a fixed channel count, and the shift below needs at
        // least one bit. Returning 1 tells the decoder to abort, 0 to continue.
        if (count != self.Channels || bits <= 0)
        {
            self._error = "its frames change format";
            return 1;
        }
        // Maps full scale to -1..1: at 16 bits the factor is 1/32768, so -16384 becomes -0.5.
        var scale = 1f / (1L << (bits - 1));
        var block = new float[length * count];
        for (var c = 0; c < count; c++)
        {
            var source = channels[c];
            // Channels arrive as separate arrays and leave interleaved: in stereo, sample 3 of
            // channel 1 lands at 3 * 2 + 1 = 7.
            for (var i = 0; i < length; i++) block[i * count + c] = source[i] * scale;
        }
        self._blocks.Enqueue(block);
        self._decodedFrames += length;
        return 0;
    }

    // FLAC__StreamMetadata: type, is_last, length, then (8-aligned) the block's data.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnMetadata(nint decoder, nint metadata, nint data)
    {
        var self = Of(data);
        var type = *(int*)metadata;
        // The three 4-byte fields take 12 bytes, padded to 16.
        var body = (byte*)metadata + 16;
        if (type == 0)
        {
            // Four block and frame size limits come first, so the rate is at index 4. Seven 4-byte
            // fields end at 28, and the 64-bit total is aligned to 32.
            var info = (uint*)body;
            self.SampleRate = (int)info[4];
            self.Channels = (int)info[5];
            self.BitsPerSample = (int)info[6];
            self._totalFrames = (long)*(ulong*)(body + 32);
        }
        else if (type == 4)
        {
            // vendor_string {length, entry*}, num_comments, comments[] of {length, entry*}.
            var count = *(uint*)(body + 16);
            // With 8-byte pointers an entry takes 16 bytes, its length padded to 8 and then its
            // pointer; the count sits at 16 and this array pointer at 24.
            var entries = *(byte**)(body + 24);
            for (var i = 0; i < count && i < 1000; i++)
            {
                var entry = entries + i * 16;
                var length = *(uint*)entry;
                var text = *(byte**)(entry + 8);
                // Entries of 64 KiB or more are passed over, and the loop stops after 1000.
                // GetString copies the text, as the native block is only lent for the callback.
                if (text != null && length < 1 << 16) self._comments.Add(Encoding.UTF8.GetString(text, (int)length));
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnError(nint decoder, int status, nint data)
    {
        var self = Of(data);
        // The first error stays, since later ones often follow from it. DecodeNext sees it once
        // the native call returns.
        self._error ??= status switch
        {
            0 => "lost sync",
            1 => "bad header",
            2 => "a frame fails its checksum",
            _ => "an unreadable stream",
        };
    }

    /// <summary>
    /// Holds libFLAC's entry points. The compiler cannot check these signatures against the
    /// library, so each must match the C declaration exactly.
    /// </summary>
    private sealed class Api
    {
        public required delegate* unmanaged[Cdecl]<nint> New;
        public required delegate* unmanaged[Cdecl]<nint, void> Delete;
        public required delegate* unmanaged[Cdecl]<nint, int, int> RespondMetadata;
        public required delegate* unmanaged[Cdecl]<nint, byte*, delegate* unmanaged[Cdecl]<nint, nint, int**, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, nint, void>, delegate* unmanaged[Cdecl]<nint, int, nint, void>, nint, int> InitFile;
        public required delegate* unmanaged[Cdecl]<nint, int> ProcessUntilEndOfMetadata;
        public required delegate* unmanaged[Cdecl]<nint, int> ProcessSingle;
        public required delegate* unmanaged[Cdecl]<nint, int> GetState;
        public required delegate* unmanaged[Cdecl]<nint, int> Finish;

        /// <summary>
        /// Returns the first library that loads and has all the entry points, or null. It is never
        /// unloaded, because the pointers lead into it.
        /// </summary>
        public static Api? Load()
        {
            foreach (var name in LibraryNames)
            {
                if (!NativeLibrary.TryLoad(name, typeof(FlacStream).Assembly, null, out var lib)) continue;
                try
                {
                    return new Api
                    {
                        New = (delegate* unmanaged[Cdecl]<nint>)NativeLibrary.GetExport(lib, "FLAC__stream_decoder_new"),
                        Delete = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(lib, "FLAC__stream_decoder_delete"),
                        RespondMetadata = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(lib, "FLAC__stream_decoder_set_metadata_respond"),
                        InitFile = (delegate* unmanaged[Cdecl]<nint, byte*, delegate* unmanaged[Cdecl]<nint, nint, int**, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, nint, void>, delegate* unmanaged[Cdecl]<nint, int, nint, void>, nint, int>)NativeLibrary.GetExport(lib, "FLAC__stream_decoder_init_file"),
                        ProcessUntilEndOfMetadata = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "FLAC__stream_decoder_process_until_end_of_metadata"),
                        ProcessSingle = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "FLAC__stream_decoder_process_single"),
                        GetState = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "FLAC__stream_decoder_get_state"),
                        Finish = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "FLAC__stream_decoder_finish"),
                    };
                }
                catch (EntryPointNotFoundException)
                {
                    // A library that lacks an entry point is let go and the next name is tried.
                    NativeLibrary.Free(lib);
                }
            }
            return null;
        }
    }
}
