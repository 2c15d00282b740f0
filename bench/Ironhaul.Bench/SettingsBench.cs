/*
 * Measures what saving settings costs the frame that does it, using a real store in a temporary
 * directory. Values are written in batches with one frame after each, and only those frames are
 * timed. Afterwards it checks the number of flushes and reads the last value back from disk.
 */
using System.Diagnostics;
using Ironhaul.Engine;

namespace Ironhaul.Bench;

public static partial class BenchRegistry
{
    public static int Bench_Settings()
    {
        const int Writes = 10_000, PerFrame = 20;
        string dir = Directory.CreateTempSubdirectory("ironhaul-bench-settings-").FullName;
        try
        {
            using var host = new HeadlessHost(dir);
            // A record of the size the game keeps: levels, flags, variants and counters.
            for (int k = 0; k < 200; k++) StoredSettings.SetInt("Key" + k, -1);
            // Flushes the 200 starting values, so they stay out of the count taken next.
            host.Frame();
            int flushesBefore = host.World.Settings.FlushCount;
            var frameTime = new Stopwatch();
            for (int i = 0; i < Writes; i++)
            {
                StoredSettings.SetInt("Key" + i % 200, i);
                if (i % 50 == 0) StoredSettings.SetFloat("sound", i % 100 / 100f);
                if ((i + 1) % PerFrame == 0)
                {
                    frameTime.Start();
                    host.Frame(); // the batch is handed to the writer here, as one snapshot
                    frameTime.Stop();
                }
            }
            // The file must be complete before a second store reads it below.
            host.World.Settings.WaitForWrites();
            int flushes = host.World.Settings.FlushCount - flushesBefore;
            // 10,000 writes at 20 a frame must give 500 flushes. The last write, i = 9999, goes to
            // Key199 as 9999 % 200 = 199.
            if (flushes != Writes / PerFrame || new SettingsStore(dir).GetInt("Key199") != Writes - 1)
            {
                Console.Error.WriteLine($"settings: {flushes} writes of the file for {Writes / PerFrame} frames, or the last value is missing");
                return 1;
            }
            Console.WriteLine($"settings us_per_flush={frameTime.Elapsed.TotalMicroseconds / flushes:0.0}");
            return 0;
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
