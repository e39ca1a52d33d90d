using System.Globalization;
using Gatebeat.Game.Tests.Menus;

namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>
/// The test assembly started as a program (<c>dotnet Gatebeat.Game.Tests.dll first-run SONG</c>)
/// measures the first run in a process where nothing ran before it, so that every first use in the
/// process (a comparer, a delegate, a sound's voice, an effect's array) falls in that run, and then
/// the run played again from its results. The bot plays the song, and each run's results are
/// watched for some seconds; each frame is
/// read as the window draws it. From the frame the run starts in, the garbage of each frame is
/// added to its second, and frames that change screen (the run starting, the results opening)
/// are counted apart. (The window's frame summary leaves a scene's first 150 frames out, which
/// can hide a first gate's pass; this does not.)
/// </summary>
internal static class FirstRunOfAProcess
{
    public const string Verb = "first-run";

    public const int FramesASecond = 50;

    public const float ResultsSeconds = 10f;

    public static int Main(string[] args)
    {
        if (args is not [Verb, var song]) return 0;
        Console.Out.WriteLine(Measure(int.Parse(song, CultureInfo.InvariantCulture)));
        return 0;
    }

    /// <summary>
    /// One line a run, the first from the menu and the second from the results' play-again button:
    /// "run R: seconds=N allocating_frames=K screen_changes=C results=yes|no", then " second S: B"
    /// for each second that allocated.
    /// </summary>
    private static string Measure(int song)
    {
        using var game = new MenuFixture(autoplay: true);
        game.WaitForMenu();
        var reads = new WindowDrawReads();
        game.Menu.PlaySongAt(song);
        string first = MeasureRun(1);
        // Play again, as the results' button does: the same scene, a new run.
        ResultGameControl.Instance.RestartGame();
        string second = MeasureRun(2);
        return first + "\n" + second;

        string MeasureRun(int run)
        {
            // Measured from the frame the run starts in (which changes screen, so counts apart).
            static bool Started() => InGameControl.Instance is { } g && g && g.IsState == Data.StateGame.Playing;
            for (int i = 0; i < 60 * FramesASecond && !Started(); i++)
            {
                int screens = Application.ScreenChanges;
                Frame();
                if (Started() && Application.ScreenChanges == screens) throw new InvalidOperationException("the run started without changing screen");
            }

            var seconds = new List<long>();
            int allocating = 0, changes = 0, frame = 0, resultsFrames = 0;
            while (frame < 600 * FramesASecond && resultsFrames < ResultsSeconds * FramesASecond)
            {
                int screens = Application.ScreenChanges;
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (frame % FramesASecond == 0) seconds.Add(0);
                frame++;
                if (InGameControl.Instance is { } g && g && g.ResultGame.activeInHierarchy) resultsFrames++;
                if (Application.ScreenChanges != screens)
                {
                    changes++;
                    continue;
                }
                seconds[^1] += bytes;
                if (bytes != 0) allocating++;
            }

            var line = new System.Text.StringBuilder(FormattableString.Invariant($"run {run}: seconds={seconds.Count} allocating_frames={allocating} screen_changes={changes} results={(resultsFrames > 0 ? "yes" : "no")}"));
            for (int s = 0; s < seconds.Count; s++)
                if (seconds[s] != 0) line.Append(CultureInfo.InvariantCulture, $" second {s}: {seconds[s]}");
            return line.ToString();
        }

        void Frame()
        {
            game.Host.Step();
            reads.Frame();
        }
    }
}
