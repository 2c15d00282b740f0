using Microsoft.Extensions.Logging;

namespace Ironhaul.Engine;

/// <summary>Appends log lines to one file (the data folder's ironhaul.log), flushed line by line.</summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    readonly StreamWriter writer;
    readonly object gate = new();

    public FileLoggerProvider(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this);
    public void Dispose() { lock (gate) writer.Dispose(); }

    void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            try { writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Short(level)} {message}"); }
            catch (ObjectDisposedException) { }
        }
    }

    static string Short(LogLevel l) => l switch
    {
        LogLevel.Error or LogLevel.Critical => "ERROR",
        LogLevel.Warning => "WARN ",
        _ => "INFO ",
    };

    sealed class FileLogger(FileLoggerProvider owner) : ILogger
    {
        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            owner.Write(logLevel, formatter(state, exception) + (exception != null ? " " + exception : ""));
        }
    }
}

public static class GameLogging
{
    /// <summary>Console (warnings and errors only unless <paramref name="verbose"/>) and the log file in the data folder.</summary>
    public static ILoggerFactory Create(string dataDir, bool verbose)
    {
        var factory = LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Information);
            b.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = null; });
            b.AddFilter<Microsoft.Extensions.Logging.Console.ConsoleLoggerProvider>(null, verbose ? LogLevel.Information : LogLevel.Warning);
            if (dataDir != null) b.AddProvider(new FileLoggerProvider(Path.Combine(dataDir, "ironhaul.log")));
        });
        Log.Install(factory);
        return factory;
    }
}
