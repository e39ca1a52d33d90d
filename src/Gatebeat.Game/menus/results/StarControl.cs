using Norvessa.Utils;

/// <summary>The handlers the results screen's star animations call: sparkle, sound, and the next star or the best-score check.</summary>
public class StarControl : MonoBehaviour
{
    public ParticleSystem EatStar = null!;
    public ParticleSystem EatStar2 = null!;
    public ParticleSystem EatStar3 = null!;
    public Image My_Star = null!;
    public Animation StarAnim = null!;
    public AudioSource Starshow = null!;

    private static int RunStars => InGameControl.Instance.Star;

    // Made with the screen, so the star animations' handlers schedule the next step without a lookup.
    private Action _afterFirst = null!;
    private Action _afterSecond = null!;

    protected override void Awake()
    {
        _afterFirst = CheckStarResult1;
        _afterSecond = CheckStarResult2;
        if (Starshow) Starshow.Prepare();
    }

    public void ShowStar()
    {
        My_Star.sprite = InGameControl.Instance.GetStar(1);
        Play(EatStar);
    }

    public void ShowEff1()
    {
        Sound();
        Play(EatStar);
        Invoke(_afterFirst, 0.05f);
    }

    public void ShowEff2()
    {
        Sound();
        Play(EatStar2);
        Invoke(_afterSecond, 0.05f);
    }

    public void ShowEff3()
    {
        Sound();
        Play(EatStar3);
        ResultGameControl.Instance.CheckBestScore();
    }

    public void CheckStarResult1()
    {
        // One or two stars end the chain here; three go on to the last clip, whose handler needs
        // no further check.
        if (RunStars < 3) ResultGameControl.Instance.CheckBestScore();
        else StarAnim.Play(Data.Star3);
    }

    public void CheckStarResult2()
    {
        if (RunStars < 2) ResultGameControl.Instance.CheckBestScore();
        else StarAnim.Play(Data.Star1);
    }

    private void Sound()
    {
        if (Starshow) Starshow.Play();
    }

    private static void Play(ParticleSystem? effect)
    {
        if (effect is not null && effect) effect.Play();
    }
}
