using System.Globalization;

namespace Ironhaul.Desktop;

/// <summary>
/// Frame times, draw calls and managed bytes allocated, kept per scene for <c>--bench-frames</c>; every
/// scene the run shows gets its own line in the same format. The first frames after a load are the
/// load's hitch, not the scene's pace, and are left out.
/// </summary>
sealed class FrameBench
{
    public const int WarmupFrames = 30;

    sealed class SceneStats(string name, int capacity)
    {
        public readonly string Name = name;
        public readonly double[] Ms = new double[capacity];
        public readonly int[] Calls = new int[capacity];
        public long Bytes;
        public double CpuMs, MainMs;
        public int Count;
    }

    readonly int target;
    readonly List<SceneStats> scenes = new();
    SceneStats current;
    int sinceLoad;
    int measured;

    public FrameBench(int frames) { target = frames; }

    /// <summary>True once the asked-for number of frames has been timed.</summary>
    public bool Done => measured >= target;

    /// <summary>A new scene starts: its frames go on a line of their own.</summary>
    public void SceneChanged(string name)
    {
        sinceLoad = 0;
        current = scenes.Find(s => s.Name == name);
        if (current == null) { current = new SceneStats(name ?? "?", target); scenes.Add(current); }
    }

    /// <summary>
    /// Records one frame; false while it is a load's warm-up (or the bench is done). <paramref name="cpuMs"/>
    /// is the CPU time of all the process's threads over the frame, <paramref name="mainMs"/> the main thread's.
    /// </summary>
    public bool Add(double ms, int drawCalls, long bytes, double cpuMs = 0, double mainMs = 0)
    {
        if (current == null || ++sinceLoad <= WarmupFrames || Done) return false;
        current.Ms[current.Count] = ms;
        current.Calls[current.Count] = drawCalls;
        current.Bytes += bytes;
        current.CpuMs += cpuMs;
        current.MainMs += mainMs;
        current.Count++;
        measured++;
        return true;
    }

    public void Print(TextWriter to)
    {
        foreach (var s in scenes)
        {
            if (s.Count == 0) continue;
            var ms = s.Ms.AsSpan(0, s.Count).ToArray();
            Array.Sort(ms);
            var calls = s.Calls.AsSpan(0, s.Count).ToArray();
            Array.Sort(calls);
            double p50 = ms[ms.Length / 2];
            double p99 = ms[Math.Min(ms.Length - 1, (int)Math.Ceiling(ms.Length * 0.99) - 1)];
            double fps = p50 <= 0 ? 0 : 1000.0 / p50;
            to.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "render fps_p50={0:0.0} frame_ms_p99={1:0.00} draw_calls={2} bytes_per_frame={3} cpu_ms_per_frame={6:0.00} main_ms_per_frame={7:0.00} scene={4} frames={5}",
                fps, p99, calls[calls.Length / 2], s.Bytes / s.Count, s.Name, s.Count, s.CpuMs / s.Count, s.MainMs / s.Count));
        }
    }
}
