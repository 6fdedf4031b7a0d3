using System.Globalization;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.Module;
using Brindlemop.UiKit;

namespace Brindlemop.App;

/// <summary>
/// A kept run played in place of the main menu: a second game made as verify makes it (a fresh temporary data folder,
/// the header's seed, options and best), fed the run's presses at its own pace; paused, stepped a tick at a time, at
/// 0.25x to 4x, or sent forward to the tick a level is entered. Nothing it plays reaches the player's data folder.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    public static readonly IReadOnlyList<double> Speeds = [0.25, 0.5, 1, 2, 4];
    /// <summary>Ticks a jump plays a frame (some five seconds of play): a long jump goes on over a few frames.</summary>
    public const int JumpTicksPerFrame = 1500;
    /// <summary>At most this many ticks a frame at a chosen speed (4x of 300 ticks a second is 20 a frame at 60).</summary>
    const int MaxTicksPerFrame = 120;
    /// <summary>What a run that could not start begins its toast with (its game's levels or settings would not load, no temporary folder).</summary>
    public const string NotPlayedToast = "This run cannot be played";

    public GameObject? menuCanvas;
    public MenuPanel? panel;
    public Text? title, status, levelLabel, pauseLabel;
    public readonly List<(Image Image, int Width, int Height)> speedButtons = new();
    public HostOptions? options;

    KeptRunEntry? _entry;
    Runtime? _run;
    string? _dir;
    TickScheduler? _ticks;
    ReplayPlayer? _player;
    KeptRunEnd? _end;
    double _owed;
    int? _jumpLevel;
    long? _jumpTick;
    int _chosen = 1, _shownSpeed = -1;
    // The tick each level was first entered at: the run plays the same every time, so a jump back plays to it again.
    readonly Dictionary<int, long> _entered = new();

    public bool IsOpen => _run is not null;
    public bool Paused { get; private set; }
    public double Speed { get; private set; } = 1;
    /// <summary>The game playing the kept run, while one plays.</summary>
    public Runtime? Run => _run;
    /// <summary>The temporary data folder of the game playing the run.</summary>
    public string? Folder => _dir;
    /// <summary>Ticks played since the run's game started.</summary>
    public long Ticks => _ticks?.Ran ?? 0;
    public bool Jumping => _jumpLevel is not null;
    /// <summary>The kept run has ended (its play scene gone, its figures out), or its time is up.</summary>
    public bool Ended => _end is { Over: true } || _ticks is { Finished: true };
    /// <summary>The level being played in the run (0 outside play).</summary>
    public int Level => _run is not null && _run.Scenes.ActiveSceneName == SceneNames.MainGame ? GameSession.Of(_run).Level : 0;

    /// <summary>The levels a jump may go to: a practice run's level, or a game's levels up to the farthest.</summary>
    IReadOnlyList<int> Levels => _entry?.Header?.Result is not { } r ? [] : r.Practice ? [r.Level] : [.. Enumerable.Range(1, r.Level)];

    /// <summary>Plays <paramref name="entry"/> from its start; a run that is not playable here is left alone.</summary>
    public void Open(KeptRunEntry entry)
    {
        if (!entry.Playable || options is null) return;
        Close();
        _entry = entry;
        Paused = false;
        Speed = 1;
        _entered.Clear();
        _chosen = Levels.Count > 0 ? Levels[0] : 1;
        if (!StartRun())
        {
            _entry = null;
            return;
        }
        menuCanvas?.SetActive(false);
        GameObject.SetActive(true);
        panel?.Show();
        Refresh();
    }

    /// <summary>Back to the list: the run's game and its folder go.</summary>
    public void Close()
    {
        StopRun();
        _entry = null;
        _jumpLevel = null;
        _jumpTick = null;
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        menuCanvas?.SetActive(true);
    }

    public void TogglePause()
    {
        if (_run is null) return;
        Paused = !Paused;
        _owed = 0;
        Refresh();
    }

    /// <summary>One tick, and paused after it.</summary>
    public void Step()
    {
        if (_run is null || Jumping) return;
        Paused = true;
        _owed = 0;
        if (!Ended) Tick();
        Refresh();
    }

    public void SetSpeed(int index)
    {
        Speed = Speeds[Math.Clamp(index, 0, Speeds.Count - 1)];
        _owed = 0;
        Refresh();
    }

    /// <summary>The level a jump goes to, one on or back (round the run's levels).</summary>
    public void ChooseLevel(int by)
    {
        var levels = Levels;
        if (levels.Count == 0) return;
        int at = Math.Max(0, IndexOf(levels, _chosen));
        _chosen = levels[((at + by) % levels.Count + levels.Count) % levels.Count];
        Refresh();
    }

    public void JumpToChosen() => Jump(_chosen);

    /// <summary>Plays on, headless and fast, to the tick <paramref name="level"/> is entered; back means the run
    /// from its start again, to the tick it was entered at.</summary>
    public void Jump(int level)
    {
        if (_run is null) return;
        _jumpTick = null;
        if (_entered.TryGetValue(level, out var at))
        {
            if (at < Ticks && !StartRun()) { Close(); return; }
            _jumpTick = at;
        }
        _jumpLevel = level;
        Refresh();
    }

    protected override void Update()
    {
        if (_run is null || _ticks is null) return;
        if (_jumpLevel is { } level) JumpOn(level);
        else if (!Paused && !Ended)
        {
            _owed += Time.UnscaledDeltaTime * Speed;
            int n = 0;
            while (!Ended && _owed >= _ticks.NextLength - GameTime.Epsilon && n < MaxTicksPerFrame)
            {
                _owed -= _ticks.NextLength;
                Tick();
                n++;
            }
            if (n == MaxTicksPerFrame) _owed = 0; // a slow frame: the run falls behind rather than racing after
        }
        Refresh();
    }

    // The back key (or the Back button) closed the panel: the list again.
    protected override void LateUpdate()
    {
        if (_run is not null && panel is { IsOpen: false }) Close();
    }

    protected override void OnDestroy() => StopRun();

    void JumpOn(int level)
    {
        for (int n = 0; n < JumpTicksPerFrame && !Ended; n++)
        {
            if (_jumpTick is { } at ? Ticks >= at : _entered.ContainsKey(level)) break;
            Tick();
        }
        if (Ended || (_jumpTick is { } t ? Ticks >= t : _entered.ContainsKey(level)))
        {
            _jumpLevel = null;
            _jumpTick = null;
            _owed = 0;
        }
    }

    void Tick()
    {
        if (_run is null || _ticks is null || !_ticks.Next(out var tick)) return;
        using (_run.Enter())
        {
            _ticks.Run(tick, replay: _player);
            _end!.AfterTick();
        }
        int level = Level;
        if (level > 0) _entered.TryAdd(level, Ticks);
    }

    bool StartRun()
    {
        StopRun();
        var header = _entry!.Header!;
        string dir;
        try { dir = Directory.CreateTempSubdirectory("brindlemop-viewer-").FullName; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Device.Toast.ShowLong($"{Lang.T.Viewer_NotPlayed}: {ex.Message}");
            return false;
        }
        var errors = new StringWriter();
        var run = VerifyCommand.Start(new BrindlemopApp(), options!, header, dir, errors);
        if (run is null)
        {
            TempFolders.Delete(dir);
            Runtime.Device.Toast.ShowLong($"{Lang.T.Viewer_NotPlayed}: {PrintableText.Excerpt(errors.ToString().Trim(), 120)}");
            return false;
        }
        (_run, _dir) = (run, dir);
        TempFolders.Of(Runtime).Add(run, dir);
        _player = new ReplayPlayer(_entry.Events!);
        _ticks = new TickScheduler(run, seconds: VerifyCommand.End(_entry.Events!));
        _end = new KeptRunEnd(run, _player);
        _owed = 0;
        Runtime.Shown = run;
        return true;
    }

    void StopRun()
    {
        if (_run is null) return;
        if (Runtime.Shown == _run) Runtime.Shown = null;
        TempFolders.Of(Runtime).Remove(_run, _dir!);
        (_run, _dir, _ticks, _player, _end) = (null, null, null, null, null);
    }

    void Refresh()
    {
        if (_entry?.Header is not { } header) return;
        if (title is not null) title.Content = $"{_entry.Label}: {KeptRunWords.Describe(header.Result)}";
        if (pauseLabel is not null) pauseLabel.Content = Paused ? Lang.T.Viewer_Play : Lang.T.Viewer_Pause;
        if (levelLabel is not null) levelLabel.Content = Lang.Language.Format(Lang.T.Viewer_Level, _chosen);
        if (status is not null) status.Content = StatusText();
        int speed = IndexOf(Speeds, Speed);
        if (speed != _shownSpeed)
        {
            _shownSpeed = speed;
            for (int i = 0; i < speedButtons.Count; i++)
            {
                var (image, w, h) = speedButtons[i];
                image.Sprite = UiArt.Rounded(w, h, i == speed ? UiArt.Accent : UiArt.Calm);
            }
        }
    }

    string StatusText()
    {
        var state = Jumping ? Lang.Language.Format(Lang.T.Viewer_JumpingTo, _jumpLevel)
            : Ended ? (_end is { Over: true } && _run?.Instances.Get<RunTally>() is { } run ? Lang.Language.Format(Lang.T.Viewer_EndedWith, KeptRunWords.Describe(KeptResult.Of(run))) : Lang.T.Viewer_Ended)
            : Paused ? Lang.T.Viewer_Paused : Lang.Language.Format(Lang.T.Viewer_PlayingAt, Speed.ToString("0.##", CultureInfo.InvariantCulture));
        var where = Level > 0 ? Lang.Language.Format(Lang.T.Run_Level, Level) : Lang.T.Viewer_Menus;
        double seconds = _run?.Time.UnscaledTime ?? 0;
        return Lang.Language.Format(Lang.T.Viewer_Status, state, where, seconds.ToString("0.00", CultureInfo.InvariantCulture), Ticks);
    }

    static int IndexOf<T>(IReadOnlyList<T> list, T value) where T : IEquatable<T>
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Equals(value)) return i;
        return -1;
    }
}

/// <summary>The viewer's temporary data folders: each goes when its run closes, and whatever is left when the game ends.</summary>
sealed class TempFolders
{
    readonly List<(Runtime Run, string Dir)> _live = new();

    public static TempFolders Of(Runtime runtime)
    {
        if (runtime.Instances.Get<TempFolders>() is { } folders) return folders;
        folders = new TempFolders();
        runtime.Instances.Set(folders);
        runtime.AtEnd(folders.RemoveAll);
        return folders;
    }

    public void Add(Runtime run, string dir) => _live.Add((run, dir));

    public void Remove(Runtime run, string dir)
    {
        _live.Remove((run, dir));
        run.ReleaseDataFolder();
        Delete(dir);
    }

    void RemoveAll()
    {
        foreach (var (run, dir) in _live.ToArray()) Remove(run, dir);
    }

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
