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
}
