/// <summary>The notice panel's close button: a shortage notice leads on to the shop page that sells the missing thing.</summary>
public class OutGems : MonoBehaviour
{
    public Text txt = null!;
    public GameObject panel = null!;

    public void showpopup()
    {
        var menu = ControllMenu.Instance;
        if (txt.text == ControllMenu.NoticeOutOfStamina) menu.OpenShop(1);
        else if (txt.text == ControllMenu.NoticeOutOfGems) menu.OpenShop(0);
        panel.SetActive(false);
    }
}
