/*
 * Keeps one service per type; Set also lists those that implement IFrameService, and Pump updates
 * them in list order.
 */
namespace RampRivals.Engine.Services;

/// <summary>Platform services by type; the host installs real or fake ones before the game starts.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();
    private readonly List<IFrameService> pumped = new();

    public void Set<T>(T service)
        where T : class
    {
        // Must precede the overwrite below, or the replaced service could not be found and would
        // keep being updated.
        if (services.TryGetValue(typeof(T), out var old) && old is IFrameService oldPumped)
        {
            pumped.Remove(oldPumped);
        }

        services[typeof(T)] = service;
        // One object set under two types is still updated once per Pump.
        if (service is IFrameService frameService && !pumped.Contains(frameService))
        {
            pumped.Add(frameService);
        }
    }

    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is installed.");

    internal void Pump(double unscaledDelta)
    {
        // Indexing lets an Update call Set, where foreach would throw on the changed list.
        for (int i = 0; i < pumped.Count; i++)
        {
            pumped[i].Update(unscaledDelta);
        }
    }
}
