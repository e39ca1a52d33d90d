/*
 * Exercises the log sink against real files in a temporary folder, first driven directly with a
 * fixed clock and a 300-byte limit, then as the headless host wires it up. Both tests read the
 * file while the sink or the host's data folder still exists, since disposing the folder comes
 * last.
 */
namespace Gatebeat.Engine.Tests;

public class FileLogSinkTests
{
    [Fact]
    public void Lines_carry_time_and_level_and_the_file_rotates_once_past_its_limit()
    {
        using var folder = new TempFolder();
        var path = folder.File(FileLogSink.DefaultFileName);
        using (var sink = new FileLogSink(path, 300, () => new DateTime(2026, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc)))
        {
            // The fixed clock makes the whole line predictable, down to milliseconds padded to
            // 006.
            sink.Write(LogLevel.Warning, "Size Of File:42");
            Assert.Equal("2026-01-02 03:04:05.006 [warning] Size Of File:42\n", File.ReadAllText(path));

            // Forty lines of about 40 bytes overrun 300 bytes several times; 39 divides by 3, so
            // the last one is an error.
            for (int i = 0; i < 40; i++) sink.Write(i % 3 == 0 ? LogLevel.Error : LogLevel.Info, $"line {i:00}");
            Assert.True(new FileInfo(path).Length <= 300);
            Assert.True(new FileInfo(sink.RotatedPath).Length <= 300);
            Assert.EndsWith("[error] line 39\n", File.ReadAllText(path));
            Assert.False(File.Exists(path + ".2"));
        }
    }

    [Fact]
    public void The_log_reaches_the_file_through_the_headless_host_and_the_sink_goes_with_it()
    {
        using var folder = new TempFolder();
        using (new HeadlessHost(new HeadlessHostOptions { DataDirectory = folder.Path, LogToFile = true }))
            Debug.LogError("error: boom");
        // The host is already disposed here, so this line must not reach the file.
        Debug.Log("after the host");
        var text = File.ReadAllText(folder.File(FileLogSink.DefaultFileName));
        Assert.Contains("[error] error: boom", text);
        Assert.DoesNotContain("after the host", text);
    }
}
