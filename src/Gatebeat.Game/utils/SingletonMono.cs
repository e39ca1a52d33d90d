namespace Norvessa.Utils;

/// <summary>The scene-component singleton under its given name; see <see cref="SceneSingleton{T}"/>.</summary>
public class SingletonMono<T> : SceneSingleton<T> where T : MonoBehaviour, new()
{
}
