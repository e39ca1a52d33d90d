/*
 * Checks DataFolderLock.TryTake, which answers with an outcome, a lock to dispose when taken, and
 * a problem text for the player. Temporary folders give each test its own paths.
 */
namespace Gatebeat.Engine.Tests;

public class DataFolderLockTests
{
    [Fact]
    public void A_folder_is_held_by_one_taker_until_it_lets_go()
    {
        using var folder = new TempFolder();
        // Neither level exists yet, so taking the lock has to create the folders as well.
        string data = Path.Combine(folder.Path, "made", "here");

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(data, out var first, out _));
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(data, out var second, out string problem));
        Assert.Null(second);
        Assert.Equal("it is in use by another copy of the game", problem);

        // Only disposal lets go of the folder, so the next attempt succeeds within the same
        // process.
        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(data, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_path_that_is_no_usable_folder_is_told_apart_from_one_in_use()
    {
        using var folder = new TempFolder();
        string file = folder.File("saves");
        File.WriteAllText(file, "x");

        Assert.Equal(DataFolderLock.Outcome.Unusable, DataFolderLock.TryTake(file, out _, out string isFile));
        Assert.Equal("it is a file, not a folder", isFile);
        Assert.Equal(DataFolderLock.Outcome.Unusable, DataFolderLock.TryTake(Path.Combine(file, "below"), out _, out string below));
        Assert.StartsWith("it cannot be created: ", below);
        if (OperatingSystem.IsLinux())
        {
            // This folder exists, but no file can be created in it, which gives the third problem
            // text: neither a file nor a failure to create the folder.
            Assert.Equal(DataFolderLock.Outcome.Unusable, DataFolderLock.TryTake("/proc/self", out _, out string proc));
            Assert.StartsWith("it cannot be written: ", proc);
        }
    }
}
