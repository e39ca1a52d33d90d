/// <summary>Passes the best-score animation's event on to the results screen, which lives on another object.</summary>
public class BestScoreRelay : MonoBehaviour
{
    public ResultGameControl Results = null!;

    public void Bestscore() => Results.Bestscore();
}
