/// <summary>Spins its object about its own z axis by a fixed number of degrees every frame.</summary>
public class rota : MonoBehaviour
{
    public float x;

    protected override void Update() => transform.Rotate(new Vector3(0f, 0f, x), Space.Self);
}
