using System.Runtime.InteropServices;
using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>The symbol reader that finds GLFW's mouse-button setter inside the shipped raylib library.</summary>
public sealed class ElfSymbolsTests
{
    private static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_library_keeps_the_setter_and_agrees_with_its_exported_names()
    {
        // Only the Linux build of the library is an ELF file with the table.
        if (!OperatingSystem.IsLinux()) return;
        var found = ElfSymbols.ReadFunctions(Library, new[] { "glfwSetMouseButtonCallback", "glfwSwapInterval", "GetWindowHandle", "InitWindow", "NoSuchFunction" });
        Assert.Contains("glfwSetMouseButtonCallback", found.Keys);
        Assert.Contains("glfwSwapInterval", found.Keys); // vsync switched with the window open
        Assert.DoesNotContain("NoSuchFunction", found.Keys);

        // The load base worked out from either exported function is the same: the table read is the library's own.
        var handle = NativeLibrary.Load(Library);
        try
        {
            long a = (long)NativeLibrary.GetExport(handle, "GetWindowHandle") - (long)found["GetWindowHandle"];
            long b = (long)NativeLibrary.GetExport(handle, "InitWindow") - (long)found["InitWindow"];
            Assert.Equal(a, b);
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(64)]
    [InlineData(4096)]
    public void A_file_that_is_no_whole_elf_library_gives_no_symbols(int length)
    {
        string path = Path.GetTempFileName();
        try
        {
            var bytes = new byte[length];
            if (length >= 4) { bytes[0] = 0x7F; bytes[1] = (byte)'E'; bytes[2] = (byte)'L'; bytes[3] = (byte)'F'; }
            if (length >= 64) { bytes[4] = 2; bytes[5] = 1; bytes[0x28] = 0xFF; bytes[0x3A] = 64; bytes[0x3C] = 9; }
            File.WriteAllBytes(path, bytes);
            Assert.Empty(ElfSymbols.ReadFunctions(path, new[] { "glfwSetMouseButtonCallback" }));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
