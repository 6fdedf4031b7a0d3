namespace Brindlemop.Engine;

/// <summary>How much a log line matters: the console shows warnings only, unless asked for more.</summary>
public enum LogLevel { Debug, Warning }

/// <summary>The debug log. Lines go, exactly as written, to every sink that takes their level.</summary>
public sealed class DebugLog
{
    readonly List<(Action<string> Sink, LogLevel Least)> _sinks = new();

    public DebugLog() { }
    public DebugLog(params Action<string>[] sinks)
    {
        foreach (var s in sinks) _sinks.Add((s, LogLevel.Debug));
    }

    /// <summary>Adds a sink for lines of <paramref name="least"/> and above.</summary>
    public void AddSink(Action<string> sink, LogLevel least = LogLevel.Debug) => _sinks.Add((sink, least));

    /// <summary>Writes one debug line, unchanged.</summary>
    public void Write(string line) => Write(LogLevel.Debug, line);

    /// <summary>Writes a line about something that went wrong; the console shows these.</summary>
    public void Warn(string line) => Write(LogLevel.Warning, line);

    public void Write(LogLevel level, string line)
    {
        foreach (var (sink, least) in _sinks)
        {
            if (level < least) continue;
            try { sink(line); }
            catch (IOException) { } // a full disk or closed console must not stop the game
        }
    }

    /// <summary>The log of a host: warnings to <paramref name="console"/> (every line with --verbose), every line to --log FILE.</summary>
    public static DebugLog ForHost(HostOptions options, TextWriter console)
    {
        var log = new DebugLog();
        log.AddSink(line => console.WriteLine(line), options.Verbose ? LogLevel.Debug : LogLevel.Warning);
        if (options.LogFile is not null) log.AddSink(File(options.LogFile, line => console.WriteLine(line)));
        return log;
    }

    /// <summary>A sink that appends lines to a file; <see cref="HostStartException"/> when it cannot be opened.</summary>
    /// <param name="failed">Where to say, once, that the file could not be written any more.</param>
    public static Action<string> File(string path, Action<string>? failed = null)
    {
        var writer = OutputFiles.Open(path, "log", append: true, createFolder: true, failed);
        writer.NewLine = Environment.NewLine;
        writer.AutoFlush = true;
        return line => { lock (writer) writer.WriteLine(line); };
    }
}
