using Gatebeat;
using Gatebeat.Showcase;

// The scenes to run, given the command line. Switching to the game's own scenes is this one line.
Action<EngineRuntime, LaunchOptions> registerScenes = (runtime, _) => ShowcaseScenes.Register(runtime);

var command = LaunchOptions.CreateCommand();
command.SetAction(parsed => Launcher.Run(LaunchOptions.From(parsed), registerScenes));
return command.Parse(args).Invoke();
