/*
 * Measures the engine's own overhead per component hook in a scene of many small object trees,
 * some with a per-frame hook and some with a looping sequence. The scene is built and warmed up,
 * garbage is collected, and then a fixed number of frames is timed. The result counts only if the
 * scene is still intact afterwards; otherwise the run returns 1.
 */
using System.Collections;
using System.Diagnostics;
using Ironhaul.Engine;

namespace Ironhaul.Bench;

public static partial class BenchRegistry
{
    const int Objects = 10_000, Ticking = 2_000, Waiting = 500, Frames = 1_000, WarmUp = 300;

    /// <summary>A light every-frame hook: the kind of bookkeeping most game components do.</summary>
    sealed class Ticker : Component
    {
        public float Elapsed;
        public int Frames;
        protected override void EveryFrame() { Elapsed += Time.DeltaTime; Frames++; }
    }

    sealed class Waiter : Component
    {
        public int Wakes;
        public IEnumerator Loop(float seconds)
        {
            var wait = new WaitSeconds(seconds); // one wait reused: resuming must cost nothing
            while (true)
            {
                yield return wait;
                Wakes++;
                yield return null;
            }
        }
    }

    public static int Bench_Engine()
    {
        using var host = new HeadlessHost(persistent: false) { FailOnHookErrors = true };
        var world = host.World;
        var random = new Random(5);
        var roots = new List<GameObject>();
        world.Build(() =>
        {
            // Every fourth object is a root and the next three hang from it: o4 is a root, o5 to
            // o7 are its children. That makes 2,500 trees.
            for (int i = 0; i < Objects; i++)
            {
                // Small trees, as props and vehicles are.
                var parent = i % 4 == 0 || roots.Count == 0 ? null : roots[^1].Transform;
                var go = parent == null ? new GameObject("o" + i) : new GameObject("o" + i, parent);
                go.Transform.LocalPosition = new System.Numerics.Vector3(i % 100, 0, i / 100);
                if (parent == null) roots.Add(go);
                if (i < Ticking) go.AddComponent<Ticker>();
            }
        });
        host.Frame();
        var waiters = world.FindObjectsOfType<Ticker>();
        for (int i = 0; i < Waiting; i++)
        {
            var w = waiters[i].GameObject.AddComponent<Waiter>();
            // Waits of 0.05 to 0.55 s spread the wake-ups over many frames; the fixed seed gives
            // the same waits each run.
            w.StartSequence(w.Loop(0.05f + (float)random.NextDouble() * 0.5f));
        }

        // Long enough in wall time for the runtime to finish compiling the hot paths at full speed.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < WarmUp || warm.ElapsedMilliseconds < 1500; i++) host.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) world.Frame(host.FrameTime);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        // The loops never end by themselves, so fewer than 500 running means one was lost and the
        // timing is of a different scene.
        if (world.Sequences.RunningCount != Waiting || world.HookErrors.Count > 0)
        {
            Console.Error.WriteLine($"engine: the scene went wrong ({world.Sequences.RunningCount} sequences, {world.HookErrors.Count} hook errors)");
            return 1;
        }
        // The whole frame, sequences and plain objects included, is shared out over the 2,000
        // tickers: a frame of 0.1 ms gives 50 ns.
        double ns = sw.Elapsed.TotalNanoseconds / ((double)Frames * Ticking);
        Console.WriteLine($"engine ns_per_component_frame={ns:0.0} bytes_per_frame={bytes / Frames}");
        return 0;
    }
}
