namespace Gatebeat.Showcase;

/// <summary>The stand-in scene list until the game's own scenes are registered.</summary>
public static class ShowcaseScenes
{
    public static void Register(EngineRuntime runtime)
    {
        runtime.Scenes.Register(0, "Showcase", ShowcaseWorld.Build);
    }
}
