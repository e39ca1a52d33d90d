namespace Norvessa.CrossPromotion;

/// <summary>The cross-promotion module's name for the plain-object singleton; see <see cref="Norvessa.Utils.PlainSingleton{T}"/>.</summary>
public class Singleton<T> : Norvessa.Utils.PlainSingleton<T> where T : class, new()
{
}
