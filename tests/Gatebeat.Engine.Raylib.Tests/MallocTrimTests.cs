using System.Runtime.InteropServices;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>What the C library kept after a set-up's buffers were freed goes back to the system when the game asks.</summary>
public sealed unsafe class MallocTrimTests
{
    [Fact]
    public void Freed_pages_inside_the_heap_are_given_back()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Chunks under the threshold glibc maps on their own, so they come from the heap; the last
        // one stays, so free alone cannot shrink the heap from its top.
        var chunks = new void*[160];
        for (int i = 0; i < chunks.Length; i++)
        {
            chunks[i] = NativeMemory.Alloc(64 * 1024);
            new Span<byte>(chunks[i], 64 * 1024).Fill(7);
        }
        for (int i = 0; i < chunks.Length - 1; i++) NativeMemory.Free(chunks[i]);

        Assert.True(MallocArenas.Trim(), "10 MB freed inside the heap were kept.");
        NativeMemory.Free(chunks[^1]);
    }
}
