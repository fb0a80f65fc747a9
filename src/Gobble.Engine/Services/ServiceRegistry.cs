namespace Gobble.Engine.Services;

/// <summary>
/// The world's typed service registry: the host registers the local services (analytics,
/// notifications, vibration, ...) and components look them up when they are created.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Removes the registration of <typeparamref name="T"/> when it is this very service.</summary>
    public void Unregister<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, service))
            _services.Remove(typeof(T));
    }

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No service of type {typeof(T).Name} is registered.");

    public T? TryGet<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var service) ? (T)service : null;
}
