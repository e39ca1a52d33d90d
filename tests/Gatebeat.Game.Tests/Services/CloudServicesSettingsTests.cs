/*
 * Checks how CloudServicesSettings.Load turns the settings file of a directory into values. The
 * first test loads the shipped directory, then a folder without the file, then the same folder
 * with its own text written into it. The second feeds broken texts, which must end in a
 * GameDataException and not in the defaults that a missing file gives.
 */
using Gatebeat.Game.Services;
using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.Services;

public class CloudServicesSettingsTests
{
    [Fact]
    public void The_shipped_file_reads_and_a_missing_one_gives_the_defaults()
    {
        var shipped = CloudServicesSettings.Load(GameContent.DefaultBuildGameDirectory);
        Assert.Equal(CloudDependencyStatus.Available, shipped.DependencyStatus);
        Assert.Equal("RemoteConfig.json", shipped.RemoteConfigAddress);
        // The shipped address is relative, so it is joined to the directory the settings came
        // from.
        Assert.True(File.Exists(Path.Combine(GameContent.DefaultBuildGameDirectory, shipped.RemoteConfigAddress)));

        // Nothing has been written to this folder yet, so the load below meets a missing file and
        // must not throw.
        using var dir = new TempFolder();
        var defaults = CloudServicesSettings.Load(dir.Path);
        Assert.Equal((CloudDependencyStatus.Available, TimeSpan.FromSeconds(10)), (defaults.DependencyStatus, defaults.FetchTimeout));

        dir.Write(CloudServicesSettings.FileName, "{\"dependency_status\": \"UnavailableMissing\", \"remote_config_address\": \"https://cfg.example.org/a.json\", \"fetch_timeout_seconds\": 2.5}");
        var read = CloudServicesSettings.Load(dir.Path);
        Assert.Equal((CloudDependencyStatus.UnavailableMissing, "https://cfg.example.org/a.json", TimeSpan.FromSeconds(2.5)), (read.DependencyStatus, read.RemoteConfigAddress, read.FetchTimeout));
    }

    [Theory]
    [InlineData("{\"dependency_status\": \"Fine\"}", "dependency_status")]
    [InlineData("{\"remote_config_address\": \"http://cfg.example.org/a.json\"}", "remote_config_address")]
    [InlineData("{\"remote_config_address\": \"\"}", "remote_config_address")]
    [InlineData("{\"fetch_timeout_seconds\": 0}", "fetch_timeout_seconds")]
    [InlineData("{\"inbox_poll_seconds\": -1}", "inbox_poll_seconds")]
    [InlineData("{\"start_latency_seconds\": -1}", "start_latency_seconds")]
    [InlineData("{\"fetch_timeout_seconds\": \"ten\"}", "fetch_timeout_seconds")]
    [InlineData("{oops", "CloudServices.json")]
    public void A_broken_file_is_an_error_naming_the_file_and_the_key(string text, string named)
    {
        using var dir = new TempFolder();
        dir.Write(CloudServicesSettings.FileName, text);
        var error = Assert.Throws<GameDataException>(() => CloudServicesSettings.Load(dir.Path));
        Assert.Contains(CloudServicesSettings.FileName, error.Message);
        // Text that cannot be parsed has no key to blame, so the last row names the file itself.
        Assert.Contains(named, error.Message);
    }
}
