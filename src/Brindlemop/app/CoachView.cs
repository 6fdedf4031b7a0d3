using System.Globalization;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.Module;
using Brindlemop.Solver;

namespace Brindlemop.App;

/// <summary>
/// "Where did I go wrong?" over the paused stage: her last lost try's taps against the route's windows, then
/// "Show me": the fix searched in the background, drawn as a faint run with the changed taps marked; "Try it".
/// </summary>
/// <remarks>
/// Drawing and words only: it pauses as the pause does and plays nothing in the game's world; every game it plays runs
/// on the coach's threads, and a tick only looks whether a task is done.
/// </remarks>
public sealed class CoachView : Behaviour
{
    public const int Labels = 14, Sprites = 160;
    public const string LookingText = "Looking at your try...", NoRouteText = "No route clears the level from where this try began.";
    public const string NoFixText = "No change of up to three taps clears it.", CancelledText = "Cancelled.";
    const int GhostEvery = 60; // ticks between the faint heroines of the fix (200 ms)
    static readonly Color OnTime = Color.FromHex("#8cd17d"), Off = Color.FromHex("#f2b134"), LostColor = Color.FromHex("#ff5a5a"),
        WindowColor = Color.FromHex("#8cd17d"), FixColor = Color.FromHex("#7fd0ff"), Faint = Color.FromHex("#dff4ff");

    public GameObject? askButton, panel, marks, showMe, cancel, tryIt;
    public Text? title, detail;
    public readonly List<Text> labels = [];
    public readonly List<SpriteRenderer> sprites = [];

    public enum Phase { Hidden, Looking, Marks, Searching, Shown }

    CoachWork? _work;
    Task<CoachLook>? _look;
    CoachJob? _job;
    Task<CoachShow>? _show;
    PlayedTry? _try;
    bool _pending;
    int _percent = -1;
    Sprite[]? _poses;

    public Phase Now { get; private set; }
    /// <summary>What it shows (null before the look is done).</summary>
    public CoachLook? Look { get; private set; }
    public CoachShow? Shown { get; private set; }
    public CoachJob? Job => _job;

    public static CoachView? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<CoachView>();

    protected override void Awake() => Runtime.Instances.Set(this);

    protected override void OnDestroy()
    {
        _job?.Dispose();
        _work?.Dispose();
    }

    PlayerController? Player => PlayerController.LiveIn(Runtime);
    DocumentClass? Doc => DocumentClass.LiveIn(Runtime);

    /// <summary>Her try the coach may be asked about now: lost on the level on the stage, at the normal speed from its start.</summary>
    public PlayedTry? Askable
    {
        get
        {
            if (!CoachSetting.Open(Runtime) || TryWatch.LiveIn(Runtime)?.LastLost is not { } t || Player is not { } pc || t.Level != pc.levelNum) return null;
            if (Assists.GameSpeed(Runtime) != 100 || Assists.CheckpointStart(Runtime)) return null;
            // A level of her own the coach cannot read again.
            if (Practice.CustomIn(Runtime) is not null && Practice.OwnDataIn(Runtime) is null) return null;
            return t;
        }
    }

    protected override void Update()
    {
        RestartWhenPlaying();
        if (Input.KeyDown(CoachSetting.AskKey) && Now == Phase.Hidden && Askable is not null) _pending = true;
        // Asked in the wait after a hit: the pause opens once she is back.
        if (_pending && Player is { isPlayerHit: false })
        {
            _pending = false;
            if (Doc is { isGamePaused: false }) ButtonHandler.LiveIn(Runtime)?.onPauseGame();
            if (Doc is { isGamePaused: true }) Ask();
        }
        if (Now != Phase.Hidden && Doc is not { isGamePaused: true }) Close(); // the back key resumed
        bool offer = Now == Phase.Hidden && Doc is { isGamePaused: true } && Doc.pauseScreenContainer is not null && Askable is not null;
        if (askButton is not null && askButton.ActiveSelf != offer) askButton.SetActive(offer);
        Poll();
    }

    void Poll()
    {
        if (Now == Phase.Looking && _look is { IsCompleted: true } look)
        {
            _look = null;
            Look = look.IsCompletedSuccessfully ? look.Result : null;
            Now = Phase.Marks;
            DrawMarks();
        }
        else if (Now == Phase.Searching && _show is { } show)
        {
            if (show.IsCompleted)
            {
                _show = null;
                Shown = show.IsCompletedSuccessfully ? show.Result : null;
                Now = Phase.Shown;
                DrawFix();
            }
            // In steps of 10 %: a line a frame would lay the text out again for nothing the eye can follow.
            else if (_job is not null && (int)(_job.Progress * 10) * 10 is var p && p != _percent)
            {
                _percent = p;
                if (detail is not null) detail.Content = Lang.Language.Format(Lang.T.Coach_Searching, p);
            }
        }
    }

    /// <summary>The pause screen's button and the key: her last lost try against the route's windows.</summary>
    public void Ask()
    {
        if (Askable is not { } t || Doc is not { isGamePaused: true } doc) return;
        _try = t;
        _work ??= new CoachWork(Runtime.Instances.Get<CoachLevels>()?.Folder, Practice.OwnDataIn(Runtime), Assists.JumpBuffer(Runtime));
        _look = _work.Look(t);
        (Look, Shown) = (null, null);
        Now = Phase.Looking;
        // The stage in full view: the pause's dim and buttons are put by, back with Back.
        Player?.pauseButtonContainer?.SetActive(false);
        doc.pauseScreenContainer?.SetActive(false);
        panel?.SetActive(true);
        marks?.SetActive(true);
        Clear();
        SetText(Lang.T.Coach_Looking, "");
        Buttons(search: false, canShow: false);
        Poll();
    }

    public void ShowMe()
    {
        if (Now != Phase.Marks || _work is null || _try is null || Look?.Report is null || !_work.Prepared) return;
        _job?.Dispose();
        (_job, _show) = _work.Fix(_try);
        _percent = -1;
        Now = Phase.Searching;
        Buttons(search: true, canShow: false);
        Poll();
    }

    public void Cancel()
    {
        if (Now != Phase.Searching) return;
        _job?.Cancel();
        _show = null;
        Now = Phase.Marks;
        if (detail is not null) detail.Content = Lang.T.Coach_Cancelled;
        Buttons(search: false, canShow: true);
    }

    /// <summary>Plays the level again the way her try began, so the fix's times are from the same start: a try she
    /// dropped into (the scene's first) loads the practice level anew at once; a try she was put back for starts the
    /// level again (as the restart key does) as the resume countdown ends. In a game play goes on from where her hit put her.</summary>
    public void TryIt()
    {
        if (Now == Phase.Hidden) return;
        bool droppedIn = TryWatch.LiveIn(Runtime)?.LastLostDroppedIn ?? true;
        Close();
        var doc = Doc;
        if (Practice.LevelIn(Runtime) is not { } level || !droppedIn)
        {
            _restartOnPlay = Practice.LevelIn(Runtime) is not null;
            doc?.removePauseScreen();
            return;
        }
        doc?.LeaveGame();
        Time.TimeScale = 1;
        if (Practice.CustomIn(Runtime) is { } own && Practice.ReturnIn(Runtime) is { } back) Practice.BeginOwn(Runtime, level, own, back, Practice.OwnDataIn(Runtime));
        else Practice.Begin(Runtime, level);
    }

    bool _restartOnPlay;

    // After the countdown, on the first frame of play: the restart key's restart, which no countdown follows.
    void RestartWhenPlaying()
    {
        if (!_restartOnPlay) return;
        var pause = PauseState.Of(Runtime);
        if (Doc is { isGamePaused: true } || !pause.Playing || pause.Frozen) return;
        _restartOnPlay = false;
        if (Player is { CanRestartNow: true, isPlayerHit: false } pc) pc.RestartNow();
    }

    public void Back() => Close();

    void Close()
    {
        _job?.Cancel();
        (_look, _show, _pending) = (null, null, false);
        Now = Phase.Hidden;
        panel?.SetActive(false);
        marks?.SetActive(false);
        Clear();
        if (Doc is { isGamePaused: true } doc)
        {
            Player?.pauseButtonContainer?.SetActive(true);
            doc.pauseScreenContainer?.SetActive(true);
        }
    }

    void Buttons(bool search, bool canShow)
    {
        showMe?.SetActive(!search);
        cancel?.SetActive(search);
        if (showMe?.GetComponent<Button>() is { } b) b.Interactable = canShow;
    }

    void SetText(string t, string d)
    {
        if (title is not null) title.Content = t;
        if (detail is not null) detail.Content = d;
    }

    void DrawMarks()
    {
        Clear();
        if (Look?.Report is not { } report)
        {
            SetText(Lang.T.Coach_NoRoute, "");
            Buttons(search: false, canShow: false);
            return;
        }
        var lost = report.Lost;
        SetText(lost is not null ? CoachWords.Mark(lost) : Lang.T.Coach_AllOnTime, CoachWords.Summary(report));
        Buttons(search: false, canShow: true);
        int s = 0, l = 0;
        for (int i = 0; i < report.Marks.Count; i++)
        {
            var m = report.Marks[i];
            if (m.Verdict == TapVerdict.NotReached) continue;
            var color = m.Lost ? LostColor : m.Verdict == TapVerdict.OnTime ? OnTime : Off;
            // Her tap where she pressed it; a missing one where the route presses.
            var at = m.Hers is { } h ? At(Look.Hers, h.Frame) : At(Look.Route, m.Route!.Value.Frame);
            Dot(ref s, at, color, m.Lost ? 0.42f : 0.3f);
            Label(ref l, at, CoachWords.Short(m), color, i);
            if (m.Lost && m.Route is { } r)
            {
                // Where the window lies: the route's path while a press still clears, the route's own tap ringed.
                long from = r.Frame - m.Window.EarlyMs * LevelSolver.Fps / 1000, to = r.Frame + m.Window.LateMs * LevelSolver.Fps / 1000;
                long step = Math.Max(3, (to - from) / 40);
                // Along the ground under the tap: from where she is at the window's start to where she is at its end.
                float y = At(Look.Route, r.Frame).Y - 0.2f;
                for (long f = Math.Max(0, from); f <= to && s < Sprites / 2; f += step) Dot(ref s, new Vector2(At(Look.Route, f).X, y), WindowColor.WithAlpha(0.8f), 0.16f);
                Dot(ref s, At(Look.Route, r.Frame), WindowColor, 0.36f, ring: true);
            }
        }
    }

    void DrawFix()
    {
        Clear();
        DrawMarksBehind();
        Buttons(search: false, canShow: false);
        if (Shown is not { Fix.Found: true, Clears: true } shown || Look is null)
        {
            if (detail is not null) detail.Content = Lang.T.Coach_NoFix;
            return;
        }
        if (title is not null) title.Content = shown.Fix.Changes.Count == 1 ? Lang.T.Coach_FixOne : Lang.Plural.Count("Count_CoachFix", shown.Fix.Changes.Count);
        if (detail is not null) detail.Content = string.Join("; ", shown.Fix.Changes.Select(CoachWords.Change));
        int s = _drawnMarks, l = _drawnLabels;
        _poses ??= [.. Enumerable.Range(0, 6).Select(GameArt.Heroine)];
        // The faint run: her with the fix, a heroine every few ticks.
        for (int f = 0; f < shown.Path.Count && s < Sprites - 8; f += GhostEvery)
        {
            var sr = sprites[s++];
            sr.Sprite = _poses[(f / GhostEvery) % 4];
            sr.Color = Faint.WithAlpha(0.35f);
            sr.Transform.Position = new Vector3(shown.Path[f], 0);
            sr.Transform.LocalScale = Vector3.One;
            sr.Enabled = true;
        }
        for (int i = 0; i < shown.Fix.Changes.Count; i++)
        {
            var c = shown.Fix.Changes[i];
            var at = c.To is { } to ? At(shown.Path, to.Frame) : At(Look.Hers, c.From!.Value.Frame);
            Dot(ref s, at, FixColor, 0.42f);
            Label(ref l, at, c.Kind switch { ChangeKind.Moved => Lang.Language.Format(Lang.T.Coach_MovedHere, CoachWords.ShortMs(c.Shift)), ChangeKind.Added => Lang.T.Coach_AddHere, _ => Lang.T.Coach_LeaveOut }, FixColor, i + 1);
        }
    }

    int _drawnMarks, _drawnLabels;

    // Her taps stay in view under the fix, faint.
    void DrawMarksBehind()
    {
        int s = 0;
        if (Look?.Report is { } report)
            foreach (var m in report.Marks)
                if (m.Hers is { } h) Dot(ref s, At(Look.Hers, h.Frame), (m.Lost ? LostColor : OnTime).WithAlpha(0.5f), 0.22f);
        (_drawnMarks, _drawnLabels) = (s, 0);
    }

    static Vector2 At(IReadOnlyList<Vector2> path, long frame) =>
        path.Count == 0 ? Vector2.Zero : path[(int)Math.Clamp(frame, 0, path.Count - 1)];

    void Dot(ref int s, Vector2 at, Color color, float size, bool ring = false)
    {
        if (s >= sprites.Count) return;
        var sr = sprites[s++];
        sr.Sprite = ring ? FeelArt.Glow() : FeelArt.Dot();
        sr.Color = color;
        sr.Transform.Position = new Vector3(at, 0);
        sr.Transform.LocalScale = new Vector3(size, size, 1);
        sr.Enabled = true;
    }

    void Label(ref int l, Vector2 at, string text, Color color, int row)
    {
        if (l >= labels.Count || Player?.myCamera is not { } camera) return;
        var label = labels[l++];
        // Over her place, in two rows so neighbours do not meet.
        var screen = camera.WorldToScreen(new Vector3(at.X, at.Y + 0.75f + (row % 2) * 0.5f, 0), Screen);
        float k = Canvas.ScaleFor(Screen);
        label.GameObject.GetComponent<RectTransform>()!.AnchoredAt(0.5f, 0.5f, (screen.X - Screen.Width / 2f) / k, (screen.Y - Screen.Height / 2f) / k, 420, 44);
        label.Content = text;
        label.Color = color;
        label.Enabled = true;
    }

    void Clear()
    {
        foreach (var s in sprites) s.Enabled = false;
        foreach (var l in labels) { l.Content = ""; l.Enabled = false; }
    }
}

/// <summary>Where the coach reads the shipped levels from (the game's --levels folder), set as the program registers.</summary>
public sealed record CoachLevels(string? Folder);
