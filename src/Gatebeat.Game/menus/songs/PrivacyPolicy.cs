/// <summary>The privacy-policy row at the end of the song list.</summary>
public class PrivacyPolicy : MonoBehaviour
{
    public Transform Policytxt = null!;

    public void Policy() => MenuLinks.Current.OpenPrivacyPolicy();

    public void Enter() => Policytxt.localScale = Vector3.One;

    public void Exit() => Policytxt.localScale = new Vector3(0.9f);
}
