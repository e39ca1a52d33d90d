namespace Norvessa.Utils;

/// <summary>
/// The one registered instance of a scene component: the first to wake registers itself, a
/// second destroys itself, and asking when there is none writes the class's error text.
/// </summary>
public sealed class RegisteredInstance<T> where T : Component
{
    private readonly string _missingText;
    private T? _instance;

    public RegisteredInstance(string missingText) => _missingText = missingText;

    /// <summary>The registered instance; none, with the error text in the log, when there is none.</summary>
    public T Get()
    {
        if (_instance is null || !_instance) Debug.LogError(_missingText);
        return _instance!;
    }

    /// <summary>Registers <paramref name="candidate"/>, or destroys it when another live one is registered.</summary>
    public bool Register(T candidate)
    {
        if (_instance is not null && _instance && !ReferenceEquals(_instance, candidate))
        {
            EngineObject.Destroy(candidate);
            return false;
        }
        _instance = candidate;
        return true;
    }

    public void Unregister(T leaving)
    {
        if (ReferenceEquals(_instance, leaving)) _instance = null;
    }
}
