using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Ironhaul;

/// <summary>What the game asks of the operating system: open an address, quit, internet reachability.</summary>
public static class AppPlatform
{
    static bool? reachableOverride;
    const double ReachabilitySeconds = 30;
    static long lastAsked;
    static volatile bool lastAnswer;
    static int asking;
    static readonly Asker asker = new();

    /// <summary>Only a real desktop run starts the system's opener and asks about the network; headless runs and tests never do.</summary>
    public static bool UseSystem;

    /// <summary>Every address the game asked to open this run, oldest first.</summary>
    public static readonly List<string> OpenedAddresses = new();

    /// <summary>True when some network interface is up. Tests and headless runs may set it; otherwise it reads true there.</summary>
    public static bool InternetReachable
    {
        get
        {
            if (reachableOverride is bool b) return b;
            if (!UseSystem) return true;
            // Asking the system reads every interface from disk (kilobytes of garbage and a file read
            // each time) and the ad networks ask every few seconds while they wait for a fill: the
            // answer is kept a while, and refreshed off the frame once it has been asked for once.
            long now = Stopwatch.GetTimestamp();
            if (Volatile.Read(ref lastAsked) == 0) { lastAnswer = AskSystem(); lastAsked = now; return lastAnswer; }
            if (Stopwatch.GetElapsedTime(lastAsked, now).TotalSeconds >= ReachabilitySeconds) StartAsking();
            return lastAnswer;
        }
        set => reachableOverride = value;
    }

    /// <summary>Refreshes the answer on a pool thread (the first one at start-up, before any level asks).</summary>
    public static void StartAsking()
    {
        if (!UseSystem || Interlocked.Exchange(ref asking, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(asker, preferLocal: false);
    }

    static bool AskSystem()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return true; }
    }

    sealed class Asker : IThreadPoolWorkItem
    {
        public void Execute()
        {
            lastAnswer = AskSystem();
            Volatile.Write(ref lastAsked, Stopwatch.GetTimestamp());
            Volatile.Write(ref asking, 0);
        }
    }

    /// <summary>Forgets a value set for <see cref="InternetReachable"/>.</summary>
    public static void ResetReachability() => reachableOverride = null;

    /// <summary>Starts the platform's opener with the address as its one argument; a failure is logged and ignored.</summary>
    public static void OpenUrl(string address)
    {
        if (!IsOpenableAddress(address))
        {
            Log.Warn($"Not opening \"{address}\": only web and store addresses are opened.");
            return;
        }
        OpenedAddresses.Add(address);
        Log.Info("Opening " + address);
        if (!UseSystem) return;
        try
        {
            var psi = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
            psi.ArgumentList.Add(address);
            using var p = Process.Start(psi);
        }
        catch (Exception e)
        {
            Log.Warn($"Could not open {address}: {e.Message}");
        }
    }

    /// <summary>An absolute http, https or store address; anything else could be taken by the opener as an option or a local file.</summary>
    public static bool IsOpenableAddress(string address)
    {
        if (string.IsNullOrWhiteSpace(address) || address != address.Trim()) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "market";
    }

    static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    public static void Quit() => World.Current?.Quit();
}
