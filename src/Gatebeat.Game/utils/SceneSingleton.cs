namespace Norvessa.Utils;

/// <summary>
/// Find-or-create access to the one scene component of type T. The base does not keep the
/// object across scene loads and does not remove a second instance; subclasses decide that.
/// The one implementation behind <see cref="SingletonMono{T}"/> and the cross-promotion
/// module's <c>SingletonCpro</c>.
/// </summary>
public class SceneSingleton<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    protected static T? singleton;

    /// <summary>
    /// The cached instance while its object lives; otherwise the first live T in the loaded
    /// scenes, or a new object "[@TypeName]" carrying a new T.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (singleton != null) return singleton;
            singleton = FindObjectOfType<T>();
            if (singleton == null) singleton = new GameObject("[@" + typeof(T).Name + "]").AddComponent<T>();
            return singleton;
        }
    }

    /// <summary>The same as <see cref="Instance"/>: the game is always playing outside an editor.</summary>
    public static T instance => Instance;

    /// <summary>Whether the cached instance refers to a live object; neither searches nor creates.</summary>
    public static bool IsInstanceValid() => singleton != null;
}
