namespace Brindlemop.Engine.Services;

/// <summary>The system's file chooser: asked for one file to open and answered later, while the game goes on; the game
/// reads the answer each frame.</summary>
public interface IFileChooser
{
    /// <summary>Asks for one file; <paramref name="pattern"/> ("*.json") names the files shown, under <paramref name="kind"/>.</summary>
    FileChoice Open(string title, string kind, string pattern);
}

public enum FileChoiceState { Waiting, Chosen, Cancelled, Unavailable }

/// <summary>A chooser's answer: settled once, from any thread. <see cref="FileChoiceState.Unavailable"/> says that no
/// chooser answered (none there, or too slow), so the game offers its own list.</summary>
public sealed class FileChoice
{
    readonly object _gate = new();
    FileChoiceState _state;
    string? _uri;

    public FileChoiceState State { get { lock (_gate) return _state; } }

    /// <summary>The URI chosen, as the chooser gave it: outside input.</summary>
    public string? Uri { get { lock (_gate) return _uri; } }

    public bool Choose(string uri) => Settle(FileChoiceState.Chosen, uri);
    public bool Cancel() => Settle(FileChoiceState.Cancelled, null);
    public bool Fail() => Settle(FileChoiceState.Unavailable, null);

    bool Settle(FileChoiceState state, string? uri)
    {
        lock (_gate)
        {
            // The first answer stands: a late one after a time-out is dropped.
            if (_state != FileChoiceState.Waiting) return false;
            (_state, _uri) = (state, uri);
            return true;
        }
    }
}

/// <summary>No chooser: every question is answered at once with <see cref="FileChoiceState.Unavailable"/>.</summary>
public sealed class NoFileChooser : IFileChooser
{
    public static readonly NoFileChooser Instance = new();

    public FileChoice Open(string title, string kind, string pattern)
    {
        var choice = new FileChoice();
        choice.Fail();
        return choice;
    }
}
