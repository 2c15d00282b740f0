using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;

namespace Ironhaul.Engine;

/// <summary>Appends log lines to one file (the data folder's ironhaul.log), flushed line by line.</summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    readonly StreamWriter writer;
    readonly object gate = new();

    /// <summary>A log that outgrows this at start-up is moved to "name.1" and started afresh.</summary>
    public const long RollOverBytes = 4 * 1024 * 1024;

    public FileLoggerProvider(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RollOverBytes) File.Move(path, path + ".1", true);
        }
        catch (IOException) { }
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
    /// <summary>
    /// The console (Information and up, one plain line each; errors to standard error) and the log
    /// file in the data folder. <paramref name="verbose"/> adds the stack traces of errors to the console.
    /// </summary>
    public static ILoggerFactory Create(string dataDir, bool verbose)
    {
        var factory = LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Information);
            b.AddConsole(o => { o.FormatterName = PlainConsoleFormatter.Name; o.LogToStandardErrorThreshold = LogLevel.Error; });
            b.AddConsoleFormatter<PlainConsoleFormatter, PlainConsoleFormatterOptions>(o => o.StackTraces = verbose);
            if (dataDir != null)
            {
                try { b.AddProvider(new FileLoggerProvider(Path.Combine(dataDir, "ironhaul.log"))); }
                catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"warning: no log file in {dataDir}: {e.Message}");
                }
            }
        });
        Log.Install(factory);
        return factory;
    }
}

public sealed class PlainConsoleFormatterOptions : ConsoleFormatterOptions
{
    public bool StackTraces;
}

/// <summary>"message", "warning: message" or "error: message", without category or event id.</summary>
public sealed class PlainConsoleFormatter : ConsoleFormatter
{
    public const string Name = "ironhaul-plain";
    readonly bool stackTraces;

    public PlainConsoleFormatter(IOptionsMonitor<PlainConsoleFormatterOptions> options) : base(Name)
    {
        stackTraces = options.CurrentValue.StackTraces;
    }

    public override void Write<TState>(in LogEntry<TState> entry, IExternalScopeProvider scopeProvider, TextWriter textWriter)
    {
        var message = entry.Formatter?.Invoke(entry.State, entry.Exception);
        if (message == null) return;
        textWriter.Write(entry.LogLevel switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error or LogLevel.Critical => "error: ",
            _ => "",
        });
        textWriter.Write(message.ReplaceLineEndings(" "));
        if (entry.Exception != null)
        {
            textWriter.Write(stackTraces ? Environment.NewLine + entry.Exception : " (" + entry.Exception.GetType().Name + ")");
        }
        textWriter.Write(Environment.NewLine);
    }
}
