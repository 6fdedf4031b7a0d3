using System.Globalization;
using System.Numerics;
using System.Text;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Robustness;

/// <summary>
/// Plays the game at random: taps anywhere (outside the view too), clicks on every button the loaded scenes show
/// (found at run time, so new buttons are covered without a change here), jump keys, the back key, background and
/// foreground bursts, the network coming and going, typing into a focused box. After every frame the game's
/// invariants are checked; every so often the game must find its way back to a scene where play can start.
/// </summary>
sealed class RandomPlay : IDisposable
{
    /// <summary>Frames a CI run plays in all; BRINDLEMOP_ROBUST_FRAMES asks for a longer run.</summary>
    public static long TotalFrames =>
        long.TryParse(Environment.GetEnvironmentVariable("BRINDLEMOP_ROBUST_FRAMES"), out var n) && n > 0 ? n : 600_000;

    /// <summary>The first seed; BRINDLEMOP_ROBUST_SEED replays a reported one.</summary>
    public static int BaseSeed =>
        int.TryParse(Environment.GetEnvironmentVariable("BRINDLEMOP_ROBUST_SEED"), out var s) ? s : 20261223;

    /// <summary>Game seconds between two checks that play can still start.</summary>
    const double Episode = 40;
    /// <summary>How long the way back to play may take.</summary>
    const double RecoveryLimit = 90;
    static readonly string[] PlayScenes = ["mainmenu", "maingame"];
    static readonly string[] Texts = ["zoé", "abc", "\u202eevil", new string('n', 40), "\u0001\u0007", "1", " "];

    PlayWorld _w;
    readonly Random _rng;
    readonly string _data = Directory.CreateTempSubdirectory("bm-robust-data-").FullName;
    readonly int _seed;
    readonly TextWriter? _trace;
    int _quitCalls;
    PlayerController? _player;
    bool _playerStarted;
    public int Starts { get; private set; } = 1;
    readonly StringBuilder _replay = new();
    readonly HashSet<string> _clicked = new(StringComparer.Ordinal);
    int _best;
    int _backgroundUntil = -1;
    long _frame;

    public RandomPlay(int seed, string? scene = null, TextWriter? trace = null)
    {
        _seed = seed;
        _trace = trace;
        _rng = new Random(seed);
        _w = new PlayWorld(seed, scene, trace, _data);
        _best = _w.Runtime.Prefs.GetInt("HighScore");
        _replay.Append(CultureInfo.InvariantCulture, $"# seed {seed}, starting in {_w.Scene}\n");
    }

    public void Dispose()
    {
        _w.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>The player quit: the game starts again on the same data folder, as a player would start it.</summary>
    void Restart()
    {
        _w.Dispose();
        Starts++;
        _quitCalls = 0;
        _w = new PlayWorld(_seed + Starts, null, _trace, _data);
        _replay.Append(CultureInfo.InvariantCulture, $"# quit; started again (seed {_seed + Starts})\n");
        Check();
    }

    public string ReplayText => _replay.ToString();
    public IReadOnlyCollection<string> Clicked => _clicked;
    public long Frames => _frame;

    double Now => _w.Runtime.Time.UnscaledTime;

    /// <summary>Plays <paramref name="frames"/> frames; throws <see cref="RandomPlayFailure"/> with the replay so far.</summary>
    public void Play(long frames)
    {
        double nextCheck = Now + Episode;
        for (long i = 0; i < frames; i++)
        {
            if (_rng.Next(24) == 0) Act();
            StepChecked();
            if (Now >= nextCheck)
            {
                Recover();
                nextCheck = Now + Episode;
            }
        }
    }

    void StepChecked()
    {
        if (_backgroundUntil >= 0 && _frame >= _backgroundUntil)
        {
            _backgroundUntil = -1;
            Emit(new ReplayEvent(Now, ReplayKind.Foreground));
        }
        try { _w.Step(); }
        catch (Exception ex) { throw Fail($"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        _frame++;
        Check();
        int quits = _w.Device.Calls.Count(c => c.Kind == "quit");
        if (_w.Runtime.QuitRequested || quits > _quitCalls) Restart();
    }

    void Act()
    {
        var rt = _w.Runtime;
        int w = rt.Screen.Width, h = rt.Screen.Height;
        int roll = _rng.Next(100);
        if (roll < 30)
            Emit(new ReplayEvent(Now, ReplayKind.Tap, new Vector2(_rng.Next(-100, w + 100), _rng.Next(-100, h + 100))));
        else if (roll < 65)
        {
            var buttons = Buttons();
            if (buttons.Count == 0) return;
            var path = buttons[_rng.Next(buttons.Count)];
            _clicked.Add(path[(path.LastIndexOf('/') + 1)..]);
            Emit(new ReplayEvent(Now, ReplayKind.Click, Target: path));
        }
        else if (roll < 80) Emit(new ReplayEvent(Now, ReplayKind.Action, Action: _rng.Next(2) == 0 ? InputAction.Left : InputAction.Right));
        else if (roll < 88) Emit(new ReplayEvent(Now, ReplayKind.Back));
        else if (roll < 92)
        {
            if (_backgroundUntil >= 0) return;
            Emit(new ReplayEvent(Now, ReplayKind.Background));
            _backgroundUntil = (int)_frame + 1 + _rng.Next(_rng.Next(4) == 0 ? 3000 : 60);
        }
        else if (roll < 96)
        {
            _w.Device.Reachability = _w.Device.Reachability == 0 ? 2 : 0;
            _replay.Append(CultureInfo.InvariantCulture, $"# {Now:0.######} network {_w.Device.Reachability}\n");
        }
        else if (rt.Ui.Focused is not null)
        {
            var text = Texts[_rng.Next(Texts.Length)];
            rt.Input.Type(text);
            _replay.Append(CultureInfo.InvariantCulture, $"# {Now:0.######} type {PrintableText.Excerpt(text)}\n");
        }
    }

    /// <summary>Paths of the buttons a player could press now, found in the loaded scenes.</summary>
    List<string> Buttons()
    {
        var list = new List<string>();
        foreach (var o in _w.Runtime.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<Button>() is not { Interactable: true }) continue;
            list.Add(PathOf(o));
        }
        return list;
    }

    static string PathOf(GameObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) parts.Add(t.Name);
        parts.Reverse();
        // A root object is clicked by name; a child by its path, so twins in other panels are told apart.
        return parts.Count == 1 ? parts[0] : string.Join('/', parts);
    }

    void Emit(ReplayEvent e)
    {
        _replay.Append(e.Format()).Append('\n');
        new ReplayPlayer([e]).Apply(_w.Runtime, Now);
    }

    void Check()
    {
        var rt = _w.Runtime;
        int best = rt.Prefs.GetInt("HighScore");
        if (best < _best) throw Fail($"the best level dropped from {_best} to {best}");
        if (best is < 1 or > 26) throw Fail($"the best level is {best}");
        _best = best;
        if (PlayerController.LiveIn(rt) is { } pc && rt.Scenes.ActiveSceneName == "maingame")
        {
            if (pc.totalLifeNum is < 0 or > PlayerController.TOTAL_LIFE) throw Fail($"{pc.totalLifeNum} lives");
            // The level is 0 only until the controller's Start, in the frame that made it.
            if (!ReferenceEquals(pc, _player)) (_player, _playerStarted) = (pc, false);
            _playerStarted |= pc.levelNum != 0;
            if (_playerStarted && pc.levelNum is < 1 or > 25) throw Fail($"level {pc.levelNum}");
        }
        if (DocumentClass.LiveIn(rt) is { } doc && doc.g_LevelNum is < 0 or > 26)
            throw Fail($"the game-wide level is {doc.g_LevelNum}");
    }

    /// <summary>From wherever it is, the game gets back to a scene where play can start, by the player's own means.</summary>
    void Recover()
    {
        double until = Now + RecoveryLimit;
        _replay.Append(CultureInfo.InvariantCulture, $"# {Now:0.######} finding the way back to play\n");
        if (_backgroundUntil >= 0) _backgroundUntil = (int)_frame;
        while (!PlayScenes.Contains(_w.Scene))
        {
            if (Now > until) throw Fail($"stuck in '{_w.Scene}' for {RecoveryLimit} s");
            var buttons = Buttons();
            if (_rng.Next(4) == 0 || buttons.Count == 0) Emit(new ReplayEvent(Now, ReplayKind.Back));
            else Emit(new ReplayEvent(Now, ReplayKind.Click, Target: buttons[_rng.Next(buttons.Count)]));
            for (int i = 0; i < PlayWorld.Fps / 3 && !PlayScenes.Contains(_w.Scene); i++) StepChecked();
        }
    }

    RandomPlayFailure Fail(string what) =>
        new($"{what} at {Now:0.###} s (frame {_frame}, scene '{_w.Scene}').\nReplay (play it with --replay FILE --scene of its first line):\n{LastLines(ReplayText, 400)}");

    static string LastLines(string text, int n)
    {
        var lines = text.Split('\n');
        return lines.Length <= n ? text : lines[0] + "\n...\n" + string.Join('\n', lines[^n..]);
    }
}

public sealed class RandomPlayFailure(string message) : Exception(message);
