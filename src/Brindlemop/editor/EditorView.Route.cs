using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Lang;
using Brindlemop.Scenes;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

// The check: its progress, its answer under the floor, and the route it found drawn over the level.
public sealed partial class EditorView
{
    /// <summary>The lines the check's answer has under the floor, and the letters a line holds there (set with its place).</summary>
    public const int AnswerLines = 3;
    public int AnswerChars = 60;

    /// <summary>The progress track's body inside its picture (canvas units from its bottom left): the fill stays in it.</summary>
    public static readonly RectF TrackBody = new(4, 12, 472, 34);

    void ShowCheck()
    {
        bool running = S.Checking;
        progressBar?.SetActive(running);
        cancelButton?.SetActive(running);
        if (running) ShowProgress(S.Progress);
        var key = S.AnswerCurrent && S.ShowRoute ? S.AnswerFingerprint : null;
        if (answer is not null)
            answer.Content = S.Answer is null || running ? "" : S.AnswerCurrent ? Described(S.Answer) : "The level has changed since its check.";
        routeButton?.SetActive(S.AnswerCurrent);
        if (routeLabel is not null) routeLabel.Content = S.ShowRoute ? Lang.T.Editor_HideRoute : Lang.T.Editor_ShowRoute;
        if (key == _routeShown) return;
        _routeShown = key;
        Destroy(_route);
        _route = null;
        if (key is not null && S.Answer is { } a) _route = DrawRoute(a);
    }

    (Solver.CheckAnswer, int, string)? _described;

    /// <summary>The answer's lines, written once an answer (and once its place changes).</summary>
    string Described(Solver.CheckAnswer a)
    {
        if (_described is not var (of, chars, text) || !ReferenceEquals(of, a) || chars != AnswerChars)
            _described = (a, AnswerChars, text = Describe(a, AnswerChars));
        return text;
    }

    /// <summary>The answer's lines, as many as its place under the floor holds: the summary, then the taps in order.</summary>
    public static string Describe(Solver.CheckAnswer a, int chars, int lines = AnswerLines)
    {
        var text = Wrap([a.Summary], chars, " ");
        if (!a.Beatable) return string.Join("\n", text.Take(lines));
        var taps = a.Route.Taps.Select((t, i) =>
            $"{(t.Long ? "long" : "short")} {t.Frame * 1000 / Solver.LevelSolver.Fps} ms (-{a.Route.Windows[i].EarlyMs}/+{a.Route.Windows[i].LateMs})").ToList();
        var tapLines = Wrap(taps, chars, "   ");
        int room = Math.Max(0, lines - text.Count);
        if (tapLines.Count > room && room > 0)
        {
            // What does not fit is on the route drawn: say how many more.
            tapLines = Wrap(taps, chars, "   ", room, out int shown);
            string more = $"(+{taps.Count - shown} on the route)";
            var last = tapLines[^1];
            while (last.Length + 3 + more.Length > chars && shown > 0)
            {
                shown--;
                tapLines = Wrap(taps.Take(shown).ToList(), chars, "   ", room, out _);
                more = $"(+{taps.Count - shown} on the route)";
                last = tapLines.Count > 0 ? tapLines[^1] : "";
            }
            if (tapLines.Count == 0) tapLines.Add(more);
            else tapLines[^1] = last + "   " + more;
        }
        return string.Join("\n", text.Concat(tapLines.Take(room)));
    }

    static List<string> Wrap(IReadOnlyList<string> items, int chars, string gap) => Wrap(items, chars, gap, int.MaxValue, out _);

    /// <summary>Items joined by <paramref name="gap"/> into lines of at most <paramref name="chars"/>, at most <paramref name="most"/> lines, and how many items they took.</summary>
    static List<string> Wrap(IReadOnlyList<string> items, int chars, string gap, int most, out int taken)
    {
        var lines = new List<string>();
        var line = "";
        taken = 0;
        foreach (var item in items)
        {
            var words = gap == " " ? item.Split(' ') : [item];
            foreach (var w in words)
            {
                if (line.Length > 0 && line.Length + gap.Length + w.Length > chars)
                {
                    if (lines.Count + 1 >= most) { lines.Add(line); return lines; }
                    lines.Add(line);
                    line = "";
                }
                line = line.Length == 0 ? w : line + gap + w;
            }
            taken++;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    GameObject DrawRoute(Solver.CheckAnswer a)
    {
        var root = Runtime.CreateObject("route");
        var dot = Dot(0.07f, Color.White);
        // From where she lands: the fall onto the floor at her start is no part of the way.
        int landed = Landed(a.Path);
        for (int i = landed; i < a.Path.Count; i += 6)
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

    /// <summary>The first point of a path on the floor: the end of her drop at the start (no part may stand there).</summary>
    public static int Landed(IReadOnlyList<Vector2> path)
    {
        for (int i = 0; i < path.Count; i++)
            if (path[i].Y <= Stage.FloorTop + MainGameScene.HeroineRadius + 0.02f) return i;
        return 0;
    }

    /// <summary>The check's fill inside its track's body, from a round end at the left to <paramref name="progress"/> of the way.</summary>
    public void ShowProgress(double progress)
    {
        if (progressFill?.GetComponent<RectTransform>() is not { } fill) return;
        float p = (float)Math.Clamp(double.IsFinite(progress) ? progress : 0, 0, 1);
        float run = TrackBody.Width - TrackBody.Height;
        fill.AnchorMin = fill.AnchorMax = fill.Pivot = Vector2.Zero;
        fill.AnchoredPosition = new Vector2(TrackBody.X + TrackBody.Height / 2, TrackBody.Y);
        fill.SizeDelta = new Vector2(run * p, TrackBody.Height);
    }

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
