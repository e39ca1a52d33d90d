using Gatebeat.Engine.Scripting;

namespace Gatebeat.Game.Tests.Scripting;

/// <summary>
/// The whole game, headless from its first scene, played by a UI script as the command line's
/// <c>--script</c> plays it: the script's pointer is the only input (and the bot's, when asked).
/// </summary>
public sealed class ScriptedGame : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly UiScriptPlayer Player;
    public readonly StringWriter Output = new();
    public readonly StringWriter Messages = new();

    /// <param name="firstLaunch">False: the record says the game was played before (no first-launch shortcuts or guide).</param>
    /// <param name="dataDirectory">The data folder, for a game started again on what an earlier one kept; a fresh one when null.</param>
    public ScriptedGame(string script, bool autoplay = false, bool firstLaunch = false, string? dataDirectory = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = 50,
            DataDirectory = dataDirectory,
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        if (!firstLaunch) PlayerPrefs.SetInt(Data.FirstLogin, 1);
        Player = UiScriptPlayer.Attach(Host.Runtime, UiScriptParser.Parse(script), Messages);
        GameApp.Register(Host.Runtime, new GameLaunch
        {
            Autoplay = autoplay,
            Output = Output,
            BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame"),
        });
        SceneManager.LoadScene(BootScene.Index);
    }

    /// <summary>Runs until the game quits (the script's end or failure); false when it had not after <paramref name="maxSeconds"/> of game time.</summary>
    public bool Run(float maxSeconds = 300f)
    {
        bool quit = Host.RunUntil(() => Application.IsQuitRequested, maxSeconds, 0.02f);
        Player.GameEnded();
        return quit;
    }

    public RunOutcome? LastRun => Host.Runtime.Services.Get<RunResultSink>().Last;

    public void Dispose() => Host.Dispose();
}
