using System.Globalization;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

// The level drawn as it will play, the marks of the selection and swings, the check and its route.
public sealed partial class EditorView
{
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


    static void Box(GameObject parent, Vector2 min, Vector2 max, Color color, int order)
    {
        var o = parent.CreateChild("mark");
        o.Transform.LocalPosition = new Vector3((min + max) / 2, 0);
        o.Transform.LocalScale = new Vector3(max.X - min.X, max.Y - min.Y, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = White.Value;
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

    static readonly Lazy<Sprite> White = new(() => Sprite.Whole(Texture.FromRgba(4, 4, [.. Enumerable.Repeat((byte)255, 64)], "white", smooth: false), 4, "white"));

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
}
