/*
 * Covers how the tool finds its content keys: by walking up from a folder, by the default search,
 * or from a file named on the command line. The first two tests use the sandbox folder as a
 * repository root, with and without a keys file in place.
 */
namespace Gatebeat.ContentTool.Tests;

public sealed class ContentKeysLocatorTests : IDisposable
{
    private readonly ToolSandbox _box = new();

    public void Dispose() => _box.Dispose();

    [Fact]
    public void The_keys_file_is_found_by_walking_up_to_the_repository_root()
    {
        string keys = Path.Combine(_box.Folder, ContentKeysLocator.RepositoryKeysPath);
        Directory.CreateDirectory(Path.GetDirectoryName(keys)!);
        File.Copy(_box.KeysFile, keys);
        string deep = Directory.CreateDirectory(Path.Combine(_box.Folder, "a", "b", "c")).FullName;

        Assert.Equal(keys, ContentKeysLocator.FindUpFrom(deep));
        Assert.Equal(ToolSandbox.Password, ContentKeysLocator.Resolve(keys, null, null).Password);
    }

    [Fact]
    public void Without_a_keys_file_the_search_finds_nothing()
    {
        Assert.Null(ContentKeysLocator.FindUpFrom(_box.Folder));
    }

    [Fact]
    public void The_tool_finds_the_repositorys_own_keys_by_default()
    {
        // Tests run from the repository's build output, so the default search succeeds.
        Assert.NotNull(ContentKeysLocator.FindDefault());
        string bin = _box.PathOf("song.bin");
        // Neither command is given --keys, so both depend on the default search.
        Assert.Equal(0, ToolSandbox.Run("encrypt", _box.Song, bin).ExitCode);
        Assert.Equal(0, ToolSandbox.Run("notes", bin).ExitCode);
    }

    [Fact]
    public void A_named_keys_file_that_does_not_exist_is_an_error_not_a_fallback()
    {
        // The default search would succeed here, so the error shows that a named file is not
        // silently replaced.
        var (code, _, error) = ToolSandbox.Run("encrypt", _box.Song, _box.PathOf("x.bin"), "--keys", _box.PathOf("none.json"));
        Assert.Equal(1, code);
        Assert.Contains("none.json", error);
    }
}
