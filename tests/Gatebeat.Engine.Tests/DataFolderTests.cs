/*
 * Checks the order in which DataFolder.Resolve looks for the data folder. The command line value,
 * a lookup function for variables and the platform flag are passed in, so the process's own
 * environment is left alone.
 */
namespace Gatebeat.Engine.Tests;

public class DataFolderTests
{
    /// <summary>
    /// Each row drops the source that won in the row before. In the last one an empty variable
    /// counts as unset and a relative XDG path is ignored, so the folder under the home directory
    /// is used.
    /// </summary>
    [Theory]
    [InlineData("/cli/dir", "/env/dir", "/xdg", "/home/u", true, "/cli/dir")]
    [InlineData(null, "/env/dir", "/xdg", "/home/u", true, "/env/dir")]
    [InlineData(null, null, "/xdg", "/home/u", true, "/xdg/Gatebeat")]
    [InlineData(null, null, null, "/home/u", true, "/home/u/.local/share/Gatebeat")]
    [InlineData(null, "", "relative/xdg", "/home/u", true, "/home/u/.local/share/Gatebeat")]
    public void The_folder_comes_from_the_option_then_the_variable_then_the_platform_rule(
        string? cli, string? env, string? xdg, string? home, bool linux, string expected)
    {
        if (!OperatingSystem.IsLinux()) return; // the table's paths are POSIX paths
        var vars = new Dictionary<string, string?> { ["GATEBEAT_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(cli, name => vars.GetValueOrDefault(name), linux));
    }

    [Fact]
    public void Elsewhere_the_local_application_data_folder_is_used()
    {
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Gatebeat");
        // Some systems report no such folder, and then there is nothing to compare with.
        if (string.IsNullOrEmpty(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData))) return;
        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(null, _ => null, linux: false));
    }
}
