using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironhaul.Engine;

/// <summary>
/// Compiles the methods of the game, the engine and the physics on a background thread while a
/// start-up screen shows, so the first time a level does something (a stone delivered, a trigger's
/// handler, a body taken out of the solver) it does not also wait for the runtime to compile it:
/// each such first time cost the frame it happened in 2 to 8 ms.
/// </summary>
public static class CodeWarmup
{
    static int started;

    /// <summary>Starts once per process; later calls do nothing.</summary>
    public static void Start(Assembly game)
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        var assemblies = Assemblies(game);
        var thread = new Thread(() => Run(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
    }

    // The game's own assemblies loaded by then (the window's among them) with the engine and physics.
    static Assembly[] Assemblies(Assembly game) => new[] { game, typeof(World).Assembly, typeof(Jitter2.World).Assembly }
        .Concat(AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.StartsWith("Ironhaul", StringComparison.Ordinal) == true))
        .Distinct().ToArray();

    /// <summary>Compiles every method of <paramref name="type"/> now; for a generic type made with
    /// its arguments (which the assembly-wide pass cannot know), e.g. a cache keyed by a struct.</summary>
    public static int Prepare(Type type)
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var args = type.IsGenericType ? type.GetGenericArguments().Select(t => t.TypeHandle).ToArray() : null;
        int n = 0;
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m.IsAbstract || m.ContainsGenericParameters) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle, args); n++; }
            catch (Exception) { } // compiled when first called instead
        }
        return n;
    }

    /// <summary>Compiles them on this thread; the number of methods compiled.</summary>
    public static int Run(Assembly game) => Run(Assemblies(game));

    static int Run(Assembly[] assemblies)
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        int n = 0;
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var type in types)
            {
                // open generic code is compiled per use; there is nothing to compile ahead of it
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0
                        || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); n++; }
                    catch (Exception) { } // a method the runtime will not compile ahead (it still runs when called)
                }
            }
        }
        return n;
    }
}
