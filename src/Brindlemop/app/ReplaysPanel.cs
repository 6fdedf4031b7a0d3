using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.App;

/// <summary>"Replays": the kept runs of the data folder, newest first, a window of rows scrolled by its arrows; a row
/// that plays here opens it in the viewer, one that does not says why.</summary>
public sealed class ReplaysPanel : Behaviour
{
    public const int RowsShown = 7;
    public const string EmptyText = "No runs kept yet: every game and practice run is kept here once it ends.";

    /// <summary>Each row: itself, its line, and its Play button.</summary>
    public readonly List<(GameObject Row, Text Caption, GameObject Play)> rows = new();
    public Text? empty, range;
    public GameObject? upButton, downButton;
    public ReplayViewer? viewer;

    List<KeptRunEntry> _entries = new();
    int _top;

    public IReadOnlyList<KeptRunEntry> Entries => _entries;
    public int Top => _top;

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel) panel.Opening += Refresh;
        Refresh();
    }

    /// <summary>Reads the runs folder again and shows its first rows.</summary>
    public void Refresh()
    {
        var prints = Runtime.Instances.Get<KeptRuns.Levels>()?.Prints ?? [];
        _entries = Runtime.DataDirectory is { } data
            ? KeptRunList.Read(Path.Combine(data, KeptRuns.Folder), prints, VerifyCommand.KeptKeys)
            : [];
        _top = 0;
        Show();
    }

    public void ScrollUp() => ScrollBy(-(RowsShown - 1));
    public void ScrollDown() => ScrollBy(RowsShown - 1);

    void ScrollBy(int rowsBy)
    {
        _top = Math.Clamp(_top + rowsBy, 0, Math.Max(0, _entries.Count - RowsShown));
        Show();
    }

    /// <summary>Plays the run on row <paramref name="row"/> of the window, when it plays here.</summary>
    public void Play(int row)
    {
        int i = _top + row;
        if (i < _entries.Count && _entries[i].Playable) viewer?.Open(_entries[i]);
    }

    void Show()
    {
        for (int r = 0; r < rows.Count; r++)
        {
            int i = _top + r;
            var (row, caption, play) = rows[r];
            row.SetActive(i < _entries.Count);
            if (i >= _entries.Count) continue;
            caption.Content = _entries[i].Caption;
            play.SetActive(_entries[i].Playable);
        }
        if (empty is not null) empty.Content = _entries.Count == 0 ? Lang.T.Replays_Empty : "";
        bool scrolls = _entries.Count > RowsShown;
        upButton?.SetActive(scrolls && _top > 0);
        downButton?.SetActive(scrolls && _top + RowsShown < _entries.Count);
        if (range is not null) range.Content = scrolls ? Lang.Language.Format(Lang.T.Replays_Range, _top + 1, Math.Min(_entries.Count, _top + RowsShown), _entries.Count) : "";
    }
}
