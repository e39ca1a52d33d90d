/*
 * Checks that a file written through AtomicOutput is either replaced whole or left as it was.
 * xUnit builds a new instance for each test, so each works in its own temp folder, which Dispose
 * deletes. The writer callback gets a partial path instead of the target, and its exception
 * reaches the caller.
 */
using Gatebeat.Authoring;

namespace Gatebeat.Authoring.Tests;

public sealed class AtomicOutputTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gatebeat-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicOutputTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_partial_file()
    {
        string path = Path.Combine(_folder, "song.bin");
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);

        AtomicOutput.WriteAllBytes(path, [9, 8]);
        AtomicOutput.Write(Path.Combine(_folder, "copy.bin"), partial => File.Copy(path, partial));

        Assert.Equal(new byte[] { 9, 8 }, File.ReadAllBytes(path));
        Assert.Equal(new byte[] { 9, 8 }, File.ReadAllBytes(Path.Combine(_folder, "copy.bin")));
        // Listing the folder exposes a leftover partial whatever its name; the sort is needed
        // because GetFiles promises no order.
        Assert.Equal(["copy.bin", "song.bin"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_writer_that_fails_half_way_leaves_the_old_file_as_it_was_and_no_partial_file()
    {
        string path = Path.Combine(_folder, "song.mp3");
        File.WriteAllBytes(path, [1, 2, 3]);

        var e = Assert.Throws<InvalidDataException>(() => AtomicOutput.Write(path, partial =>
        {
            // One byte lands before the throw, so there is a partial file to clean up.
            File.WriteAllBytes(partial, [7]);
            throw new InvalidDataException("the encoder stopped");
        }));

        Assert.Equal("the encoder stopped", e.Message);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + AtomicOutput.PartialSuffix));
    }
}
