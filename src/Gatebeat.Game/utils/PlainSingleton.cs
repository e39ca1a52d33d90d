namespace Norvessa.Utils;

/// <summary>
/// One plain object of type T, made with its default constructor on first access. The one
/// implementation behind the names the game's modules use (<see cref="Singleton{T}"/> and the
/// cross-promotion module's own).
/// </summary>
public class PlainSingleton<T> where T : class, new()
{
    protected static T? singleton;

    public static T Instance => singleton ??= new T();

    public static T instance => Instance;
}
