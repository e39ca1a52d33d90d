/*
 * Drives the two authoring components, BuildMap and ExportData, inside a headless host against a
 * temporary folder. The constructor points the static streaming-assets and resources paths at that
 * folder, and Dispose puts them back. Each test writes its input files first, because the
 * components read them during the first stepped frame, and then checks placed gates, exported text
 * or log lines.
 */
using Gatebeat.Game.Tests.Song;
using Gatebeat.Game.Tests.Utils;

namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>The authoring tools: a JSON map to a time list, a time list laid out as gates and written back.</summary>
public sealed class MapToolsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so both old paths are captured before it
    /// overwrites them.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly string streamingBefore = Application.streamingAssetsPath;
    private readonly string resourcesBefore = Resources.RootDirectory;

    public MapToolsTests()
    {
        Application.streamingAssetsPath = folder.Combine("StreamingAssets");
        Resources.RootDirectory = folder.Combine("Resources");
    }

    public void Dispose()
    {
        Application.streamingAssetsPath = streamingBefore;
        Resources.RootDirectory = resourcesBefore;
        folder.Dispose();
    }

    /// <summary>
    /// Returns the BuildMap after one frame; its gates are already placed by then, as the callers
    /// read them without calling ReadDataMap.
    /// </summary>
    private static BuildMap Builder(HeadlessHost host)
    {
        using (EngineRuntime.Current.Construct()) MapBuilderScene.Build();
        host.Step();
        return GameObject.FindObjectOfType<BuildMap>()!;
    }

    [Fact]
    public void A_time_list_is_laid_out_velocity_times_time_along_z_and_written_back_unchanged()
    {
        // The export is compared as text, so the numbers are spelled as it writes them: 2 and not
        // 2.0, with single spaces between.
        const string list = "0.5 1.25 2 3.125 10.333333";
        folder.Write("Resources/DataSong/TrapHipHop.txt", list);
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50 });

        var map = Builder(host);

        float v = map.Player.GetVelocity();
        Assert.Equal(BallRig.BallSpeed, v);
        Assert.Equal([0.5f, 1.25f, 2f, 3.125f, 10.333333f], map.LtDoorAtv.Select(d => d.TimeStart));
        Assert.All(map.LtDoorAtv, d => Assert.Equal(map.PosStart + new Vector3(0f, 0f, v * d.TimeStart), d.transform.position));
        Assert.All(map.LtDoorAtv, d => Assert.Equal(180f, d.Tranf.eulerAngles.Z, 3));
        Assert.Equal(10.333333f, map.TimeCurrent);
        Assert.Equal(map.LtDoorAtv[^1].transform.position, map.PosInstan.position);

        map.ExportDataMap();
        Assert.Equal(list, File.ReadAllText(folder.Combine("StreamingAssets", "Parse", "TrapHipHop.txt")));
    }

    [Fact]
    public void A_piece_that_is_not_a_number_is_skipped_with_one_warning_and_a_missing_list_places_nothing()
    {
        // The line break separates pieces as a space does, and the double space yields no empty
        // piece, so only two warnings are expected.
        folder.Write("Resources/DataSong/TrapHipHop.txt", "1 x2 3\n4.5  5e");
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50 });
        using var log = new QuietLog();

        var map = Builder(host);

        Assert.Equal([1f, 3f, 4.5f], map.LtDoorAtv.Select(d => d.TimeStart));
        Assert.Equal(["DataSong/TrapHipHop: 'x2' is not a time; skipped", "DataSong/TrapHipHop: '5e' is not a time; skipped"],
            log.Sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));

        // The three gates of the first list are still there afterwards: a missing list neither
        // adds to them nor clears them.
        map.MapCurrent = "Missing";
        map.ReadDataMap();
        Assert.Equal(3, map.LtDoorAtv.Count);
        Assert.Contains(log.Sink.Lines, l => l.Message == "Not found data song 'MapCurrent'");
    }

    [Fact]
    public void Export_writes_each_keys_time_in_seconds_and_a_missing_map_writes_nothing()
    {
        // Key times are in milliseconds, so 3125.5 becomes 3.1255. Sections are joined in order,
        // and the one without keys adds nothing.
        folder.Write("StreamingAssets/maps/song.json",
            """{"startTime":0,"endTime":9,"section":[{"start":0,"speed":1,"keys":[{"time":500},{"time":1250}]},{"keys":[]},{"keys":[{"time":3125.5,"type":2}]}]}""");
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50 });
        using var log = new QuietLog();
        ExportData export;
        using (EngineRuntime.Current.Construct())
        {
            export = new GameObject("Export").AddComponent<ExportData>();
            export.filename = "maps/song.json";
            export.namefinal = "song.txt";
        }
        // The first export needs no call to Export; stepping one frame is enough to write
        // song.txt.
        host.Step();

        Assert.Equal("0.5 1.25 3.1255", File.ReadAllText(folder.Combine("StreamingAssets", "Parse", "song.txt")));

        export.filename = "maps/none.json";
        export.namefinal = "none.txt";
        export.Export();
        Assert.Contains(log.Sink.Lines, l => l.Message == "maps/none.json not found");
        Assert.False(File.Exists(folder.Combine("StreamingAssets", "Parse", "none.txt")));
    }
}
