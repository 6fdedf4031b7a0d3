using Brindlemop.Engine;
using Brindlemop.Lang;

namespace Brindlemop.Editor;

/// <summary>
/// The game's own file list, for when no system chooser answers: the folders and level files of one folder a page at
/// a time, ".." to go up; a file pressed is handed on, Cancel (or the back key) hands on nothing.
/// </summary>
public sealed class FileListPanel : Behaviour
{
    public const int RowsPerPage = 7;
    public const string Pattern = "*.json";
    /// <summary>A folder of more is shown only this far: a list is not read for ever.</summary>
    const int MaxEntries = 2000;

    public readonly List<(GameObject Button, Text Label)> rows = new();
    public Text? folderLabel, pageLabel, emptyLabel;
    public GameObject? previousButton, nextButton;
    /// <summary>Given the file pressed.</summary>
    public Action<string>? picked;

    public sealed record Entry(string Name, string Path, bool IsFolder);

    /// <summary>The folder a list opens on next: where the last one was left.</summary>
    sealed class LastFolder { public string? Path; }

    readonly List<Entry> _entries = new();
    int _page;

    public string? Folder { get; private set; }
    public IReadOnlyList<Entry> Entries => _entries;
    public bool IsOpen => GetComponent<Menus.MenuPanel>() is { IsOpen: true };

    /// <summary>Where the next list opens (the last folder used, if it is still there, else the home folder).</summary>
    public static void Remember(Runtime runtime, string folder) => runtime.Instances.GetOrAdd<LastFolder>().Path = folder;

    public void Open()
    {
        var last = Runtime.Instances.GetOrAdd<LastFolder>().Path;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Show(last is not null && Directory.Exists(last) ? last : Directory.Exists(home) ? home : Path.GetPathRoot(Environment.CurrentDirectory) ?? "/");
        GetComponent<Menus.MenuPanel>()?.Show();
    }

    /// <summary>Lists <paramref name="folder"/>: its parent first, then its folders, then its level files, each by name.</summary>
    public void Show(string folder)
    {
        Folder = Path.GetFullPath(folder);
        Remember(Runtime, Folder);
        _entries.Clear();
        _page = 0;
        string? unreadable = null;
        if (Directory.GetParent(Folder) is { } up) _entries.Add(new Entry("..", up.FullName, true));
        try
        {
            var dir = new DirectoryInfo(Folder);
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
            var folders = new List<Entry>();
            var files = new List<Entry>();
            foreach (var e in dir.EnumerateFileSystemInfos("*", options))
            {
                if (folders.Count + files.Count >= MaxEntries) break;
                if (e.Name.StartsWith('.')) continue;
                if (e is DirectoryInfo) folders.Add(new Entry(e.Name, e.FullName, true));
                else if (e.Name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) files.Add(new Entry(e.Name, e.FullName, false));
            }
            folders.Sort(static (a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
            files.Sort(static (a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
            _entries.AddRange(folders);
            _entries.AddRange(files);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            unreadable = T.My_FolderUnreadable;
        }
        if (emptyLabel is not null)
            emptyLabel.Content = unreadable ?? (_entries.TrueForAll(static e => e.IsFolder) ? T.My_NoFiles : "");
        Refresh();
    }

    void Refresh()
    {
        int pages = Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);
        _page = Math.Clamp(_page, 0, pages - 1);
        if (folderLabel is not null) folderLabel.Content = Shown(Folder ?? "", 70, fromEnd: true);
        for (int i = 0; i < rows.Count; i++)
        {
            int k = _page * RowsPerPage + i;
            rows[i].Button.SetActive(k < _entries.Count);
            if (k < _entries.Count) rows[i].Label.Content = _entries[k].IsFolder && _entries[k].Name != ".." ? Shown(_entries[k].Name, 60) + "/" : Shown(_entries[k].Name, 60);
        }
        if (pageLabel is not null) pageLabel.Content = pages > 1 ? $"{_page + 1} / {pages}" : "";
        previousButton?.SetActive(pages > 1);
        nextButton?.SetActive(pages > 1);
    }

    public void NextPage() { _page++; Refresh(); }
    public void PreviousPage() { _page = Math.Max(0, _page - 1); Refresh(); }

    public void Press(int row)
    {
        int k = _page * RowsPerPage + row;
        if (!IsOpen || k >= _entries.Count) return;
        var e = _entries[k];
        if (e.IsFolder) { Show(e.Path); return; }
        GetComponent<Menus.MenuPanel>()?.Hide();
        picked?.Invoke(e.Path);
    }

    public void Cancel() => GetComponent<Menus.MenuPanel>()?.Hide();

    /// <summary>A name from the disk as the list shows it: control and direction characters as '?', a long one cut.</summary>
    static string Shown(string name, int max, bool fromEnd = false)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]) || char.GetUnicodeCategory(chars[i]) is System.Globalization.UnicodeCategory.Format
                    or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator)
                chars[i] = '?';
        var s = new string(chars);
        if (s.Length <= max) return s;
        return fromEnd ? "..." + s[^(max - 3)..] : s[..(max - 3)] + "...";
    }
}
