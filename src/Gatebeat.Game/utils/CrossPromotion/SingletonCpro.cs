/*
 * Finds or creates a scene component of type T on first access, then serves it from a static cache
 * held separately for each T.
 */
namespace Norvessa.CrossPromotion;

/// <summary>The cross-promotion module's own copy of the scene-component singleton base.</summary>
public class SingletonCpro<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    protected static T? singleton;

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

    public static T instance => Instance;

    /// <summary>
    /// Reads only the cache, so it is false until something fills it, even if the scene holds a T.
    /// </summary>
    public static bool IsInstanceValid() => singleton != null;
}
