using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

/// <summary>
/// The editor scene's behaviour: presses on the stage place, select, drag and resize parts; the keys and buttons
/// undo, redo, delete and pick the palette; the level is drawn as it will play, and the check's route over it.
/// </summary>
public sealed class EditorView : Behaviour
{
    const float Handle = 0.32f;

    public Camera? camera;
    public GameObject? backdrop;
    public Text? status, pointerNote, answer;
    public InputField? nameField;
    public GameObject? progressBar, progressFill, cancelButton, routeButton;
    public Text? styleLabel, themeLabel, rulesLabel, routeLabel, swingLabel, turnLabel, countLabel, saveLabel;
    public LeaveQuestion? leaveQuestion;
    public readonly Dictionary<PartKind, Image> palette = new();
    public Sprite? paletteOn, paletteOff;
    public ImmutableArray<Color> themes = [];

    EditorSession S => EditorSession.Of(Runtime);
    LevelEditor Ed => S.Editor;

    GameObject? _level, _marks, _route;
    int _shownVersion = -1;
    // What the route drawn is of: an answer's fingerprint, null for none; Stale draws it again.
    const string Stale = "again";
    string? _routeShown = Stale;

    enum Drag { None, Move, Resize }
    Drag _drag;
    Vector2 _grab;
    LevelPart? _preview;
    double _noteUntil;

    protected override void Start()
    {
        if (nameField is not null)
        {
            nameField.Text = Ed.Level.Name;
            nameField.OnEndEdit += Rename;
        }
        Redraw();
    }

    protected override void Update()
    {
        S.Collect();
        if (Input.BackDown) BackKey();
        while (Runtime.TakeDroppedFile(out var path)) Dropped(path);
        Keys();
        Pointer();
        S.KeepDraft();
        if (Ed.Version != _shownVersion) Redraw();
        ShowCheck();
        bool unsaved = S.Unsaved;
        if (status is not null) status.Content = unsaved ? S.Status + "   (not saved)" : S.Status;
        if (saveLabel is not null) saveLabel.Content = unsaved ? "Save*" : "Save";
        // Each new line for the maker goes to the log too, so a trace shows what the editor did.
        if (S.Status != _logged) Log.Write("Editor: " + (_logged = S.Status));
    }

    string? _logged;

    void Keys()
    {
        if (nameField is { IsFocused: true } || leaveQuestion is { IsUp: true }) return;
        if (Input.KeyDown(EditorKeys.Undo)) Undo();
        if (Input.KeyDown(EditorKeys.Redo)) Redo();
        if (Input.KeyDown(EditorKeys.Delete)) DeleteSelected();
        foreach (var (key, kind) in EditorKeys.Palette) if (Input.KeyDown(key)) Arm(kind);
    }

    Vector2 World()
    {
        var w = camera?.ScreenToWorld(Input.PointerPosition, Screen) ?? Vector3.Zero;
        return new Vector2(w.X, w.Y);
    }

    static bool OnStage(Vector2 w) => w.X > Stage.Left && w.X < Stage.Right && w.Y > Stage.FloorTop - 0.9f && w.Y < Stage.HudBottom;

    void Pointer()
    {
        var w = World();
        if (Input.PointerDown && !Input.PressTakenByUi && OnStage(w)) Press(w);
        if (_drag != Drag.None)
        {
            var p = Ed.Level.Parts[S.Selected];
            _preview = Dragged(p, w);
            Preview(_preview);
            var fault = LevelFiles.Fault(Ed.Level with { Parts = [.. Ed.Level.Parts.Select((q, i) => i == S.Selected ? _preview : q)] });
            Note(fault is null ? "" : "cannot go here: " + fault.Replace($"children[{S.Selected}].", "").Replace($"children[{S.Selected}] ", "it "));
            if (!Input.PointerHeld) Release();
        }
        else if (pointerNote is not null && Time.UnscaledTime > _noteUntil) pointerNote.Content = "";
    }

    void Press(Vector2 w)
    {
        var parts = Ed.Level.Parts;
        if (S.Selected >= 0 && S.Selected < parts.Count && HandleOf(parts[S.Selected]) is var (hmin, hmax) && Inside(w, hmin, hmax))
        {
            _drag = Drag.Resize;
            return;
        }
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var (min, max) = Bounds(parts[i]);
            if (!Inside(w, min, max)) continue;
            S.Selected = i;
            _drag = Drag.Move;
            _grab = new Vector2(parts[i].X - w.X, parts[i].Y - (w.Y - Stage.FloorTop));
            _shownVersion = -1;
            return;
        }
        if (S.Armed is { } kind)
        {
            var part = LevelEditor.NewPart(kind, w.X);
            if (kind is PartKind.Block or PartKind.Saw) part = part with { Y = Math.Max(0, w.Y - Stage.FloorTop - (kind == PartKind.Block ? part.Height / 2 : 0)) };
            // The animated part goes where its level wants it; any other before it.
            int? at = kind == PartKind.Animated ? PlayerController.AnimatedChildIndex(Ed.Level.Number) : null;
            var r = Ed.Place(part, at is >= 0 ? at : null);
            if (r.Done)
            {
                S.Selected = at is >= 0 ? at.Value : Ed.Level.Parts.Count - 1;
                S.Status = $"Placed a {KindName(kind)}.";
            }
            else Refused(r.Reason);
            return;
        }
        S.Selected = -1;
        _shownVersion = -1;
    }

    LevelPart Dragged(LevelPart p, Vector2 w)
    {
        float fx = LevelEditor.Snap(w.X), fy = LevelEditor.Snap(w.Y - Stage.FloorTop);
        if (_drag == Drag.Move)
        {
            float x = LevelEditor.Snap(w.X + _grab.X), y = p.Kind == PartKind.Pit ? 0 : LevelEditor.Snap(w.Y - Stage.FloorTop + _grab.Y);
            var moved = p with { X = x, Y = y };
            if (p.Move is { } m) moved = moved with { Move = m with { XMin = m.XMin - (x - p.X), XMax = m.XMax - (x - p.X) } };
            return moved;
        }
        // Resizing: the corner follows the pointer.
        float width = MathF.Max(0.05f, 2 * (fx - p.X));
        return p.Kind switch
        {
            PartKind.Saw => p with { Radius = LevelEditor.Snap(width / 2) },
            PartKind.Spikes => p with { Height = LevelEditor.Snap(fy - p.Y), Count = Math.Clamp((int)MathF.Round(width / LevelArt.SpikeWidth), 1, 99) },
            PartKind.Pit => p with { Width = LevelEditor.Snap(width) },
            PartKind.Animated => p,
            _ => p with { Width = LevelEditor.Snap(width), Height = LevelEditor.Snap(fy - p.Y) },
        };
    }

    void Release()
    {
        var p = _preview;
        _drag = Drag.None;
        _preview = null;
        if (p is null) return;
        var r = Ed.Change(S.Selected, p);
        if (!r.Done && p != Ed.Level.Parts[S.Selected]) Refused(r.Reason);
        else if (r.Done) S.Status = $"{Capital(KindName(p.Kind))} {S.Selected + 1}: x {p.X.ToString("0.##", CultureInfo.InvariantCulture)}, {Size(p)}.";
        _shownVersion = -1;
    }

    void Refused(string? reason)
    {
        S.Status = "Not placed: " + reason;
        Note(reason ?? "");
    }

    void Note(string text)
    {
        if (pointerNote is null) return;
        // A refusal stays a moment where the pointer was; a drag's note follows it.
        _noteUntil = Time.UnscaledTime + 2;
        pointerNote.Content = text;
        var rect = pointerNote.GetComponent<RectTransform>()!;
        float scale = Canvas.ScaleFor(Screen);
        var at = Input.PointerPosition / scale;
        // Beside the pointer, kept on the screen.
        rect.AnchoredPosition = new Vector2(Math.Clamp(at.X + 380, 400, Canvas.ReferenceWidth - 400), Math.Clamp(at.Y + 60, 60, Canvas.ReferenceHeight - 60));
    }

    /// <summary>Escape: the question closes first, then a drag is dropped (the part stays where it was), then the check
    /// stops, then the selection goes, then the editor closes for the menu (the level kept for next time).</summary>
    void BackKey()
    {
        if (leaveQuestion is { IsUp: true }) leaveQuestion.AnswerCancel();
        else if (_drag != Drag.None) { _drag = Drag.None; _preview = null; _shownVersion = -1; }
        else if (S.Checking) S.CancelCheck();
        else if (S.Selected >= 0) { S.Selected = -1; _shownVersion = -1; }
        else Back();
    }

    /// <summary>A file dropped on the editor goes into My levels beside any of the same name (no question here: nothing is replaced).</summary>
    void Dropped(string path)
    {
        if (Runtime.DataDirectory is null) return;
        var store = MyLevels.Of(Runtime)!;
        var r = store.Import(path);
        if (r.SameName is not null && r.Refused is null && r.Imported is null) r = store.Import(path, ImportMode.KeepBoth);
        S.Status = r.Refused is { } why ? "Not imported: " + why : $"\"{r.Imported!.Level.Name}\" is in My levels.";
    }

    // ---- the buttons ----

    public void Arm(PartKind kind)
    {
        S.Armed = S.Armed == kind ? null : kind;
        S.Status = S.Armed is null ? "Presses select parts." : $"Click on the stage to place a {KindName(kind)}.";
        ShowPalette();
    }

    public void Undo() { if (Ed.Undo()) { S.Status = "Undone."; Clamp(); } }
    public void Redo() { if (Ed.Redo()) { S.Status = "Redone."; Clamp(); } }

    void Clamp() { if (S.Selected >= Ed.Level.Parts.Count) S.Selected = -1; }

    public void DeleteSelected()
    {
        if (S.Selected < 0) { S.Status = "Select a part to delete it."; return; }
        var r = Ed.Delete(S.Selected);
        if (r.Done) { S.Status = "Deleted."; S.Selected = -1; }
        else Refused(r.Reason);
    }

    /// <summary>Changes the selected part (its count, swing or turn), checked like any edit.</summary>
    void Modify(Func<LevelPart, LevelPart> change)
    {
        if (S.Selected < 0) { S.Status = "Select a part first."; return; }
        var r = Ed.Change(S.Selected, change(Ed.Level.Parts[S.Selected]));
        if (!r.Done) Refused(r.Reason);
    }

    public void MoreSpikes() => Modify(p => p with { Count = p.Count + 1 });
    public void FewerSpikes() => Modify(p => p with { Count = p.Count - 1 });
    public void ToggleSwing() => Modify(p => p.Move is null ? p with { Move = new PingPongMove(1, -p.X - 1, -p.X + 1) } : p with { Move = null });
    public void ToggleTurn() => Modify(p => p with { Flip = !p.Flip });
    /// <summary>The swing's reach either side of its middle: 0.5, 1, 1.5 or 2 units, round again.</summary>
    public void WiderSwing() => Modify(p =>
    {
        if (p.Move is not { } m) return p;
        float mid = (m.XMin + m.XMax) / 2, half = (m.XMax - m.XMin) / 2;
        half = half >= 2 ? 0.5f : half + 0.5f;
        return p with { Move = m with { XMin = mid - half, XMax = mid + half } };
    });

    public void FasterSwing() => Modify(p => p.Move is { } m ? p with { Move = m with { Speed = m.Speed % LevelLimits.SpeedMax + 1 } } : p);

    public void NextStyle()
    {
        var pics = LevelFiles.Pictures;
        var next = pics[(pics.IndexOf(Ed.Level.Picture) + 1) % pics.Length];
        var r = Ed.SetLevel(Ed.Level.Name, next, Ed.Level.Number);
        if (!r.Done) Refused(r.Reason);
    }

    public void NextTheme()
    {
        S.Theme = (S.Theme + 1) % Math.Max(1, themes.Length);
        _shownVersion = -1;
    }

    static readonly int[] Rules = [1, 23, 24, 25];

    public void NextRules()
    {
        int next = Rules[(Array.IndexOf(Rules, Ed.Level.Number) + 1) % Rules.Length];
        var r = Ed.SetLevel(Ed.Level.Name, Ed.Level.Picture, next);
        if (!r.Done) Refused(r.Reason);
    }

    void Rename(string name)
    {
        if (name == Ed.Level.Name) return;
        var r = Ed.SetLevel(name, Ed.Level.Picture, Ed.Level.Number);
        if (!r.Done) { Refused(r.Reason); if (nameField is not null) nameField.Text = Ed.Level.Name; }
    }

    public void Save()
    {
        try
        {
            if (Runtime.DataDirectory is null) { S.Status = "No data folder: the level cannot be saved."; return; }
            var saved = MyLevels.Of(Runtime)!.Save(Ed.Level, S.FileName, S.PassedCheck);
            S.MarkSaved(saved.FileName);
            // A check that found no way through is an answer too: "not checked yet" would send the maker to check again.
            string check = saved.Checked ? ", checked" : S.AnswerCurrent ? ", checked: not beatable" : ", not checked yet";
            S.Status = $"Saved as {saved.FileName}{check}.";
        }
        catch (GameContentException ex) { S.Status = ex.Message; }
    }

    public void Test()
    {
        if (LevelFiles.Fault(Ed.Level) is { } fault) { Refused(fault); return; }
        S.CancelCheck();
        S.Status = "Back from the test run.";
        Practice.BeginOwn(Runtime, Ed.Level.Number, LevelFactory.Template(Ed.Level), OwnPlayReturns.ToEditor);
    }

    public void Check()
    {
        if (S.Checking) return;
        S.StartCheck();
    }

    public void CancelCheck() => S.CancelCheck();

    public void ToggleRoute()
    {
        S.ShowRoute = !S.ShowRoute;
        _routeShown = Stale;
    }

    /// <summary>The back button: asks "Save changes?" first when the level has changes not saved.</summary>
    public void Back()
    {
        if (leaveQuestion is not null && S.Unsaved) leaveQuestion.Show();
        else Leave();
    }

    public void Leave()
    {
        S.CancelCheck();
        Scenes.LoadScene(SceneNames.MainMenu);
    }

    // ---- drawing ----

    void Redraw()
    {
        _shownVersion = Ed.Version;
        var level = Ed.Level;
        Destroy(_level);
        Destroy(_marks);
        var template = LevelFactory.Template(level);
        _level = Instantiate(template, Vector3.Zero);
        // Still, as it is placed: the swings and turns are drawn as marks.
        foreach (var o in Descendants(_level))
        {
            foreach (var c in o.Components.ToList()) if (c is PingPong or Rotate) Destroy(c);
        }
        var theme = themes.Length == 0 ? Color.White : themes[S.Theme % themes.Length];
        if (_level.GetComponent<SpriteRenderer>() is { } sr) sr.Color = theme;
        if (camera is not null) camera.BackgroundColor = theme;
        if (backdrop?.GetComponent<SpriteRenderer>() is { } floor) floor.Color = theme;
        _marks = Runtime.CreateObject("editorMarks");
        for (int i = 0; i < level.Parts.Count; i++)
        {
            var p = level.Parts[i];
            var (min, max) = Bounds(p);
            if (p.Move is { } m)
                Box(_marks, new Vector2(-m.XMax - (max.X - min.X) / 2, min.Y - 0.06f), new Vector2(-m.XMin + (max.X - min.X) / 2, min.Y - 0.01f), new Color(1, 1, 1, 0.55f), 8);
            if (i == S.Selected)
            {
                Frame(_marks, min, max, UiArt.Accent);
                if (HandleOf(p) is var (hmin, hmax)) Box(_marks, hmin, hmax, UiArt.Accent, 9);
            }
        }
        if (nameField is { IsFocused: false } && nameField.Text != level.Name) nameField.Text = level.Name;
        if (styleLabel is not null) styleLabel.Content = "Style: " + level.Picture;
        if (rulesLabel is not null) rulesLabel.Content = $"Rules of level {level.Number}";
        if (themeLabel is not null) themeLabel.Content = $"Theme {S.Theme + 1}";
        var sel = S.Selected >= 0 && S.Selected < level.Parts.Count ? level.Parts[S.Selected] : null;
        if (swingLabel is not null) swingLabel.Content = sel?.Move is { } mv ? $"Swing: speed {mv.Speed}" : "Swing: off";
        if (turnLabel is not null) turnLabel.Content = sel is { Flip: true } ? "Turn: on" : "Turn: off";
        if (countLabel is not null) countLabel.Content = sel is { Kind: PartKind.Spikes } ? $"Spikes: {sel.Count}" : "Spikes: -";
        ShowPalette();
    }

    void Preview(LevelPart p)
    {
        if (_level is null || S.Selected >= _level.Transform.ChildCount) return;
        var child = _level.Transform.GetChild(S.Selected).GameObject;
        float y = p.Kind switch { PartKind.Block => p.Y + p.Height / 2, PartKind.Pit => 0, _ => p.Y };
        child.Transform.LocalPosition = new Vector3(p.X, Stage.FloorTop + y, 0);
    }

    void ShowPalette()
    {
        foreach (var (kind, img) in palette) img.Sprite = S.Armed == kind ? paletteOn : paletteOff;
    }

    void ShowCheck()
    {
        bool running = S.Checking;
        progressBar?.SetActive(running);
        cancelButton?.SetActive(running);
        if (running && progressFill?.GetComponent<RectTransform>() is { } fill)
            fill.AnchorMax = new Vector2((float)Math.Clamp(S.Progress, 0.02, 1), 1);
        var key = S.AnswerCurrent && S.ShowRoute ? S.AnswerFingerprint : null;
        if (answer is not null)
            answer.Content = S.Answer is null || running ? "" : S.AnswerCurrent ? Describe(S.Answer) : "The level has changed since its check.";
        routeButton?.SetActive(S.AnswerCurrent);
        if (routeLabel is not null) routeLabel.Content = S.ShowRoute ? "Hide route" : "Show route";
        if (key == _routeShown) return;
        _routeShown = key;
        Destroy(_route);
        _route = null;
        if (key is not null && S.Answer is { } a) _route = DrawRoute(a);
    }

    static string Describe(Solver.CheckAnswer a)
    {
        if (!a.Beatable) return a.Summary;
        var taps = string.Join("   ", a.Route.Taps.Select((t, i) =>
            $"{(t.Long ? "long" : "short")} at {t.Frame * 1000 / Solver.LevelSolver.Fps} ms (-{a.Route.Windows[i].EarlyMs}/+{a.Route.Windows[i].LateMs})"));
        return a.Summary + (taps.Length > 0 ? "\n" + taps : "");
    }

    GameObject DrawRoute(Solver.CheckAnswer a)
    {
        var root = Runtime.CreateObject("route");
        var dot = Dot(0.07f, Color.White);
        for (int i = 0; i < a.Path.Count; i += 6)
        {
            var d = root.CreateChild("arc");
            d.Transform.LocalPosition = new Vector3(a.Path[i].X, a.Path[i].Y, 0);
            var sr = d.AddComponent<SpriteRenderer>();
            sr.Sprite = dot;
            sr.SortingOrder = 12;
        }
        var mark = Dot(0.2f, UiArt.Accent);
        foreach (var t in a.Route.Taps)
        {
            if (t.Frame >= a.Path.Count) continue;
            var at = a.Path[(int)t.Frame];
            var m = root.CreateChild(t.Long ? "tapLong" : "tapShort");
            m.Transform.LocalPosition = new Vector3(at.X, at.Y, 0);
            var sr = m.AddComponent<SpriteRenderer>();
            sr.Sprite = mark;
            sr.SortingOrder = 13;
            var letter = m.CreateChild("letter");
            letter.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
            var lr = letter.AddComponent<SpriteRenderer>();
            lr.Sprite = Letter(t.Long);
            lr.SortingOrder = 13;
        }
        return root;
    }

    // ---- geometry ----

    static bool Inside(Vector2 w, Vector2 min, Vector2 max) => w.X >= min.X && w.X <= max.X && w.Y >= min.Y && w.Y <= max.Y;

    /// <summary>Where a part lies on the stage (world units), as drawn.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(LevelPart p)
    {
        float f = Stage.FloorTop;
        return p.Kind switch
        {
            PartKind.Spikes => (new(p.X - p.Count * LevelArt.SpikeWidth / 2, f + p.Y), new(p.X + p.Count * LevelArt.SpikeWidth / 2, f + p.Y + p.Height)),
            PartKind.Block => (new(p.X - p.Width / 2, f + p.Y), new(p.X + p.Width / 2, f + p.Y + p.Height)),
            PartKind.Saw => (new(p.X - p.Radius, f + p.Y - p.Radius), new(p.X + p.Radius, f + p.Y + p.Radius)),
            PartKind.Pit => (new(p.X - p.Width / 2, f - 0.6f), new(p.X + p.Width / 2, f + 0.05f)),
            _ => (new(p.X - 0.8f, f + p.Y), new(p.X + 0.8f, f + p.Y + 2.4f)),
        };
    }

    static (Vector2, Vector2)? HandleOf(LevelPart p)
    {
        if (p.Kind == PartKind.Animated) return null;
        var (_, max) = Bounds(p);
        return (max - new Vector2(Handle / 2), max + new Vector2(Handle / 2));
    }

    static IEnumerable<GameObject> Descendants(GameObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var d in Descendants(o.Transform.GetChild(i).GameObject)) yield return d;
    }

    static void Box(GameObject parent, Vector2 min, Vector2 max, Color color, int order)
    {
        var o = parent.CreateChild("mark");
        o.Transform.LocalPosition = new Vector3((min + max) / 2, 0);
        o.Transform.LocalScale = new Vector3(max.X - min.X, max.Y - min.Y, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = White();
        sr.Color = color;
        sr.SortingOrder = order;
    }

    static void Frame(GameObject parent, Vector2 min, Vector2 max, Color color)
    {
        const float t = 0.05f;
        Box(parent, min - new Vector2(t), new Vector2(max.X + t, min.Y), color, 9);
        Box(parent, new Vector2(min.X - t, max.Y), max + new Vector2(t), color, 9);
        Box(parent, min - new Vector2(t), new Vector2(min.X, max.Y + t), color, 9);
        Box(parent, new Vector2(max.X, min.Y - t), max + new Vector2(t), color, 9);
    }

    static Sprite White() => ArtCache.Get("editor/white", static () =>
        Sprite.Whole(Texture.FromRgba(4, 4, [.. Enumerable.Repeat((byte)255, 64)], "white", smooth: false), 4, "white"));

    static Sprite Dot(float radius, Color color) => ArtCache.Get($"editor/dot/{radius}/{color}", () =>
    {
        int px = (int)MathF.Ceiling(radius * 200) + 4;
        return Sprite.Whole(Texture.Painted(px, px, () =>
        {
            var p = new Painter(px, px);
            p.Circle(new Vector2(px / 2f), radius * 100 + 2, UiArt.Ink);
            p.Circle(new Vector2(px / 2f), radius * 100, color);
            return p.ToRgba();
        }, "dot"), 100, "dot");
    });

    /// <summary>"L" or "S" over a tap point, in strokes (the world has no text).</summary>
    static Sprite Letter(bool isLong) => ArtCache.Get($"editor/letter/{isLong}", () => Sprite.Whole(Texture.Painted(40, 48, () =>
    {
        var p = new Painter(40, 48);
        IReadOnlyList<Vector2> stroke = isLong ? [new(10, 4), new(10, 44), new(32, 44)]
            : [new(32, 8), new(10, 8), new(10, 24), new(32, 24), new(32, 42), new(8, 42)];
        p.Polyline(stroke, 10, UiArt.Ink);
        p.Polyline(stroke, 5, Color.White);
        return p.ToRgba();
    }, "letter"), 100, "letter"));

    static string KindName(PartKind k) => k.ToString().ToLowerInvariant() switch { "spikes" => "row of spikes", var s => s };
    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    static string Size(LevelPart p) => p.Kind switch
    {
        PartKind.Spikes => $"{p.Count} spikes {p.Height.ToString("0.##", CultureInfo.InvariantCulture)} high",
        PartKind.Saw => $"radius {p.Radius.ToString("0.##", CultureInfo.InvariantCulture)}",
        PartKind.Pit => $"{p.Width.ToString("0.##", CultureInfo.InvariantCulture)} wide",
        PartKind.Block => $"{p.Width.ToString("0.##", CultureInfo.InvariantCulture)} by {p.Height.ToString("0.##", CultureInfo.InvariantCulture)}",
        _ => "",
    };
}
