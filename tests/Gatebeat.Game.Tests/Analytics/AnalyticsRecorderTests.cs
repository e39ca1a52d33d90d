/*
 * Checks what analytics calls leave on disk: one file of JSON lines per destination, in the
 * analytics folder under the host's data directory. The constructor points
 * Application.persistentDataPath at the directory of this test's own HeadlessHost, so it has to
 * run before any event is logged. The tests log through AnalyticService or UserPropertiesTracker,
 * read the files back with Lines, and compare them through WithoutTime, which drops the field that
 * changes from run to run.
 */
using System.Text.Json;
using Gatebeat.Game.Analytics;
using Gatebeat.Game.Tests.Utils;

namespace Gatebeat.Game.Tests.Analytics;

public sealed class AnalyticsRecorderTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { InMemoryPrefs = true });
    private readonly QuietLog _log = new();

    public AnalyticsRecorderTests() => Application.persistentDataPath = _host.DataDirectory;

    public void Dispose()
    {
        // Released in the reverse order of creation, so the host still exists while the log is
        // closed.
        _log.Dispose();
        _host.Dispose();
    }

    private string File(string destination) => Path.Combine(_host.DataDirectory, "analytics", destination + ".jsonl");

    /// <summary>
    /// A destination without a file reads as no lines, so a missing record fails the assertion on
    /// the lines and not the reading. System.IO.File is spelled out because File here is the path
    /// method above.
    /// </summary>
    private string[] Lines(string destination) => System.IO.File.Exists(File(destination)) ? System.IO.File.ReadAllLines(File(destination)) : [];

    [Fact]
    public void Each_destination_appends_one_json_object_a_line_with_time_event_and_params()
    {
        // This flag and the one on the next line are set by hand before the first event, as the
        // test expects the event in all three files.
        Gatebeat.Game.Tests.Analytics.FirebaseAnalyticsSwitch.Set(true);
        AnalyticService.Instance.IsInitAppFlyerSuccess = true;
        AnalyticService.Instance.LogEvent("VideoAds_Show", new() { ["reward"] = "Continue", ["n"] = 3, ["big"] = 5L, ["f"] = 1.5f }, ANALYTIC_MODULE.ALL);
        AnalyticService.Instance.LogEvent("FullAds_Click", null, ANALYTIC_MODULE.ALL);

        Assert.Equal(
            new[] { """{"event":"VideoAds_Show","params":{"reward":"Continue","n":3,"big":5,"f":1.5}}""", """{"event":"FullAds_Click","params":{}}""" },
            Lines("engine").Select(WithoutTime));
        // Here the int 3 becomes the text "3", while the long and the float stay numbers.
        Assert.Equal(
            new[] { """{"event":"VideoAds_Show","params":{"reward":"Continue","n":"3","big":5,"f":1.5}}""", """{"event":"FullAds_Click","params":{}}""" },
            Lines("firebase").Select(WithoutTime));
        // Here every value becomes text, and an event without parameters gets a test pair in place
        // of an empty object.
        Assert.Equal(
            new[] { """{"event":"VideoAds_Show","params":{"reward":"Continue","n":"3","big":"5","f":"1.5"}}""", """{"event":"FullAds_Click","params":{"test":"test"}}""" },
            Lines("appsflyer").Select(WithoutTime));

        var time = JsonDocument.Parse(Lines("engine")[0]).RootElement.GetProperty("time").GetString()!;
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", time);
    }

    [Fact]
    public void User_properties_are_lines_of_property_and_value()
    {
        new GameObject("Tracker").AddComponent<UserPropertiesTracker>().AddSessionCount();
        Assert.Equal("""{"property":"session","value":"1"}""", WithoutTime(Lines("firebase").Single()));
    }

    [Fact]
    public void With_analytics_turned_off_nothing_is_recorded_and_the_choice_is_stored()
    {
        AnalyticsSettings.SetEnabled(false);
        // The fallback of 1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(AnalyticsSettings.EnabledKey, 1));
        AnalyticService.Instance.LogEvent("FullAds_Click", null, ANALYTIC_MODULE.ENGINE);
        new GameObject("Tracker").AddComponent<UserPropertiesTracker>().AddSessionCount();
        Assert.False(Directory.Exists(Path.Combine(_host.DataDirectory, "analytics")));

        AnalyticsSettings.SetEnabled(true);
        AnalyticService.Instance.LogEvent("FullAds_Click", null, ANALYTIC_MODULE.ENGINE);
        // A single line shows that the event logged while analytics was off was dropped, not kept
        // for later.
        Assert.Single(Lines("engine"));
    }

    /// <summary>
    /// Also asserts that time is the first property, which the Skip(1) below relies on.
    /// </summary>
    private static string WithoutTime(string line)
    {
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("time", doc.RootElement.EnumerateObject().First().Name);
        using var ms = new MemoryStream();
        // The writer buffers, so it must be disposed before the stream's bytes are read.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var p in doc.RootElement.EnumerateObject().Skip(1)) p.WriteTo(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    [Fact]
    public void An_event_without_parameters_is_recorded_without_garbage_and_a_file_taken_away_is_begun_again()
    {
        var service = AnalyticService.Instance;
        service.isShowDebugLog = false; // the test's log keeps every line in a list that grows
        Gatebeat.Game.Tests.Analytics.FirebaseAnalyticsSwitch.Set(true);
        service.LogEvent("FullAds_Request_Success", null, ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER); // the file opened, the writer made

        // Measured before the files are read back, since reading them allocates too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) service.LogEvent("FullAds_Request_Success", null, ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warm-up event and the ten measured ones make 11.
        Assert.Equal(11, Lines("engine").Length);
        Assert.Equal(11, Lines("firebase").Length);

        // The recorder keeps its file open; one deleted (or moved aside) under it is made anew.
        System.IO.File.Delete(File("engine"));
        service.LogEvent("FullAds_Click", null, ANALYTIC_MODULE.ENGINE);
        Assert.Equal("""{"event":"FullAds_Click","params":{}}""", WithoutTime(Lines("engine").Single()));
    }
}
