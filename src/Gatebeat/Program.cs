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
        Headless = options.Headless,
        // A headless run has no one to close it: it ends with its first run.
        ExitAfterRun = options.ExitAfterRun || options.Headless,
    };
    return Launcher.Run(options, runtime => GameApp.Register(runtime, launch));
});
return command.Parse(args).Invoke();
