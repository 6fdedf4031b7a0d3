namespace Brindlemop.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>A game's own trace event: its name and text fields, in order.</summary>
    public event Action<string, (string Key, string Value)[]>? Traced;

    /// <summary>True when a trace is attached: callers build their fields only then.</summary>
    public bool IsTraced => Traced is not null;

    /// <summary>Writes a trace event of the game's own (for example its stand-ins for outside services) when a trace is attached.</summary>
    public void TraceEvent(string evt, params (string Key, string Value)[] fields) => Traced?.Invoke(evt, fields);
}
