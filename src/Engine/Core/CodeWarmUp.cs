using System.Reflection;
using System.Runtime.CompilerServices;

namespace Overrun.Engine;

/// <summary>
/// Compiles the code a level start runs on spare cores while the game starts up, so the first level start does not
/// wait for the compiler method by method on the main thread. It only compiles: no static constructor runs and no
/// game code is called, so what the game does is the same with or without it. Methods that cannot be prepared
/// (generic ones, those without a body) are left to be compiled on their first call, as before.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>
    /// Starts up to <paramref name="threads"/> background threads compiling every method of <paramref name="types"/>,
    /// the types early in the list first; the first thread runs <paramref name="first"/> before it starts (work that
    /// fills caches the level start would otherwise fill, such as a reader's). The task ends when all are done.
    /// </summary>
    public static Task Start(IReadOnlyList<Type> types, int threads, Action? first = null)
    {
        ArgumentNullException.ThrowIfNull(types);
        threads = Math.Max(1, threads);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int next = -1;
        int running = threads;
        Exception? failure = null;
        for (int t = 0; t < threads; t++)
        {
            Action? own = t == 0 ? first : null;
            var thread = new Thread(() =>
            {
                try
                {
                    own?.Invoke();

                    // The threads take whole types in turn, so the front of the list is compiled first.
                    for (int i = Interlocked.Increment(ref next); i < types.Count; i = Interlocked.Increment(ref next))
                    {
                        Prepare(types[i]);
                    }
                }
                catch (Exception e)
                {
                    // Warming up is only ever a head start: whatever fails here is compiled or built on first use.
                    failure = e;
                }
                finally
                {
                    if (Interlocked.Decrement(ref running) == 0)
                    {
                        if (failure != null)
                        {
                            done.SetException(failure);
                        }
                        else
                        {
                            done.SetResult();
                        }
                    }
                }
            })
            {
                IsBackground = true,
                Name = "code warm-up",
                Priority = ThreadPriority.BelowNormal,
            };
            thread.Start();
        }

        return done.Task;
    }

    /// <summary>The types of <paramref name="assembly"/> in the namespaces given, in the order of the namespaces
    /// (open generic types left out: they have no code of their own to compile).</summary>
    public static List<Type> TypesIn(Assembly assembly, params string[] namespaces)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type[] all = assembly.GetTypes();
        var picked = new List<Type>();
        foreach (string ns in namespaces)
        {
            foreach (Type t in all)
            {
                if (t.Namespace == ns && !t.ContainsGenericParameters)
                {
                    picked.Add(t);
                }
            }
        }

        return picked;
    }

    private static void Prepare(Type type)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (MethodInfo m in type.GetMethods(declared))
        {
            Prepare(m);
        }

        foreach (ConstructorInfo c in type.GetConstructors(declared))
        {
            // A static constructor is the one thing whose running would change what the game does.
            if (!c.IsStatic)
            {
                Prepare(c);
            }
        }
    }

    private static void Prepare(MethodBase m)
    {
        const MethodImplAttributes noBody = MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime;
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & noBody) != 0 || (m.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or NotSupportedException or InvalidOperationException)
        {
            // Left to be compiled on its first call.
        }
    }
}
