/*
 * Checks that the device identifier is generated once, survives a reset by being read back from
 * storage, and can be overridden. SystemHelper holds static state, so the test resets it at both
 * ends.
 */
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Utils;

public class SystemHelperTests
{
    [Fact]
    public void The_device_identifier_is_stable_per_data_folder_and_can_be_replaced()
    {
        using var folder = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        SystemHelper.ResetForTests();
        var id = SystemHelper.deviceUniqueID;
        Assert.Matches("^anr_[0-9a-f]{32}$", id);
        Assert.Equal(id, SystemHelper.deviceNetworkUniqueID);
        SystemHelper.ResetForTests();
        Assert.Equal(id, SystemHelper.deviceUniqueID); // read back from the data folder

        SystemHelper.SetNewDeviceId("custom");
        Assert.Equal("custom", SystemHelper.deviceUniqueID);
        Assert.Equal("custom", PlayerPrefs.GetString(SystemHelper.DevicePrefKey));
        // Overrides the network identifier, which until now had equalled the device one.
        SystemHelper.ChangeNetworkIdForTesting("net-test");
        Assert.Equal("net-test", SystemHelper.deviceNetworkUniqueID);
        SystemHelper.ResetForTests();
    }
}
