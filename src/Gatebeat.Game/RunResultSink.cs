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

    public void Report(RunOutcome outcome)
    {
        Last = outcome;
        _output.WriteLine(outcome.Line);
        _output.Flush();
        // The interstitial the run asked for gets its time (and its reports) before the game ends.
        if (_quit) Norvessa.Utils.AdsQuitGuard.QuitWhenAdsAreDone();
    }
}
