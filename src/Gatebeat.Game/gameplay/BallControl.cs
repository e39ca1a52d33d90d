/// <summary>Sits on the ball's trigger collider: picks up gems, touches the finish gate and breaks the end wall.</summary>
public class BallControl : MonoBehaviour
{
    public const string GemTag = "Gem";
    public const string EndDoorTag = "EndDoor";
    public const string WallEndTag = "WallEnd";

    /// <summary>While playing, the ball's path test reports its contacts (see <see cref="PlayerControl.CollisionBall"/>).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var game = InGameControl.Instance;
        if (game && game.IsState == Data.StateGame.Playing) return;
        Touch(other);
    }

    /// <summary>
    /// What touching <paramref name="other"/> does; also called by the ball's own path test for
    /// what it passed through between two frames.
    /// </summary>
    public static void Touch(Collider other)
    {
        var game = InGameControl.Instance;
        if (game.IsState == Data.StateGame.Playing)
        {
            if (other.CompareTag(GemTag))
            {
                // Practice leaves the record as it was: its gems are only shown.
                // A replay's gems were the recorded run's.
                if (database.Instance && !PracticeSession.Active && InGameControl.Playback is null) database.Instance.dataConfig.diamond = Norvessa.Utils.Saturating.Add(database.Instance.dataConfig.diamond, 1);
                game.CreatePointGem();
                other.GetComponentInParent<DoorItem>()?.EatGem();
            }
            else if (other.CompareTag(EndDoorTag))
            {
                game.IsState = Data.StateGame.Win;
            }
        }
        if (other.CompareTag(WallEndTag)) game.DropWallWin();
    }
}
