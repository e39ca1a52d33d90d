namespace Norvessa.CrossPromotion;

/// <summary>The cross-promotion module's own copy of the plain-object singleton base.</summary>
public class Singleton<T> where T : class, new()
{
    protected static T? singleton;

    public static T Instance => singleton ??= new T();

    public static T instance => Instance;
}
