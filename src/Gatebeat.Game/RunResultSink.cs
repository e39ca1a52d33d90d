/// <summary>
/// Hears the end of every run (the results opening): writes the result line and, when asked,
/// ends the application. One per runtime, kept in its services.
/// </summary>
public sealed class RunResultSink
{
    private readonly TextWriter _output;
    private readonly bool _quit;

    public RunResultSink(TextWriter output, bool quitAfterRun)
    {
        _output = output;
        _quit = quitAfterRun;
    }

    public RunOutcome? Last { get; private set; }

    /// <summary>Where the timing report of each run is written (JSON, replaced by every run); none when absent.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Non-zero once the launch asked for could not be carried out (see <see cref="Fail"/>).</summary>
    public int ExitCode { get; private set; }

    /// <summary>
    /// The run the command line asked for cannot happen: logs <paramref name="message"/> as an
    /// error and, when runs end the application, quits with <paramref name="exitCode"/>.
    /// False (and nothing done) when the application is meant to stay open.
    /// </summary>
    public bool Fail(int exitCode, string message)
    {
        Debug.LogError(message);
        if (!_quit) return false;
        ExitCode = exitCode;
        Application.Quit();
        return true;
    }

    public void Report(RunOutcome outcome)
    {
        Last = outcome;
        if (ReportPath is not null) WriteReport(outcome);
        _output.WriteLine(outcome.Line);
        _output.Flush();
        // The interstitial the run asked for gets its time (and its reports) before the game ends.
        if (_quit) Norvessa.Utils.AdsQuitGuard.QuitWhenAdsAreDone();
    }

    /// <summary>A run cut short by the game closing: only its report is written (no result line, it has no result).</summary>
    public void ReportUnfinished(RunOutcome outcome)
    {
        if (ReportPath is not null) WriteReport(outcome with { Unfinished = true });
    }

    private void WriteReport(RunOutcome outcome)
    {
        try
        {
            RunReportFile.Write(ReportPath!, outcome);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run itself is over and recorded; only the report is missing, and the log says why.
            Debug.LogError($"The run report could not be written to {ReportPath}: {e.Message}");
        }
    }
}
