using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;

namespace Ironhaul.Engine;

/// <summary>
/// Appends log lines to one file (the data folder's ironhaul.log), each written straight through.
/// A line that cannot be written (a full disk, a vanished folder) is dropped and said once on the
/// console: the log never stops the game.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    readonly Stream stream;
    readonly object gate = new();
    readonly string path;
    bool failing;

    /// <summary>A log that outgrows this at start-up is moved to "name.1" and started afresh.</summary>
    public const long RollOverBytes = 4 * 1024 * 1024;

    public FileLoggerProvider(string path) : this(path, null, null) { }

    /// <summary>A log writing into <paramref name="stream"/> (tests hand in one that fails).</summary>
    public FileLoggerProvider(string path, Stream stream) : this(path, stream, null) { }

    public FileLoggerProvider(string path, Stream stream, SettingsFiles files)
    {
        this.path = path;
        if (stream != null) { this.stream = stream; return; }
        files ??= SettingsFiles.Real;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Lines added through a link planted here would land in whatever file it points at.
        if (files.IsLink(path))
        {
            files.DeleteEntry(path);
            PlantedLink = $"{path} was a link to another place; the game removed the link and writes its own log there.";
        }
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RollOverBytes) File.Move(path, path + ".1", true);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
        // No buffer: a line that fails is gone, not kept to fail again at every later line and at exit.
        this.stream = files.OpenAppend(path);
    }

    /// <summary>Said in the log once it is open: a planted link that was removed, or null.</summary>
    public string PlantedLink { get; }

    /// <summary>Lines dropped because they could not be written.</summary>
    public int Dropped { get; private set; }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this);

    public void Dispose()
    {
        lock (gate)
        {
            try { stream.Dispose(); }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
        }
    }

    void Write(LogLevel level, string message)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Short(level)} {message}{Environment.NewLine}");
        lock (gate)
        {
            try
            {
                stream.Write(bytes);
                stream.Flush();
                if (failing) { failing = false; Console.Error.WriteLine($"Ironhaul: the log file {path} is written again ({Dropped} lines were lost)."); }
            }
            catch (ObjectDisposedException) { }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is NotSupportedException)
            {
                Dropped++;
                if (!failing) Console.Error.WriteLine($"Ironhaul: the log file {path} cannot be written ({e.Message.ReplaceLineEndings(" ")}); log lines are dropped.");
                failing = true;
            }
        }
    }

    static string Short(LogLevel l) => l switch
    {
        LogLevel.Error or LogLevel.Critical => "ERROR",
        LogLevel.Warning => "WARN ",
        LogLevel.Debug or LogLevel.Trace => "DEBUG",
        _ => "INFO ",
    };

    sealed class FileLogger(FileLoggerProvider owner) : ILogger
    {
        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;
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
    /// file in the data folder (Debug and up). <paramref name="verbose"/> adds debug lines and the
    /// stack traces of errors to the console.
    /// </summary>
    public static ILoggerFactory Create(string dataDir, bool verbose, SettingsFiles files = null)
    {
        FileLoggerProvider file = null;
        var factory = LoggerFactory.Create(b =>
        {
            // Debug lines go to the file; the console shows them only with --verbose.
            b.SetMinimumLevel(LogLevel.Debug);
            b.AddFilter<ConsoleLoggerProvider>(null, verbose ? LogLevel.Debug : LogLevel.Information);
            b.AddConsole(o => { o.FormatterName = PlainConsoleFormatter.Name; o.LogToStandardErrorThreshold = LogLevel.Error; });
            b.AddConsoleFormatter<PlainConsoleFormatter, PlainConsoleFormatterOptions>(o => o.StackTraces = verbose);
            if (dataDir != null)
            {
                try { b.AddProvider(file = new FileLoggerProvider(Path.Combine(dataDir, "ironhaul.log"), null, files)); }
                catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"warning: no log file in {dataDir}: {e.Message.ReplaceLineEndings(" ")}");
                }
            }
        });
        Log.Install(factory);
        if (file?.PlantedLink != null) Log.Warn(file.PlantedLink);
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
    public new const string Name = "ironhaul-plain";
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
            LogLevel.Debug or LogLevel.Trace => "debug: ",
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
