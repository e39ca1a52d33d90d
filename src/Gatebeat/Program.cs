using Gatebeat;

var command = LaunchOptions.CreateCommand();
command.SetAction(parsed =>
{
    var options = LaunchOptions.From(parsed);
    var launch = new GameLaunch
    {
        Song = options.Song,
        Autoplay = options.Autoplay,
        AutoplayCrashAt = options.AutoplayCrashAt,
        // A headless run has no one to close it: it ends with its first run, or with its script.
        ExitAfterRun = options.ExitAfterRun || (options.Headless && options.ScriptPath is null),
    };
    return Launcher.Run(options, runtime => GameApp.Register(runtime, launch));
});
return command.Parse(args).Invoke();
