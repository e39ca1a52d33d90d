using System.Collections;
using Norvessa.Utils;

/// <summary>Crash feedback, the continue panel with its countdown and offers, and the reward panel.</summary>
public partial class InGameControl
{
    public const string NoInternetText = "Internet connection error!";
    public const string UnsuccessfulText = "Unsuccessful!";

    /// <summary>Song time, in seconds, that a continue takes back.</summary>
    private const float ContinueRewind = 0.5f;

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

    public void ShowPopupReborn() => RebornPn.SetActive(true);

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

    public void CNPlaybyGem() => CountinueGame();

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
        RebornPn.SetActive(false);
        IsState = Data.StateGame.Lose;
        TimeReborn = 4f;
    }

    public void CountinueGame()
    {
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
        TimeReborn = 4f;
        Report.Continued();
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
