using Ironhaul.Engine;

namespace Ironhaul.StressWriter;

/// <summary>
/// Writes the stored settings in DIR over and over until killed, holding the folder as the game
/// does, so a test can kill a write half-way and check what is left on disk.
/// </summary>
public static class Program
{
    /// <summary>The payload written with counter <paramref name="i"/>; a reader checks that the two agree.</summary>
    public static string Payload(int i) => i + ":" + new string((char)('a' + i % 26), i % 64 * 512);

    public static int Main(string[] args)
    {
        if (args.Length != 1) { Console.Error.WriteLine("usage: Ironhaul.StressWriter DIR"); return 2; }
        string dir = args[0];
        Directory.CreateDirectory(dir);
        if (DataFolderLock.TryTake(dir, out var held) != DataFolderLock.Outcome.Held) return 2;
        GC.KeepAlive(held);
        var store = new SettingsStore(dir);
        for (int i = 0; ; i++)
        {
            store.SetInt("counter", i);
            store.SetString("payload", Payload(i));
            store.SetFloat("half", i * 0.5f);
            store.Flush();
            if (i == 0) { Console.Out.WriteLine("ready"); Console.Out.Flush(); }
        }
    }
}
