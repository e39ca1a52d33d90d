/*
 * Gives static access to the environment of the current runtime's render world by passing each
 * read and write straight through, holding no state of its own.
 */
namespace Gatebeat.Engine;

/// <summary>The scene's sky, ambient light and fog (those of the current runtime's <see cref="RenderWorld"/>).</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up again at each access, so the settings follow a change of current runtime. Even a
    /// read creates the render world if that runtime has none yet.
    /// </summary>
    private static RenderWorld W => RenderWorld.Current;

    /// <summary>The sky material (a <see cref="ShaderKind.Sky"/> material), or none.</summary>
    public static Material? skybox
    {
        get => W.Skybox;
        set => W.Skybox = value;
    }

    public static Color ambientLight
    {
        get => W.AmbientLight;
        set => W.AmbientLight = value;
    }

    public static bool fog
    {
        get => W.Fog;
        set => W.Fog = value;
    }

    public static Color fogColor
    {
        get => W.FogColor;
        set => W.FogColor = value;
    }

    public static FogMode fogMode
    {
        get => W.FogMode;
        set => W.FogMode = value;
    }

    public static float fogDensity
    {
        get => W.FogDensity;
        set => W.FogDensity = value;
    }

    public static float fogStartDistance
    {
        get => W.FogStartDistance;
        set => W.FogStartDistance = value;
    }

    public static float fogEndDistance
    {
        get => W.FogEndDistance;
        set => W.FogEndDistance = value;
    }

    /// <summary>
    /// Found by a search at each read, so it can change as lights are enabled, disabled or given
    /// another type; null without a directional light.
    /// </summary>
    public static Light? sun => W.Sun;
}
