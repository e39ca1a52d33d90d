using System.Collections;
using System.Globalization;
using Norvessa.Utils;

/// <summary>
/// The results screen, opened at the end of every run: records the run's stars and best score,
/// pays score / 50 gems, counts the score up, reveals the stars, announces a new best, and offers
/// two suggestions (a song to unlock now, or a gem gift for a video), restart, home and share.
/// It also reports the end of the run to the runtime's result sink (the result line).
/// </summary>
public class ResultGameControl : MonoBehaviour
{
    /// <summary>Score points per gem paid.</summary>
    public const int PointsPerGem = 50;

    public const string ShareSoon = "Coming Soon!";

    public int score;
    public int scorecurrent;
    public Text Scoretxt = null!;
    public Text HightScoretxt = null!;
    public Text SongNametxt = null!;
    public Text GemPlustxt = null!;
    public Text Messagetxt = null!;
    public Animation Starsobj = null!;
    public Animation ResultAnim = null!;
    public Animation Comingsoon = null!;
    public GameObject Star1 = null!;
    public GameObject Star2 = null!;
    public GameObject Star3 = null!;
    public GameObject LoadSong = null!;
    public GameObject PlusGem = null!;
    public GameObject Gemx2 = null!;
    public ParticleSystem Confetti = null!;
    public AudioSource Scoreaudio = null!;
    public AudioSource BestsCoreAud1 = null!;
    public int value1 = -1;
    public int value2 = -1;

    public static ResultGameControl Instance { get; private set; } = null!;

    public SuggestItem Suggest_1 = null!;
    public SuggestItem Suggest_2 = null!;

    /// <summary>Accuracy, streak, crashes, place and the run graph.</summary>
    public RunDetails? Details;

    /// <summary>Watches the run just shown again; shown when it left a replay.</summary>
    public Button? WatchReplayButton;

    /// <summary>Shows "WIN" or "GAME OVER" above the score.</summary>
    public Text? Title;

    public const string WinTitle = "SONG CLEAR!";
    public const string LoseTitle = "GAME OVER";

    private static database Db => database.Instance;

    private static InGameControl Game => InGameControl.Instance;

    private int RunScore => Game.Score;

    private int RunStars => Game.Star;

    /// <summary>Gems the run's score pays.</summary>
    public static int GemsFor(int runScore) => Math.Max(0, runScore) / PointsPerGem;

    protected override void Awake() => Instance = this;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    protected override void OnEnable()
    {
        var game = InGameControl.Instance;
        if (!game || !database.Instance) return;
        // Records, the replay and the screen's texts are made in this frame, once.
        Application.ChangedScreen();
        bool won = game.IsState == Data.StateGame.Win;
        if (Title is not null) Title.text = won ? WinTitle : LoseTitle;

        value1 = value2 = -1;
        GetSuggest();
        SetItemSuggest();

        // The count-up's and the best score's sounds get their voices now, not in the frames that count.
        if (Scoreaudio) Scoreaudio.Prepare();
        if (BestsCoreAud1) BestsCoreAud1.Prepare();
        SetScore(-score);
        PrepareCountUp();
        Gemx2.SetActive(false);
        Star1.SetActive(false);
        Star2.SetActive(false);
        Star3.SetActive(false);
        if (LoadSong) LoadSong.SetActive(false);
        if (PlusGem) PlusGem.SetActive(false);
        if (WatchReplayButton is not null && WatchReplayButton) WatchReplayButton.gameObject.SetActive(false);

        var data = Db.dataConfig;
        if (PracticeSession.Active)
        {
            // Practice leaves no records: no best, star or gem, and nothing saved; its own panel
            // shows where the crashes were.
            scorecurrent = int.MaxValue;
            HightScoretxt.text = "";
            SongNametxt.text = PracticeSession.Current!.Label;
            GemPlustxt.text = Number(0);
            game.Practice?.ShowResults(won);
            EngineRuntime.Current.Services.Find<RunResultSink>()?.Report(RunOutcome.From(game, won));
            return;
        }
        if (InGameControl.Playback is { } replay)
        {
            ShowReplayed(game, won, replay);
            return;
        }
        if (ImportedSongs.Instance is { Chosen: { } mine } mySongs)
        {
            // One of My songs keeps its bests under its own key; the catalogue's records stay as they are.
            scorecurrent = mySongs.Record(mine).Best;
            mySongs.RecordRun(mine, RunScore, RunStars);
            HightScoretxt.text = Number(mySongs.Record(mine).Best);
            SongNametxt.text = mine.Title.ToUpperInvariant();
        }
        else if (Db.PlayingBand != Norvessa.Data.Difficulty.Easy)
        {
            // A run on another band keeps its bests with that band; the saved record holds Easy's.
            var band = Db.PlayingBand;
            scorecurrent = Db.BestOn(data.lastSongPlay, band).Score;
            Db.RecordOnBand(band, RunStars, RunScore);
            HightScoretxt.text = Number(Db.BestOn(data.lastSongPlay, band).Score);
            SongNametxt.text = $"{Db.BaseSong[data.lastSongPlay].nameSong} \u00b7 {DifficultyNames.Display(band)}".ToUpperInvariant();
        }
        else
        {
            Db.checkStar(RunStars);
            scorecurrent = data.dataSong[data.lastSongPlay].score;
            Db.checkScore(RunScore);
            HightScoretxt.text = Number(data.dataSong[data.lastSongPlay].score);
            SongNametxt.text = Db.BaseSong[data.lastSongPlay].nameSong.ToUpperInvariant();
        }

        int gems = GemsFor(RunScore);
        data.diamond = Saturating.Add(data.diamond, gems);
        MenuGems();
        GemPlustxt.text = Number(gems);

        // Bests and gems (the ones picked up on the way too) reach the disk now: a desktop
        // process can end without a pause or quit notice.
        Db.SaveNow();
        // The results have just opened over the finished run, whose garbage is given back now.
        Application.ReleaseMemoryAfterFrame("results saved");
        var outcome = RunOutcome.From(game, won);
        Details?.Show(game.Report, game.RunNotes, RunRecords.Keep(game, outcome));
        if (WatchReplayButton is not null && WatchReplayButton) WatchReplayButton.gameObject.SetActive(RunRecords.LastReplay is not null);
        EngineRuntime.Current.Services.Find<RunResultSink>()?.Report(outcome);
    }

    /// <summary>
    /// The end of a replay: its results without records (no best, star, gem or leaderboard
    /// place), and the result line as the recorded run printed it. The largest clock gap is the
    /// recorded run's: it measured that run's sound device, which a replay does not play to.
    /// </summary>
    private void ShowReplayed(InGameControl game, bool won, ReplayPlayback replay)
    {
        scorecurrent = int.MaxValue;
        HightScoretxt.text = Number(replay.Replay.Score);
        SongNametxt.text = $"REPLAY \u00b7 {replay.Replay.Song.Title} \u00b7 {DifficultyNames.Display(replay.Replay.Band)}".ToUpperInvariant();
        GemPlustxt.text = Number(0);
        var outcome = RunOutcome.From(game, won) with { SyncMaxMs = replay.Replay.SyncMaxMs };
        if (replay.Diverged || outcome.Line != replay.Replay.ResultLine)
            Debug.LogWarning($"The replay played out otherwise than its run: recorded '{replay.Replay.ResultLine}', played '{outcome.Line}'.");
        Details?.Show(game.Report, game.RunNotes, "REPLAY");
        if (WatchReplayButton is not null && WatchReplayButton) WatchReplayButton.gameObject.SetActive(true);
        EngineRuntime.Current.Services.Find<RunResultSink>()?.Report(outcome);
    }

    // ---- Count-up, stars, best score ----------------------------------------------------

    /// <summary>
    /// Starts the count-up (the results' animation calls it): passes of 500, then 100, then 5, then 1
    /// (each a little slower), until the shown score reaches the run's; then the stars. Each pass
    /// waits as a timed routine would, but is stepped by <see cref="Update"/>, so that starting and
    /// counting make no garbage (a routine would be made in the middle of the screen).
    /// </summary>
    public void CountScore()
    {
        _counting = CountUp.Passes;
        NextCountUpPass(CountUpFirstWait);
    }

    private const float CountUpFirstWait = 0.01f;

    // The wait before the stars, after the last pass.
    private const float StarsWait = 0.3f;

    // Waits end a little early rather than a frame late, as the routines' do.
    private const double WaitTolerance = 1e-6;

    private enum CountUp
    {
        None,
        Passes,
        Stars,
    }

    private CountUp _counting;
    private int _passRun;
    private int _passStep;
    private float _passTime;
    private double _passDue;
    private int _passAsked;

    private void NextCountUpPass(float time)
    {
        _passRun = RunScore;
        (_passStep, _passTime) = NextPass(_passRun, score, time);
        WaitFor(_passTime);
    }

    private void WaitFor(float seconds)
    {
        _passDue = Time.timeAsDouble + seconds;
        _passAsked = Time.frameCount;
    }

    // A wait asked for in a frame ends in a later one at the soonest.
    private bool WaitOver => Time.frameCount > _passAsked && Time.timeAsDouble + WaitTolerance >= _passDue;

    protected override void Update()
    {
        if (_counting == CountUp.None || !WaitOver) return;
        if (_counting == CountUp.Stars)
        {
            _counting = CountUp.None;
            ShowStar();
            return;
        }
        SetScore(_passStep);
        if (_passRun <= score)
        {
            _counting = CountUp.Stars;
            WaitFor(StarsWait);
            return;
        }
        NextCountUpPass(_passTime);
    }

    protected override void OnDisable() => _counting = CountUp.None;

    /// <summary>The next pass of the count-up from <paramref name="shown"/> towards <paramref name="run"/>: its step and its wait.</summary>
    private static (int Step, float Time) NextPass(int run, int shown, float time)
    {
        int left = run - shown;
        if (left > 500) return (500, time);
        if (left > 100) return (100, time);
        int step = left > 5 ? 5 : 1;
        if (step == 1) time += 0.001f;
        if (run <= 0) step = 0;
        return (step, time);
    }

    /// <summary>Makes every text the count-up will show, in the frame the screen opens.</summary>
    private void PrepareCountUp()
    {
        int run = RunScore, shown = score;
        float time = CountUpFirstWait;
        while (true)
        {
            (int step, time) = NextPass(run, shown, time);
            shown = Saturating.Add(shown, step);
            NumberText.Of(shown);
            if (run <= shown) return;
        }
    }

    public void SetScore(int value)
    {
        score = Saturating.Add(score, value);
        Scoretxt.text = NumberText.Of(score);
        if (value != 0 && Scoreaudio) Scoreaudio.Play();
    }

    public void ShowStar()
    {
        int s = RunStars;
        if (s == 1) Starsobj.Play(Data.Star1);
        else if (s is 2 or 3) Starsobj.Play(Data.Star2);
        else CheckBestScore();
    }

    public void CheckBestScore()
    {
        if (scorecurrent >= RunScore)
        {
            ResultAnim.Play(Data.NormalScore);
            return;
        }

        if (BestsCoreAud1) BestsCoreAud1.Play();
        ResultAnim.Play(Data.BestScore);
    }

    public void Bestscore()
    {
        if (Confetti) Confetti.Play();
    }

    // ---- Suggestions ----------------------------------------------------------------------

    /// <summary>Picks the first two locked songs the player can unlock now (by video, or by gems they have).</summary>
    public void GetSuggest()
    {
        var data = Db.dataConfig;
        for (int i = 0; i < Db.BaseSong.Length && i < data.dataSong.Count; i++)
        {
            if (data.dataSong[i].unlock) continue;
            var e = Db.BaseSong[i];
            if (e.typeUnlock != Data.LockByads && data.diamond < e.priceUnlock) continue;
            if (value1 == -1)
            {
                value1 = i;
                Suggest_1.SetState(false);
                Suggest_1.SetUpSong(i);
                continue;
            }

            value2 = i;
            Suggest_2.SetState(false);
            Suggest_2.SetUpSong(i);
            break;
        }
    }

    public void SetItemSuggest()
    {
        if (value1 == -1)
        {
            Suggest_1.SetUpGift(true);
            Suggest_1.SetState(true);
        }

        if (value2 == -1)
        {
            Suggest_2.SetUpGift(true);
            Suggest_2.SetState(true);
        }
    }

    public void SetMessage(string content)
    {
        Messagetxt.text = content;
        Comingsoon.Stop();
        Comingsoon.Play();
    }

    /// <summary>The 100-gem gift's badge.</summary>
    public IEnumerator ShowGiftGem()
    {
        PlusGem.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        PlusGem.SetActive(false);
    }

    /// <summary>The doubled reward: the run's gems once more, and the badge with the doubled figure.</summary>
    public IEnumerator ShowX2Gem()
    {
        int gems = GemsFor(RunScore);
        Db.dataConfig.diamond = Saturating.Add(Db.dataConfig.diamond, gems);
        MenuGems();
        Db.SaveNow();
        yield return new WaitForSeconds(0.3f);
        GemPlustxt.text = Number(gems * 2);
        Gemx2.SetActive(true);
        yield return new WaitForSeconds(1f);
        Gemx2.SetActive(false);
    }

    // ---- Buttons --------------------------------------------------------------------------

    /// <summary>Play again: a run of the player's own, after a replay too.</summary>
    public void RestartGame()
    {
        InGameControl.LeaveReplay(backToMenuSong: false);
        Game.RestartGame();
    }

    /// <summary>Watches the run the results show: the one just played, or the replay just watched once more.</summary>
    public void WatchReplay()
    {
        if (InGameControl.Playback is not null) Game.RestartGame();
        else ReplayLauncher.WatchLastRun(Game);
    }

    public void Home() => Game.Home();

    /// <summary>Writes the run's share card to the pictures folder and says where.</summary>
    public void Share()
    {
        var game = Game;
        if (!game || Details?.Shown is not { } graph)
        {
            SetMessage(ShareSoon);
            return;
        }
        var db = Db;
        var band = InGameControl.Playback?.Replay.Band ?? (db ? db.PlayingBand : Norvessa.Data.Difficulty.Easy);
        var song = InGameControl.Playback?.Replay.Song ?? RunSong.Current();
        var r = game.Report;
        var card = new ShareCard.Card(song.Title, DifficultyNames.Display(band), RunScore, RunStars, r.Accuracy, r.LongestPerfectStreak, r.Crashes, graph, DateTime.UtcNow);
        try
        {
            string path = ShareCard.Write(card, song);
            Debug.Log("Share card written: " + path);
            SetMessage(SavedText + ShortPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The share card could not be written: " + e.Message);
            SetMessage(ShareFailedText);
        }
    }

    public const string SavedText = "Card saved: ";
    public const string ShareFailedText = "The card could not be saved";

    /// <summary>The path as the player knows it: the home folder as "~".</summary>
    private static string ShortPath(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    /// <summary>The practice card for the song just played.</summary>
    public void OpenPractice() => PracticeCard.OnResults?.OpenForRunSong();

    /// <summary>Starts the saved current song (a suggestion just unlocked): the loading overlay, then the load.</summary>
    public void PlaySong(int id)
    {
        LoadSong.SetActive(true);
        Invoke(nameof(Loadata), 1f);
    }

    /// <summary>Plays the song of a suggestion slot (its play button).</summary>
    public void PlaySuggested(SuggestItem slot)
    {
        PracticeRun.End();
        ControllMenu.PlayCatalogue();
        Db.dataConfig.lastSongPlay = slot.id;
        PlaySong(slot.id);
    }

    public void Loadata()
    {
        var e = Db.BaseSong[Db.dataConfig.lastSongPlay];
        var reader = ReadDataSong.Instance;
        if (!reader.CheckData(e.Nameid))
        {
            // A song whose files are missing would start on the previous song's notes.
            LoadSong.SetActive(false);
            SetMessage(ControllMenu.NoticeSongLoadFailed);
            return;
        }

        reader.Load(e.Nameid);
        reader.ClipCurrent(e.Nameid, ControllMenu.Instance.audioBG, false);
        Invoke(nameof(GoGameplay), 1f);
    }

    public void GoGameplay()
    {
        var load = ReadDataSong.Instance.LastLoad;
        if (load.State == SongLoadState.Loading)
        {
            StartCoroutine(GoWhenLoaded());
            return;
        }

        LoadSong.SetActive(false);
        if (load.State != SongLoadState.Loaded)
        {
            SetMessage(ControllMenu.NoticeSongLoadFailed);
            return;
        }

        RestartGame();
    }

    private IEnumerator GoWhenLoaded()
    {
        yield return new WaitWhile(() => ReadDataSong.Instance.LastLoad.State == SongLoadState.Loading);
        GoGameplay();
    }

    private static void MenuGems()
    {
        if (ControllMenu.Instance) ControllMenu.Instance.changeTextDiamond();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
