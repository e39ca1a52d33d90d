/// <summary>
/// Controller of one run of a song: the state machine, the run clocks, the speed ramp, score,
/// stars, pause and the hand-over to the results. It lives on the gameplay root.
/// </summary>
public class InGameControl : MonoBehaviour
{
    public static InGameControl Instance = null!;

    /// <summary>Root object of the whole gameplay; activating it starts a run.</summary>
    public GameObject GamePlayControl = null!;

    protected override void Awake()
    {
        Instance = this;
    }
}
