/*
 * Runs SampleReadContents on the shipped streaming assets and reads its result from the log, since
 * the listing it logs is what the test can observe. The sink is added before Load and removed in a
 * finally block.
 */
using System.Globalization;

namespace Gatebeat.Game.Tests.Song;

public class SampleReadContentsTests
{
    [Fact]
    public void The_sample_logs_its_advanced_notes_one_line_each()
    {
        SongFiles.ConfigureKeys();
        using var host = new HeadlessHost(new HeadlessHostOptions { StreamingAssetsDirectory = ShippedSongs.StreamingAssets });
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            var sample = new GameObject("sample").AddComponent<SampleReadContents>();

            sample.Load();

            Assert.True(host.RunUntil(() => log.Contains("ID\tIndex\t TimeAppear:"), 2f));
            var listing = log.Lines.Single(l => l.Message.StartsWith("ID\tIndex\t TimeAppear:", StringComparison.Ordinal)).Message.Split('\n');
            // The whole listing is one message: its first line is the column header, skipped here,
            // and the first column of the rest must count from 0 to 23.
            Assert.Equal(Enumerable.Range(0, 24).Select(i => i.ToString(CultureInfo.InvariantCulture)), listing.Skip(1).Select(l => l.Split('\t')[0]));
            Assert.Equal("0\t0\t0", listing[1]);
            Assert.Equal("1\t2\t0.25", listing[2]); // key 98, half a beat later
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            Debug.RemoveSink(log);
        }
    }
}
