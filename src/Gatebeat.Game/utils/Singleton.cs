namespace Norvessa.Utils;

/// <summary>One plain object of type T, made with its default constructor on first access.</summary>
public class Singleton<T> where T : class, new()
{
    protected static T? singleton;

    public static T Instance => singleton ??= new T();

    public static T instance => Instance;
}
