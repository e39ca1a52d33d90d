using System.Runtime.InteropServices;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// A clip's encoded bytes held still where they are for raylib, which decodes from that memory
/// for as long as its stream lives. The clip's own array is pinned rather than copied to native
/// memory: the menu's preview and the run each stream the same song, and a copy per voice cost
/// the song's size twice over.
/// </summary>
internal sealed class HeldBytes
{
    private GCHandle _handle;

    private HeldBytes(byte[] bytes) => _handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);

    public static HeldBytes Hold(byte[] bytes) => new(bytes);

    public bool IsHeld => _handle.IsAllocated;

    /// <summary>Where the clip's array starts; null once released.</summary>
    public unsafe byte* Address => IsHeld ? (byte*)_handle.AddrOfPinnedObject() : null;

    /// <summary>Lets the array move and be collected again; once only, whoever else still holds this.</summary>
    public void Release()
    {
        if (_handle.IsAllocated) _handle.Free();
    }
}
