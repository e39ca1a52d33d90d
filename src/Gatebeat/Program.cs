using Gatebeat;

TimingMarks.Mark("main");
var command = LaunchOptions.CreateCommand();
command.SetAction(parsed =>
{
    TimingMarks.Mark("command line");
    var options = LaunchOptions.From(parsed);
    RunRecords.GameVersion = GameVersion.Version;
    ReplayPlayback? replay = null;
    if (options.ReplayPath is { } replayFile)
    {
        // A replay this game cannot play says so before any window opens.
        try
        {
            var read = ReplayFile.Read(replayFile);
            if (ReplayCheck.Version(read, replayFile) is { } problem) throw new ReplayFormatException(problem);
            replay = new ReplayPlayback(read) { Name = replayFile };
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine("gatebeat: " + e.Message);
            return 1;
        }
    }
    var launch = new GameLaunch
    {
        Song = options.Song,
        SongName = options.SongName,
        Replay = replay,
        // The bot without a song plays the one the menu shows, as a player pressing play would;
        // with a script, the script presses play.
        PlaySavedSong = (options.Autoplay || options.Practice) && !options.NamesSong && options.ScriptPath is null,
        Practice = options.PracticeSession,
        Autoplay = options.Autoplay,
        AutoplayCrashAt = options.AutoplayCrashAt,
        Difficulty = options.Difficulty,
        ReportPath = options.ReportPath,
        FrameClock = options.FrameClock,
        OpenConsole = options.DevConsole,
        Headless = options.Headless,
        // A headless run has no one to close it: it ends with its first run, or with its script.
        ExitAfterRun = options.ExitAfterRun || (options.Headless && options.ScriptPath is null),
        // A headless song with neither the bot nor a time limit would wait for a tap for ever.
        NobodyPlays = options.Headless && !options.HasAnEnd,
    };
    return Launcher.Run(options, runtime => GameApp.Register(runtime, launch));
});
var parsed = command.Parse(args);
if (LaunchOptions.UsageError(parsed) is { } usage)
{
    Console.Error.WriteLine(usage);
    return LaunchOptions.UsageExitCode;
}
return parsed.Invoke();
