using System.Collections;
using Norvessa.Utils;

/// <summary>Crash feedback, the continue panel with its countdown and offers, and the reward panel.</summary>
public partial class InGameControl
{
    public const string NoInternetText = "Internet connection error!";
    public const string UnsuccessfulText = "Unsuccessful!";
    public const string OutOfGemsText = "Out of gems";

    /// <summary>Song time, in seconds, that a continue takes back.</summary>
    private const float ContinueRewind = 0.5f;

    /// <summary>Unpaused seconds from a crash to the continue panel.</summary>
    public const float PanelDelay = 1.5f;

    /// <summary>Unpaused seconds from a crash with no continue left to the loss.</summary>
    public const float LoseDelay = 1f;

    /// <summary>Gems the gem offer costs now: the price of this run's next continue.</summary>
    public int CurrentGemPrice => Prices.ForContinue(Math.Max(0, 2 - Reborn));

    private static int GemBalance => database.Instance ? database.Instance.dataConfig.diamond : 0;

    public void DropWall()
    {
        Handheld.Vibrate();
        StartCoroutine(Shake(0.1f, 1f));
    }

    public IEnumerator Shake(float duration, float magnitude)
    {
        var p = CamPlayer.localPosition;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float u = Random.Range(-0.3f, 0.3f);
            float v = Random.Range(-0.3f, 0.3f);
            CamPlayer.localPosition = new Vector3(p.X + u * magnitude, p.Y + v * magnitude, p.Z);
            elapsed += Time.deltaTime;
            yield return null;
        }
        CamPlayer.localPosition = p;
    }

    /// <summary>The gem offer's face and price when the balance is short: it still answers a press, saying so.</summary>
    public static readonly Color ShortOfGemsFace = GemPriceLook.ShortFace;
    public static readonly Color ShortOfGemsPrice = GemPriceLook.ShortPrice;

    public void ShowPopupReborn()
    {
        int price = CurrentGemPrice;
        GemPricetxt.text = NumberText.Of(price);
        GemBalancetxt.text = NumberText.Of(GemBalance);
        bool affordable = price <= GemBalance;
        if (GemOffer is { } offer && offer && offer.GetComponent<Image>() is { } face) face.color = affordable ? HudStyle.Pink : ShortOfGemsFace;
        GemPricetxt.color = affordable ? HudStyle.Gold : ShortOfGemsPrice;
        RebornPn.SetActive(true);
        // The continue offer comes up over the run.
        Application.ChangedScreen();
    }

    /// <summary>One step of the wait after a crash: the panel opens, or the run is lost, once it is over.</summary>
    private void WaitAfterCrash(float dt)
    {
        _crashWait -= dt;
        // A little slack: the frame times summed in floats land a hair above zero.
        if (_crashWait > 1e-4f) return;
        _crashWait = NoCrashWait;
        if (Playback is { } replay)
        {
            // The recorded run's choice, without the panel, its offers or their price.
            if (Reborn >= 1 && replay.ContinuedAfterCrash()) CountinueGame();
            else GameOver();
            return;
        }
        // A practice run offers no continue (it would cost gems): the crash ends it.
        if (Reborn >= 1 && !PracticeSession.Active) ShowPopupReborn();
        else GameOver();
    }

    public void SetTimeReborn(float value)
    {
        if (TimeReborn <= 0f) return;
        LineReborn.fillAmount = Mathf.Clamp01(TimeReborn / 3f);
        TimeReborn -= value;
        Reborntimetxt.text = NumberText.Of((int)TimeReborn);
        if (TimeReborn <= 0f)
        {
            Quit.SetActive(true);
            TimeRb_im.SetActive(false);
            TimeReborn = 0f;
        }
    }

    /// <summary>The gem offer: pays this continue's price from the saved balance at once, or says the balance is short.</summary>
    public void CNPlaybyGem()
    {
        if (_IsState != Data.StateGame.Continue) return;
        int price = CurrentGemPrice;
        if (price > 0)
        {
            var db = database.Instance;
            if (!db || db.dataConfig.diamond < price)
            {
                ShowMessage(Error, Errortxt, OutOfGemsText);
                return;
            }
            db.dataConfig.diamond -= price;
            db.SaveNow();
            GemBalancetxt.text = NumberText.Of(db.dataConfig.diamond);
        }
        CountinueGame();
    }

    public void CNPlaybyVideo()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            var ads = AdHelper.Instance;
            if (ads) ads.ShowRewardVideo(RewardType.Continue, HandleRebornComplete, HandleRebornFail);
        }
        else
        {
            ShowMessage(Error, Errortxt, NoInternetText);
        }
    }

    public void HandleRebornComplete() => CountinueGame();

    public void HandleRebornFail() => ShowMessage(Error, Errortxt, UnsuccessfulText);

    public void Exit()
    {
        if (_IsState == Data.StateGame.Continue && Playback is null) Recorder.Decided(false);
        RebornPn.SetActive(false);
        TimeRb_im.SetActive(false);
        IsState = Data.StateGame.Lose;
        TimeReborn = 4f;
    }

    public void CountinueGame()
    {
        // A continue resumes a crashed run; a late reward after the run was left or restarted must not rewind the new one.
        if (_IsState != Data.StateGame.Continue) return;
        IsState = Data.StateGame.Stop;
        Player.CountinueGame(ContinueRewind);
        TimeCurrent -= ContinueRewind;
        _timeRun -= ContinueRewind;
        LoadWayLine();
        AdSource.time -= ContinueRewind;
        if (DoorDie) DoorDie.ResetForCountinue();
        Reborn--;
        // Gates before the crash gate leave the road; a missing crash gate leaves them all.
        while (LtDoorAtv.Count > 0 && !ReferenceEquals(LtDoorAtv[0], DoorDie)) HandleDoorUnAtv(LtDoorAtv[0]);
        RebornPn.SetActive(false);
        TimeRb_im.SetActive(false);
        TimeReborn = 4f;
        Report.Continued(_timeRun);
        if (Playback is null) Recorder.Decided(true);
    }

    public void Yes()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            var ads = AdHelper.Instance;
            if (ads) ads.ShowRewardVideo(RewardType.Energy, HandleStaminaComplete, HandleStaminaFail);
        }
        else
        {
            ShowMessage(Error1, Error1txt, NoInternetText);
        }
    }

    public void HandleStaminaComplete()
    {
    }

    public void HandleStaminaFail() => ShowMessage(Error1, Error1txt, UnsuccessfulText);

    public void No() => Rewardadspn.SetActive(false);

    private static void ShowMessage(Animation anim, Text label, string message)
    {
        label.text = message;
        anim.Play();
    }
}
