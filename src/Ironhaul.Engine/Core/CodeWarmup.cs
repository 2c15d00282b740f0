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

    /// <summary>Compiles every method of <paramref name="type"/> now; also a generic type made with
    /// its arguments (which the assembly-wide pass cannot know), e.g. a cache keyed by a struct.</summary>
    public static int Prepare(Type type)
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var args = type.IsGenericType ? type.GetGenericArguments().Select(t => t.TypeHandle).ToArray() : null;
        int n = 0;
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0
                || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle, args); n++; }
            catch (Exception) { } // a method the runtime will not compile ahead (it still runs when called)
        }
        return n;
    }

    /// <summary>Compiles them on this thread; the number of methods compiled.</summary>
    public static int Run(Assembly game) => Run(Assemblies(game));

    static int Run(Assembly[] assemblies)
    {
        int n = 0;
        foreach (var a in assemblies) n += Prepare(a);
        return n;
    }

    /// <summary>Compiles every method of <paramref name="assembly"/> on this thread; the number compiled.</summary>
    public static int Prepare(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
        int n = 0;
        // open generic code is compiled per use; there is nothing to compile ahead of it
        foreach (var type in types) if (!type.ContainsGenericParameters) n += Prepare(type);
        return n;
    }
}
