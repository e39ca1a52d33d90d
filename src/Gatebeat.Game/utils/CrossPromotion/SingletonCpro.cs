namespace Norvessa.CrossPromotion;

/// <summary>The cross-promotion module's name for the scene-component singleton; see <see cref="Norvessa.Utils.SceneSingleton{T}"/>.</summary>
public class SingletonCpro<T> : Norvessa.Utils.SceneSingleton<T> where T : MonoBehaviour, new()
{
}
