/// <summary>On a progress star: its earn animation calls <see cref="ShowEarned"/> to switch the picture.</summary>
public class StarLook : MonoBehaviour
{
    public Image Picture = null!;

    public void ShowEarned()
    {
        var game = InGameControl.Instance;
        if (game) Picture.sprite = game.StarSL;
    }
}
