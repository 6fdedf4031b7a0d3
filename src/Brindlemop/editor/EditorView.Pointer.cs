using System.Globalization;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

// Presses on the stage: placing, selecting, dragging and resizing.
public sealed partial class EditorView
{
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
            // What was found on another level (an undo while held) stands for nothing.
            if (_draggedFor is not { } was || was.Of != Ed || was.Version != Ed.Version) _dragged = null;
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

}
