namespace Norvessa.Utils;

/// <summary>The plain-object singleton under its given name; see <see cref="PlainSingleton{T}"/>.</summary>
public class Singleton<T> : PlainSingleton<T> where T : class, new()
{
}
