using Gatebeat;
using Gatebeat.Showcase;

// The scenes to run. When the game's own scenes exist this becomes their registration.
Action<EngineRuntime> registerScenes = ShowcaseScenes.Register;

var command = LaunchOptions.CreateCommand();
command.SetAction(parsed => Launcher.Run(LaunchOptions.From(parsed), registerScenes));
return command.Parse(args).Invoke();
