namespace Overrun.Engine;

/// <summary>
/// Things a scene's components look up by type: a host's motor, a test's stand-in for the camera's view. They
/// live and die with the scene, so no process-wide static leaks from one test or run into the next.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Sets (or with null removes) the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T? service)
        where T : class
    {
        if (service == null)
        {
            services.Remove(typeof(T));
        }
        else
        {
            services[typeof(T)] = service;
        }
    }

    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out object? s) ? (T)s : null;
}
