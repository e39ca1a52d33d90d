/// <summary>Puts the camera rig in its start pose for a run and holds it still at the finish.</summary>
public class CameraControl : MonoBehaviour
{
    public Transform CamParent = null!;
    public Vector3 PosResetparent = new(-5f, 0f, -10f);
    public Vector3 RotResetparent = new(0f, 12f, 90f);
    public Vector3 PosStop;
    public Vector3 RotStop;

    public Vector3 GetPosReset()
    {
        CamParent.localPosition = PosResetparent;
        CamParent.localEulerAngles = RotResetparent;
        return Vector3.Zero;
    }

    public void CamSetStateW()
    {
        PosStop = CamParent.position;
        RotStop = CamParent.eulerAngles;
    }

    /// <summary>Holds the rig where the run was won while the camera drifts forward 3 units a second.</summary>
    public void CamStop()
    {
        CamParent.position = PosStop;
        CamParent.eulerAngles = RotStop;
        transform.Translate(Vector3.UnitZ * 3f * Time.deltaTime, Space.Self);
    }
}
