using Brindlemop.Engine.Logging;

namespace Brindlemop.Engine.Hosting;

/// <summary>How a host sets up its log: the console and the --log file.</summary>
public static class HostLog
{
    /// <summary>The log of a host: warnings to <paramref name="console"/> (every line with --verbose), every line to --log FILE.</summary>
    public static DebugLog ForHost(HostOptions options, TextWriter console)
    {
        var log = new DebugLog();
        log.AddSink(line => console.WriteLine(DebugLog.Printable(line)), options.Verbose ? LogLevel.Debug : LogLevel.Warning);
        if (options.LogFile is not null) log.AddSink(File(options.LogFile, line => console.WriteLine(DebugLog.Printable(line))));
        return log;
    }

    /// <summary>A sink that appends lines to a file; <see cref="HostStartException"/> when it cannot be opened.</summary>
    /// <param name="failed">Where to say, once, that the file could not be written any more.</param>
    public static Action<string> File(string path, Action<string>? failed = null)
    {
        var writer = OutputFiles.Open(path, "log", append: true, createFolder: true, failed);
        writer.NewLine = Environment.NewLine;
        writer.AutoFlush = true;
        return line => { lock (writer) writer.WriteLine(DebugLog.Printable(line)); };
    }
}
