/*
 * Checks how Development.Log maps its levels to engine log levels, reading the result from a
 * memory sink. Exception becomes Error, Assert yields no line, and SetActiveLog(false) silences
 * even errors.
 */
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Utils;

public class DevelopmentTests
{
    [Fact]
    public void Levels_map_to_the_engine_log_asserts_are_dropped_and_the_switch_silences_all()
    {
        using var log = new QuietLog();
        try
        {
            Development.Log("Load Content In:x");
            Development.Log("w", DevLogLevel.Warning);
            Development.Log("e", DevLogLevel.Error);
            Development.Log("x", DevLogLevel.Exception);
            Development.Log("a", DevLogLevel.Assert);
            Development.SetActiveLog(false);
            Development.Log("hidden", DevLogLevel.Error);
        }
        finally
        {
            // The switch outlives this test, so it is turned back on even after a failure.
            Development.SetActiveLog(true);
        }
        Assert.Equal(
            new[] { (LogLevel.Info, "Load Content In:x"), (LogLevel.Warning, "w"), (LogLevel.Error, "e"), (LogLevel.Error, "x") },
            log.Sink.Lines);
    }
}
