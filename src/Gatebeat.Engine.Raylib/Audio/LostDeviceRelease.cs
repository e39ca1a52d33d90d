using System.Buffers.Binary;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Lets go of raylib's sound device after its sound server went away. The device's thread then
/// waits for ever for the server (a poll with nothing left to wake it), and closing the device
/// joins that thread, so closing alone would never return. miniaudio's own stop wakes the
/// thread's loop and waits for it to leave; after that the device closes as any other and a new
/// one can be opened in its place. raylib exports neither the stop nor its device, so both are
/// found through the library's symbol table. Blocks for as long as the thread takes to stop:
/// call it on a worker, never on the game thread.
/// </summary>
internal static unsafe class LostDeviceRelease
{
    // miniaudio's device states (ma_device_state).
    private const int Started = 2;

    // A miniaudio device begins with its context's address and holds its data callback three
    // words on; raylib's one device sits in its audio state right after that context.
    private const int CallbackOffset = 24;

    /// <summary>Stops raylib's device thread; false with the reason where that cannot be done safely.</summary>
    public static bool TryStop(out string reason)
    {
        if (!RaylibSymbols.FindData("AUDIO", out var state, out long size, out reason)
            || !RaylibSymbols.FindFunction("OnSendAudioDataToDevice", out var callback, out reason)
            || !RaylibSymbols.FindFunction("ma_device_stop", out var stop, out reason)
            || !RaylibSymbols.FindFunction("ma_device_get_state", out var getState, out reason))
            return false;
        if (size <= 0 || size > 1 << 20)
        {
            reason = $"raylib's audio state has an unexpected size ({size} bytes)";
            return false;
        }
        long at = DeviceOffset(new ReadOnlySpan<byte>((void*)state, (int)size), (ulong)state, (ulong)callback);
        if (at < 0)
        {
            reason = "raylib's sound device was not found in its audio state";
            return false;
        }
        var device = state + (nint)at;
        _ = ((delegate* unmanaged[Cdecl]<IntPtr, int>)stop)(device);
        int now = ((delegate* unmanaged[Cdecl]<IntPtr, int>)getState)(device);
        if (now == Started)
        {
            reason = "raylib's sound device did not stop";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// Where in <paramref name="state"/> (raylib's audio state, found at <paramref name="stateAddress"/>,
    /// which starts with the device's context) the device starts: the one place holding the
    /// state's own address with raylib's data callback three words on; -1 when not exactly one.
    /// </summary>
    internal static long DeviceOffset(ReadOnlySpan<byte> state, ulong stateAddress, ulong callback)
    {
        long found = -1;
        for (int i = 0; i + CallbackOffset + 8 <= state.Length; i += 8)
        {
            if (BinaryPrimitives.ReadUInt64LittleEndian(state[i..]) != stateAddress) continue;
            if (BinaryPrimitives.ReadUInt64LittleEndian(state[(i + CallbackOffset)..]) != callback) continue;
            if (found >= 0) return -1;
            found = i;
        }
        return found;
    }
}
