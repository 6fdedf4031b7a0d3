namespace Brindlemop.Engine;

/// <summary>The debug log. Lines go to every sink exactly as written.</summary>
public sealed class DebugLog
{
    readonly List<Action<string>> _sinks = new();

    public DebugLog() { }
    public DebugLog(params Action<string>[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    /// <summary>Writes one line, unchanged.</summary>
    public void Write(string line)
    {
        foreach (var s in _sinks)
        {
            try { s(line); }
            catch (IOException) { } // a full disk or closed console must not stop the game
        }
    }

    public static Action<string> Console => static line => System.Console.Error.WriteLine(line);

    /// <summary>A sink that appends lines to a file.</summary>
    public static Action<string> File(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var writer = new StreamWriter(path, append: true) { AutoFlush = true };
        return line => { lock (writer) writer.WriteLine(line); };
    }
}

/// <summary>Collects log lines for tests.</summary>
public sealed class LogCapture
{
    readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines => _lines;
    public void Add(string line) { lock (_lines) _lines.Add(line); }
    public bool Contains(string line) { lock (_lines) return _lines.Contains(line); }
}
