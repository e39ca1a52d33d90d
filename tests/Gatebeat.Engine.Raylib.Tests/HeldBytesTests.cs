using System.Runtime.CompilerServices;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>What a voice hands raylib to decode from is the clip's own array, not a copy beside it, and only while held.</summary>
public sealed unsafe class HeldBytesTests
{
    [Fact]
    public void Raylib_reads_the_clip_s_own_bytes_where_they_lie()
    {
        var bytes = new byte[] { 1, 2, 3, 4 };
        var held = HeldBytes.Hold(bytes);
        // Written through what raylib is given, seen in the clip's array: one copy, not two.
        held.Address[2] = 9;
        Assert.Equal(9, bytes[2]);
        Assert.True(held.Address == (byte*)Unsafe.AsPointer(ref bytes[0]));

        held.Release();
        // Released twice (a voice's own and its stream's orphan entry both letting go) is released once.
        held.Release();
        Assert.False(held.IsHeld);
        Assert.True(held.Address == null);
    }

    [Fact]
    public void Held_bytes_outlive_every_other_reference_and_are_collectable_once_released()
    {
        var (held, alive) = HoldUnreferenced();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        Assert.True(alive.IsAlive, "The bytes raylib still decodes from were collected.");
        held.Release();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        Assert.False(alive.IsAlive, "Released bytes were still held.");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (HeldBytes, WeakReference) HoldUnreferenced()
    {
        var bytes = new byte[1024];
        return (HeldBytes.Hold(bytes), new WeakReference(bytes));
    }
}
