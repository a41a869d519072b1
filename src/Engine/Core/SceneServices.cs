namespace Overrun.Engine;

/// <summary>
/// The scene's registry: its managers, panels and the host's stand-ins (a motor, a test's view), one per type,
/// looked up by type. They live and die with the scene, so two scenes in one process never see each other's.
/// A lookup is an array index (each type gets a slot number once per process), cheap enough for every frame.
/// </summary>
public sealed class SceneServices
{
    private static int typeCount;

    private object?[] slots = new object?[64];

    /// <summary>Sets (or with null removes) the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T? service)
        where T : class
    {
        int id = Slot<T>.Id;
        if (id >= slots.Length)
        {
            if (service == null)
            {
                return;
            }

            Array.Resize(ref slots, Math.Max(id + 1, slots.Length * 2));
        }

        slots[id] = service;
    }

    public T? Get<T>()
        where T : class
    {
        int id = Slot<T>.Id;
        return id < slots.Length ? (T?)slots[id] : null;
    }

    /// <summary>The service of type <typeparamref name="T"/>; a missing one is a wiring fault, named in the error.</summary>
    public T Require<T>()
        where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}; the composition root registers it.");

    internal void Clear() => Array.Clear(slots);

    // One slot number per service type, handed out once per process; the numbers carry no state of any scene.
    private static class Slot<T>
    {
        public static readonly int Id = Interlocked.Increment(ref typeCount) - 1;
    }
}
