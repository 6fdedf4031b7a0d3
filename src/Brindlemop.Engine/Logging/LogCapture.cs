/*
 * Keeps lines in the order they arrive; Add can serve as a DebugLog sink, and Contains matches
 * whole lines exactly.
 */
namespace Brindlemop.Engine.Logging;

/// <summary>Collects log lines for tests.</summary>
public sealed class LogCapture
{
    readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines => _lines;
    public void Add(string line) { lock (_lines) _lines.Add(line); }
    public bool Contains(string line) { lock (_lines) return _lines.Contains(line); }
}
