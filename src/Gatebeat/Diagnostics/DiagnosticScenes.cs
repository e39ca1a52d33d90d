using Gatebeat.Showcase;

namespace Gatebeat.Diagnostics;

/// <summary>
/// Scenes that are always there, far past the game's own, for looking at the renderer:
/// <c>--scene showcase</c> (every kind of thing it draws) and <c>--scene render-check</c>.
/// </summary>
public static class DiagnosticScenes
{
    public const string ShowcaseName = "showcase";
    public const int ShowcaseIndex = 1001;

    public static void Register(EngineRuntime runtime)
    {
        RenderCheckScene.Register(runtime);
        runtime.Scenes.Register(ShowcaseIndex, ShowcaseName, ShowcaseWorld.Build);
    }
}
