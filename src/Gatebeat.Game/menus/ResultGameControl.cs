/// <summary>
/// The root of the results screen: shows the run's outcome, score and stars when it opens, and
/// reports the end of the run to the runtime's result sink (the result line).
/// </summary>
public class ResultGameControl : MonoBehaviour
{
    public const string WinTitle = "SONG CLEAR!";
    public const string LoseTitle = "GAME OVER";

    public Text Title = null!;
    public Text SongName = null!;
    public Text ScoreTxt = null!;
    public Image[] Stars = [];

    protected override void OnEnable()
    {
        var game = InGameControl.Instance;
        if (!game) return;
        bool won = game.IsState == Data.StateGame.Win;
        Title.text = won ? WinTitle : LoseTitle;
        SongName.text = game.NameSongtxt.text;
        ScoreTxt.text = NumberText.Of(game.Score);
        for (int i = 0; i < Stars.Length; i++) Stars[i].sprite = game.GetStar(i < game.Star ? 1 : 0);
        // Best stars and score are kept, and the record (with the gems picked up on the way)
        // reaches the disk now: a desktop process can end without a pause or quit notice.
        if (database.Instance) database.Instance.RecordRun(game.Star, game.Score);
        EngineRuntime.Current.Services.Find<RunResultSink>()?.Report(RunOutcome.From(game, won));
    }
}
