using System.Globalization;
using Brindlemop.Content;
using Brindlemop.Game;

namespace Brindlemop.Editor;

// The select tool, copy, paste, duplicate, the arrows' nudges, and what the palette cannot place.
public sealed partial class EditorView
{
    EditorTools T => EditorTools.Of(Runtime);

    void ToolKeys()
    {
        if (Input.KeyDown(EditorKeys.Select)) SelectTool();
        if (Input.KeyDown(EditorKeys.Copy)) Copy();
        if (Input.KeyDown(EditorKeys.Paste)) Paste();
        if (Input.KeyDown(EditorKeys.Duplicate)) Duplicate();
        if (Input.KeyDown(EditorKeys.CopyCode)) CopyCode();
        if (Input.KeyDown(EditorKeys.PasteCode)) PasteCode();
        if (Input.KeyDown(EditorKeys.Freeze)) ToggleFreeze();
        foreach (var (key, dx, dy) in EditorKeys.Nudges) if (Input.KeyDown(key)) Nudge(dx, dy);
    }

    /// <summary>Presses select and drag parts; a press on the empty stage only lets the selection go.</summary>
    public void SelectTool()
    {
        S.Armed = null;
        S.Status = "Presses select parts; a press beside them lets go.";
        ShowPalette();
    }

    LevelPart? SelectedPart => S.Selected >= 0 && S.Selected < Ed.Level.Parts.Count ? Ed.Level.Parts[S.Selected] : null;

    public void Copy()
    {
        if (SelectedPart is not { } p) { S.Status = "Select a part to copy it."; return; }
        T.Copied = p;
        S.Status = $"Copied the {KindName(p.Kind)}.";
    }

    public void Paste()
    {
        if (T.Copied is not { } p) { S.Status = "Copy a part first."; return; }
        PlaceCopy(p);
    }

    public void Duplicate()
    {
        if (SelectedPart is not { } p) { S.Status = "Select a part to duplicate it."; return; }
        PlaceCopy(p);
    }

    /// <summary>A copy goes a grid line right of its part (left where the right is taken by the stage's edge), and is selected.</summary>
    void PlaceCopy(LevelPart p)
    {
        if (Unavailable(p.Kind) is { } why) { Refused(why); return; }
        EditResult r = default;
        foreach (var dx in (float[])[0.5f, -0.5f, 1, -1])
        {
            var copy = p with { X = p.X + dx };
            if (p.Move is { } m) copy = copy with { Move = m with { XMin = m.XMin - dx, XMax = m.XMax - dx } };
            r = Ed.Place(copy);
            if (r.Done) break;
        }
        if (!r.Done) { Refused(r); return; }
        S.Selected = Ed.Level.Parts.Count - 1;
        S.Status = $"Placed a copy of the {KindName(p.Kind)}.";
        _shownVersion = -1;
    }

    /// <summary>Moves the selected part by (<paramref name="dx"/>, <paramref name="dy"/>): each nudge is a step of its own to undo.</summary>
    public void Nudge(float dx, float dy)
    {
        if (SelectedPart is not { } p) { S.Status = "Select a part to move it."; return; }
        var r = Ed.Move(S.Selected, p.X + dx, p.Y + dy);
        if (!r.Done) { Refused(r); return; }
        var q = Ed.Level.Parts[S.Selected];
        S.Status = $"{Capital(KindName(q.Kind))} {S.Selected + 1}: x {q.X.ToString("0.##", CultureInfo.InvariantCulture)}, y {q.Y.ToString("0.##", CultureInfo.InvariantCulture)}.";
    }

    public void ToggleFreeze()
    {
        T.Frozen = !T.Frozen;
        S.Status = T.Frozen ? "Swings and turns stand still." : "Swings and turns move as in play.";
        _shownVersion = -1;
    }

    /// <summary>Why a part of <paramref name="kind"/> cannot be placed in the level as it is, or null when it can.</summary>
    public string? Unavailable(PartKind kind)
    {
        var level = Ed.Level;
        if (level.Parts.Count >= LevelFiles.MaxChildren) return $"the level holds {LevelFiles.MaxChildren} parts, the most it can";
        if (kind != PartKind.Animated) return null;
        int at = PlayerController.AnimatedChildIndex(level.Number);
        if (at < 0) return $"the rules of level {level.Number} have no animated part";
        return level.Parts.Any(q => q.Kind == PartKind.Animated) ? "the level has its animated part" : null;
    }
}
