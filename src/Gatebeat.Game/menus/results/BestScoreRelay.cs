/// <summary>Passes the best-score animation's event on to the results screen, which lives on another object, and bursts the confetti.</summary>
public class BestScoreRelay : MonoBehaviour
{
    public ResultGameControl Results = null!;

    /// <summary>The confetti drawn on the card (the screen's own effect emits nothing on a canvas).</summary>
    public UiConfetti? Confetti;

    public void Bestscore()
    {
        Results.Bestscore();
        if (Confetti is not null) Confetti.Burst();
    }
}
