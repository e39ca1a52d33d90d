/*
 * Autoplays a thirty-gate run with a report path set, then reads the JSON report back and checks
 * it against the printed result line. The gates must be in the order passed, with run clock, note
 * time and audio time close together.
 */
using System.Text.Json;
using Gatebeat.Game.Tests.Gameplay;

namespace Gatebeat.Game.Tests;

public class RunReportFileTests
{
    [Fact]
    public void The_report_lists_every_gate_passed_with_its_clocks_and_the_line_carries_the_largest_gap()
    {
        // The unique folder does not exist yet, so writing the report has to create it too.
        string path = Path.Combine(Path.GetTempPath(), "gatebeat-report-" + Guid.NewGuid().ToString("N"), "run.json");
        try
        {
            using var run = new RunFixture(RunFixture.Evenly(30, 1f, 0.5f));
            var output = new StringWriter();
            run.Host.Runtime.Services.Set(new RunResultSink(output, quitAfterRun: false) { ReportPath = path });
            run.Autoplay();
            Assert.True(run.RunUntil(() => run.Game.ResultGame.activeInHierarchy, 60f));

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            Assert.Equal("Easy", root.GetProperty("difficulty").GetString());
            Assert.Equal("Win", root.GetProperty("result").GetString());
            Assert.True(root.GetProperty("frames").GetInt32() > 0);
            var gates = root.GetProperty("gates").EnumerateArray().ToList();
            Assert.Equal(30, gates.Count);
            // Starting from 0 also requires the first gate's clock to be above zero.
            double previous = 0;
            foreach (var g in gates)
            {
                double clock = g.GetProperty("run_clock").GetDouble();
                Assert.True(clock > previous, "gates are listed in the order passed");
                // The ball meets a gate a little after its note (it starts behind the first gate's place).
                Assert.InRange(clock - g.GetProperty("note").GetDouble(), 0.0, 0.3);
                Assert.InRange(Math.Abs(clock - g.GetProperty("audio").GetDouble()), 0.0, 0.002);
                previous = clock;
            }
            double syncMax = root.GetProperty("sync_max_ms").GetDouble();
            // The report keeps the fraction and the line a whole number: 1.7 ms in the file is
            // printed as 2.
            Assert.EndsWith($" sync_max_ms={(int)Math.Round(syncMax)}", output.ToString().TrimEnd());
            // No temporary file may stay beside the finished report.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
