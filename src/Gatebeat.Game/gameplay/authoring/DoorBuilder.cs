/// <summary>
/// The authoring tool's gate: a pane that swings about the road axis. Used only to inspect
/// hand-made maps, never in play.
/// </summary>
public class DoorBuilder : MonoBehaviour
{
    public Transform Tranf = null!;
    public Data.TypeDoor IsDoor;
    public float SpeedRun;
    public float IsLeft = 1f;
    public Vector3 Angle;
    public GameObject Glass = null!;
    public float TimeStart;

    public void SetUp(Data.TypeDoor state, float AxisAngleZ, float _isleft, float _time)
    {
        IsLeft = _isleft;
        var e = Tranf.eulerAngles;
        Angle = new Vector3(e.X, e.Y, AxisAngleZ);
        Tranf.eulerAngles = Angle;
        IsDoor = state;
        gameObject.SetActive(true);
        Glass.SetActive(true);
        TimeStart = _time;
    }

    protected override void Update()
    {
        if (IsDoor != Data.TypeDoor.Rotate) return;
        float z = Mathf.Clamp(Angle.Z + SpeedRun * Time.deltaTime * IsLeft, 126f, 234f);
        Angle.Z = z;
        if (z == 126f || z == 234f) IsLeft = -IsLeft;
        Tranf.eulerAngles = Angle;
    }
}
