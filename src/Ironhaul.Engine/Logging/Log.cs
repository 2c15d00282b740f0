using Microsoft.Extensions.Logging;

namespace Ironhaul.Engine;

/// <summary>
/// The game's diagnostic log. Lines go to whatever <see cref="ILoggerFactory"/> the host installs
/// (console and a file in the data folder for the executable) and to a short in-memory tail that
/// tests read.
/// </summary>
public static class Log
{
    static ILogger logger;
    static readonly object gate = new();
    static readonly List<string> tail = new();
    const int TailMax = 2000;

    public static void Install(ILoggerFactory factory) { logger = factory?.CreateLogger("Ironhaul"); }

    /// <summary>The most recent lines, oldest first.</summary>
    public static IReadOnlyList<string> Recent { get { lock (gate) return tail.ToArray(); } }
    public static void ClearRecent() { lock (gate) tail.Clear(); }
    public static bool Contains(string text) { lock (gate) return tail.Exists(l => l.Contains(text)); }

    /// <summary>A diagnostic line for developers: the log file only, the console too with --verbose.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>An error with the exception behind it: one line on the console, the stack trace in the log file.</summary>
    public static void Error(string message, Exception exception) => Write(LogLevel.Error, message, exception);

    static void Write(LogLevel level, string message, Exception exception = null)
    {
        lock (gate)
        {
            tail.Add(message);
            if (tail.Count > TailMax) tail.RemoveRange(0, tail.Count - TailMax);
        }
        logger?.Log(level, exception, "{Message}", message);
    }
}
