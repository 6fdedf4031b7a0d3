using System.Globalization;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

// Presses on the stage: placing, selecting, dragging and resizing, and the note at the pointer.
public sealed partial class EditorView
{
    /// <summary>How far (canvas units) the pointer goes from a note before it fades, and how long the fade takes.</summary>
    const float NoteMoveOn = 60, NoteFade = 0.5f;

    Vector2 _noteAt;
    double _fadeFrom = -1;
    string? _hoverReason;
    // The part held as the pointer has it, and its note: made again only when the pointer or the level has moved on.
    (Vector2 At, LevelEditor Of, int Version)? _draggedFor;
    (LevelPart Part, string Note)? _dragged;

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
            // Checking a place costs a level file's round trip, and a resize searches the rules' limits: a pointer held
            // still asks for neither again.
            var of = (w, Ed, Ed.Version);
            if (_dragged is null || _draggedFor != of)
            {
                _draggedFor = of;
                _dragged = _drag == Drag.Resize ? Resized(S.Selected, w) : Moved(w);
            }
            var (part, note) = _dragged.Value;
            _preview = part;
            Preview(part);
            Note(note);
            if (!Input.PointerHeld) Release();
        }
        else
        {
            HoverPalette();
            FadeNote();
        }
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
            if (Unavailable(kind) is { } why) { Refused(why); return; }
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
            else Refused(r);
            return;
        }
        S.Selected = -1;
        _shownVersion = -1;
    }

    /// <summary>The selected part where the pointer takes it, and the note: why it cannot stay there (a move there is refused).</summary>
    (LevelPart Part, string Note) Moved(Vector2 w)
    {
        var q = Dragged(Ed.Level.Parts[S.Selected], w);
        // Within a grid step the part lands where it was: its answer stands.
        if (_dragged is { } d && d.Part == q) return d;
        return (q, LevelFiles.Fault(WithPart(S.Selected, q)) is { } fault ? "cannot go here: " + MakerWords.Of(fault) : "");
    }

    /// <summary>The level held with part <paramref name="index"/> as <paramref name="part"/>.</summary>
    LevelData WithPart(int index, LevelPart part) => Ed.Level with { Parts = [.. Ed.Level.Parts.Select((q, i) => i == index ? part : q)] };

    LevelPart Dragged(LevelPart p, Vector2 w)
    {
        float x = LevelEditor.Snap(w.X + _grab.X), y = p.Kind == PartKind.Pit ? 0 : LevelEditor.Snap(w.Y - Stage.FloorTop + _grab.Y);
        var moved = p with { X = x, Y = y };
        if (p.Move is { } m) moved = moved with { Move = m with { XMin = m.XMin - (x - p.X), XMax = m.XMax - (x - p.X) } };
        return moved;
    }

    /// <summary>
    /// The selected part with its corner at the pointer, or as near as the rules let it come (each way on its own,
    /// so a block at its widest still grows taller), and the note: which limit stopped it short.
    /// </summary>
    (LevelPart Part, string Note) Resized(int index, Vector2 w)
    {
        var p = Ed.Level.Parts[index];
        var corner = Bounds(p).Max;
        bool Fits(LevelPart q) => LevelFiles.Fault(WithPart(index, q)) is null;
        float x = Furthest(corner.X, w.X, v => Fits(Corner(p, corner, new(v, corner.Y))));
        float y = Furthest(corner.Y, w.Y, v => Fits(Corner(p, corner, new(x, v))));
        var stop = LevelFiles.Fault(WithPart(index, Corner(p, corner, w)));
        return (Corner(p, corner, new(x, y)), stop is null ? "" : MakerWords.Of(stop));
    }

    /// <summary>The value from <paramref name="from"/> (which fits) towards <paramref name="to"/> in grid steps, as far as it fits.</summary>
    static float Furthest(float from, float to, Func<float, bool> fits)
    {
        int n = (int)MathF.Round(MathF.Abs(to - from) / LevelEditor.Grid);
        float step = MathF.Sign(to - from) * LevelEditor.Grid;
        if (n == 0 || fits(to)) return to;
        // What fits is one run from the start: halve the steps between the last that fits and the first that does not.
        int ok = 0, bad = n;
        while (bad - ok > 1)
        {
            int mid = (ok + bad) / 2;
            if (fits(from + mid * step)) ok = mid; else bad = mid;
        }
        return from + ok * step;
    }

    /// <summary>
    /// <paramref name="p"/> resized so its top right corner is at <paramref name="to"/>, its bottom left corner where it was
    /// (a part's x is its middle, so it moves by half the change, and its swing with it).
    /// </summary>
    static LevelPart Corner(LevelPart p, Vector2 from, Vector2 to)
    {
        var (min, _) = Bounds(p);
        float w = to.X - min.X, h = to.Y - min.Y;
        LevelPart q;
        switch (p.Kind)
        {
            case PartKind.Saw:
                // One size: the way the pointer went further.
                float side = MathF.Abs(to.X - from.X) >= MathF.Abs(to.Y - from.Y) ? w : h;
                float r = LevelEditor.Snap(MathF.Max(LevelEditor.Grid, side / 2));
                q = p with { Radius = r, X = min.X + r, Y = LevelEditor.Snap(min.Y - Stage.FloorTop + r) };
                break;
            case PartKind.Spikes:
                int count = Math.Max(1, (int)MathF.Round(w / LevelArt.SpikeWidth));
                q = p with { Count = count, X = min.X + count * LevelArt.SpikeWidth / 2, Height = LevelEditor.Snap(h) };
                break;
            case PartKind.Pit:
                float pw = 2 * LevelEditor.Snap(MathF.Max(LevelEditor.Grid, w / 2));
                q = p with { Width = pw, X = min.X + pw / 2 };
                break;
            case PartKind.Block:
                float bw = 2 * LevelEditor.Snap(MathF.Max(LevelEditor.Grid, w / 2));
                q = p with { Width = bw, X = min.X + bw / 2, Height = LevelEditor.Snap(h) };
                break;
            default:
                return p;
        }
        q = q with { X = LevelEditor.Snap(q.X) };
        float dx = q.X - p.X;
        if (p.Move is { } m) q = q with { Move = m with { XMin = LevelEditor.Snap(m.XMin - dx), XMax = LevelEditor.Snap(m.XMax - dx) } };
        return q;
    }

    void Release()
    {
        var p = _preview;
        _drag = Drag.None;
        _preview = _previewShown = null;
        _dragged = null;
        // A press that only selected changes nothing, so it leaves no step to undo.
        if (p is null || p == Ed.Level.Parts[S.Selected]) { _shownVersion = -1; return; }
        var r = Ed.Change(S.Selected, p);
        if (!r.Done && p != Ed.Level.Parts[S.Selected]) Refused(r);
        else if (r.Done) S.Status = $"{Capital(KindName(p.Kind))} {S.Selected + 1}: x {p.X.ToString("0.##", CultureInfo.InvariantCulture)}, {Size(p)}.";
        _shownVersion = -1;
    }

    void Refused(string reason)
    {
        S.Status = "Not placed: " + reason;
        Note(reason);
    }

    void Refused(EditResult r)
    {
        S.Status = "Not placed: " + r.Reason;
        // At the pointer the part is plain to see: its name and number are for the status line.
        Note(r.Fault is { } fault ? MakerWords.Of(fault) : r.Reason ?? "");
    }

    void Note(string text)
    {
        if (pointerNote is null) return;
        // A refusal stays where the pointer was until it moves on (or a while passes); a drag's note follows it.
        _noteUntil = Time.UnscaledTime + 4;
        _fadeFrom = -1;
        _noteAt = Input.PointerPosition;
        pointerNote.Content = text;
        NoteAlpha(1);
        var rect = pointerNote.GetComponent<RectTransform>()!;
        float scale = Canvas.ScaleFor(Screen);
        var at = Input.PointerPosition / scale;
        // Beside the pointer (right of it and above), on a plate of its own, kept on the screen.
        float w = text.Length * pointerNote.FontSize * LetterWidth + 40, h = pointerNote.FontSize + 26;
        var centre = new Vector2(Math.Clamp(at.X + 30 + w / 2, w / 2 + 10, Canvas.ReferenceWidth - w / 2 - 10), Math.Clamp(at.Y + 60, h, Canvas.ReferenceHeight - h));
        rect.AnchoredPosition = centre;
        rect.SizeDelta = new Vector2(w, h);
        if (noteBack?.GetComponent<RectTransform>() is { } back)
        {
            back.AnchoredPosition = centre;
            back.SizeDelta = new Vector2(w, h);
            noteBack.Enabled = text.Length > 0;
        }
    }

    void NoteAlpha(float a)
    {
        if (pointerNote is null) return;
        pointerNote.Color = pointerNote.Color with { A = a };
        pointerNote.Outline = pointerNote.Outline with { A = a };
        if (noteBack is not null) noteBack.Color = noteBack.Color with { A = a * 0.92f };
    }

    void FadeNote()
    {
        if (pointerNote is null || pointerNote.Content.Length == 0) return;
        double now = Time.UnscaledTime;
        float scale = Canvas.ScaleFor(Screen);
        if (_fadeFrom < 0 && (Vector2.Distance(Input.PointerPosition, _noteAt) > NoteMoveOn * scale || now > _noteUntil)) _fadeFrom = now;
        if (_fadeFrom < 0) return;
        float a = 1 - (float)((now - _fadeFrom) / NoteFade);
        if (a <= 0)
        {
            pointerNote.Content = "";
            if (noteBack is not null) noteBack.Enabled = false;
            _hoverReason = null;
            return;
        }
        NoteAlpha(a);
    }

    /// <summary>An entry of the palette that cannot place its part says why while the pointer rests on it.</summary>
    void HoverPalette()
    {
        foreach (var (kind, img) in palette)
        {
            if (img.GetComponent<Button>() is not { IsHovered: true } || Unavailable(kind) is not { } why) continue;
            if (why != _hoverReason || pointerNote?.Content != why) { Note(why); _hoverReason = why; }
            // It stays while the pointer is on the entry.
            _noteAt = Input.PointerPosition;
            _noteUntil = Time.UnscaledTime + 4;
            return;
        }
        _hoverReason = null;
    }
}
