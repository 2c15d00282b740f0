namespace Ironhaul.Bench;

/// <summary>Benchmarks: dotnet run -c Release --project bench/Ironhaul.Bench -- NAME</summary>
public static class Program
{
    static readonly Dictionary<string, Func<int>> benches = new()
    {
        // each suite registers itself here: "engine", "settings", "physics", "sceneload"
    };

    public static int Main(string[] args)
    {
        foreach (var (name, run) in BenchRegistry.All) benches[name] = run;
        if (args.Length == 0 || !benches.ContainsKey(args[0]))
        {
            Console.Error.WriteLine("usage: Ironhaul.Bench " + string.Join("|", benches.Keys.Order()));
            return 2;
        }
        return benches[args[0]]();
    }
}

/// <summary>Each benchmark file adds its entry in a static constructor-free list.</summary>
public static partial class BenchRegistry
{
    public static IEnumerable<(string, Func<int>)> All
    {
        get
        {
            var list = new List<(string, Func<int>)>();
            foreach (var m in typeof(BenchRegistry).GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public))
                if (m.Name.StartsWith("Bench_") && m.ReturnType == typeof(int) && m.GetParameters().Length == 0)
                    list.Add((m.Name["Bench_".Length..].ToLowerInvariant(), () => (int)m.Invoke(null, null)));
            return list;
        }
    }
}
