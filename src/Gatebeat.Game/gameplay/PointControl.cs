/// <summary>A gem that flies from the ball to the gem counter, steering its body each physics step.</summary>
public class PointControl : MonoBehaviour
{
    public Vector3 Target;
    public Transform tranf = null!;
    public Rigidbody My_body = null!;
    public float Rotatespeed;
    public float Speed;
    public TrailRenderer Trail = null!;

    public void SetUpTarget(Vector3 target, Vector3 Pos)
    {
        Target = target;
        tranf.localPosition = Pos;
        float a = Random.Range(60f, 120f);
        float s = Random.Range(0, 2) == 1 ? 1f : -1f;
        tranf.eulerAngles = new Vector3(0f, 0f, a * s);
        // Resets the growth from an earlier flight, since each physics step multiplies this value.
        Speed = 100f;
        gameObject.SetActive(true);
        Trail.Clear();
    }

    protected override void FixedUpdate()
    {
        if (CheckPosEat())
        {
            var game = InGameControl.Instance;
            game.ChangleGemtxt();
            game.AddQuePoint(this);
            return;
        }
        var body = My_body.transform.position;
        var toTarget = new Vector2(Target.X - body.X, Target.Y - body.Y);
        var v = toTarget.LengthSquared() > 0f ? Vector2.Normalize(toTarget) : Vector2.Zero;
        var up = tranf.up;
        // The z part is the sine of the angle between heading and target: with up (0, 1) and the
        // target due right (1, 0) it is 1, so the negated spin turns the gem clockwise towards it,
        // easing off as the two align.
        var c = Vector3.Cross(new Vector3(v.X, v.Y, 0f), up);
        My_body.angularVelocity = -Rotatespeed * c;
        My_body.velocity = up * Speed * Time.deltaTime;
        // Compounds per physics step, after use: 100, 105, 110.25.
        Speed *= 1.05f;
    }

    /// <summary>
    /// Compares height only, so a gem level with or above the target has arrived however far off it
    /// is sideways.
    /// </summary>
    public bool CheckPosEat() => tranf.position.Y >= Target.Y;
}
