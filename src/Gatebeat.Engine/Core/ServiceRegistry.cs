namespace Gatebeat.Engine;

/// <summary>The services a host plugs into the engine (input, audio, device, storage), keyed by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class
        => Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered with the engine.");

    public bool Has<T>() where T : class => _services.ContainsKey(typeof(T));
}
