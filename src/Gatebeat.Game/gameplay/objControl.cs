/// <summary>Lets an animation event open the results of a won run.</summary>
public class objControl : MonoBehaviour
{
    public void Wingame() => InGameControl.Instance.SetResultGame();
}
