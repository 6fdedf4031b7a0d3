using Brindlemop.Engine.Basics;

namespace Brindlemop.Engine.Logging;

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

    /// <summary>The longest line the console and the log file show; the rest is cut (a feed body may be 64 KiB).</summary>
    public const int MaxPrintedLength = 2000;

    /// <summary>A line as the console and the log file get it: control, line-breaking and direction characters escaped, so
    /// text from outside can neither drive the terminal nor forge a line of its own, and cut after <see cref="MaxPrintedLength"/>.</summary>
    /// <remarks>The trace keeps lines whole: JSON escapes them already, and replays compare them exactly.</remarks>
    public static string Printable(string line) =>
        line.Length <= MaxPrintedLength && !line.AsSpan().ContainsAny(Unprintable) && !line.AsSpan().ContainsAnyInRange('\u007f', '\u009f')
            && !line.AsSpan().ContainsAnyInRange('\u0000', '\u001f') ? line : PrintableText.Excerpt(line, MaxPrintedLength);

    static readonly System.Buffers.SearchValues<char> Unprintable = System.Buffers.SearchValues.Create(
        "\u2028\u2029\u200e\u200f\u202a\u202b\u202c\u202d\u202e\u2066\u2067\u2068\u2069");
}
