/// <summary>
/// A translucent ball of the best run on this song and band, rolling beside the player's at the
/// same run clock (a setting, off unless turned on). It is only a picture: it touches nothing.
/// </summary>
public sealed class GhostBall : MonoBehaviour
{
    public Transform Body = null!;
    public Transform Ball = null!;

    private GhostPath? _path;

    /// <summary>The best run's path when there is one to show for this run; none otherwise.</summary>
    public void Begin(InGameControl game)
    {
        _path = RunDisplaySettings.GhostBall && InGameControl.Playback is null && !PracticeSession.Active ? BestPath(game) : null;
        Body.gameObject.SetActive(_path is not null);
        if (_path is not null) Place(game);
    }

    protected override void LateUpdate()
    {
        var game = InGameControl.Instance;
        if (_path is null || !game) return;
        bool running = game.IsState is Data.StateGame.Playing or Data.StateGame.Stop or Data.StateGame.Continue or Data.StateGame.Pause;
        if (Body.gameObject.activeSelf != running) Body.gameObject.SetActive(running);
        if (running) Place(game);
    }

    private void Place(InGameControl game)
    {
        var own = Ball.localPosition;
        Body.localPosition = new Vector3(own.X, _path!.At(game.TimeRun), own.Z);
    }

    /// <summary>The replay of the leaderboard's best run that still fits this song's gates.</summary>
    private static GhostPath? BestPath(InGameControl game)
    {
        var db = database.Instance;
        var band = db ? db.PlayingBand : Norvessa.Data.Difficulty.Easy;
        var board = LeaderboardStore.Current.Load(RunSong.Current(), band);
        foreach (var entry in board.Entries)
        {
            if (entry.Replay is not { } name || ReplayLauncher.Open(name) is not { } replay) continue;
            if (ReplayCheck.Content(replay, game.RunNotes, name) is not null) continue;
            return GhostPath.Of(replay);
        }
        return null;
    }
}
