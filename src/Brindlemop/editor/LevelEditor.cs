using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Editor;

/// <summary>What an edit did: done, or refused with the rule it would break (and the level's fault, when it was one).</summary>
public readonly record struct EditResult(bool Done, string? Reason, LevelFault? Fault = null)
{
    public static EditResult Ok => new(true, null);
    public static EditResult Refused(string reason) => new(false, reason);
    public static EditResult Refused(LevelFault fault, LevelData level) => new(false, MakerWords.Named(fault, level), fault);
}

/// <summary>
/// The level being made, with every change undoable: each edit is checked against the level files' own rules
/// before it is kept, so the level held is always one the game would load.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Positions and sizes snap to this (world units).</summary>
    public const float Grid = 0.05f;
    const int UndoDepth = 500;

    readonly List<LevelData> _undo = [], _redo = [];

    public LevelData Level { get; private set; }

    /// <summary>Bumped on every change, undo and redo: what the screen compares to redraw.</summary>
    public int Version { get; private set; }

    public LevelEditor(LevelData level) => Level = level;

    /// <summary>Resumes <paramref name="level"/> with the steps it had (the oldest first), as a kept draft brings it back.</summary>
    public LevelEditor(LevelData level, IEnumerable<LevelData> undo, IEnumerable<LevelData> redo) : this(level)
    {
        _undo.AddRange(undo.TakeLast(UndoDepth));
        _redo.AddRange(redo.TakeLast(UndoDepth));
    }

    /// <summary>The steps back, the oldest first: the last is the next undone.</summary>
    public IReadOnlyList<LevelData> UndoSteps => _undo;
    /// <summary>The steps forward, the last the next redone.</summary>
    public IReadOnlyList<LevelData> RedoSteps => _redo;

    /// <summary>A new level: a first spike to jump, on the first style.</summary>
    public static LevelData Blank(string name = "My level") =>
        new(1, name, LevelFiles.Pictures[0], 1, [NewPart(PartKind.Spikes, 0)], "");

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>A part of <paramref name="kind"/> at <paramref name="x"/> with the format's usual sizes.</summary>
    public static LevelPart NewPart(PartKind kind, float x) => kind switch
    {
        PartKind.Spikes => new LevelPart(kind, x, 0, 1, 0.5f, 1, 0.4f, null, false, ""),
        PartKind.Block => new LevelPart(kind, x, 1.2f, 1, 0.6f, 1, 0.4f, null, false, ""),
        PartKind.Saw => new LevelPart(kind, x, 1.6f, 1, 0.5f, 1, 0.4f, null, false, ""),
        PartKind.Pit => new LevelPart(kind, x, 0, 1.6f, 0.5f, 1, 0.4f, null, false, ""),
        _ => new LevelPart(kind, x, 0, 1, 0.5f, 1, 0.4f, null, false, "Windmill"),
    };

    public static float Snap(float v) => MathF.Round(MathF.Round(v / Grid) * Grid, 2);

    static LevelPart Snapped(LevelPart p) => p with
    {
        X = Snap(p.X), Y = Snap(p.Y), Width = Snap(p.Width), Height = Snap(p.Height), Radius = Snap(p.Radius),
        Move = p.Move is { } m ? m with { XMin = Snap(m.XMin), XMax = Snap(m.XMax) } : null,
    };

    /// <summary>Adds a part (at the end, or at <paramref name="index"/>).</summary>
    public EditResult Place(LevelPart part, int? index = null)
    {
        var parts = Level.Parts.ToList();
        if (parts.Count >= LevelFiles.MaxChildren) return EditResult.Refused($"a level has at most {LevelFiles.MaxChildren} parts");
        parts.Insert(Math.Clamp(index ?? parts.Count, 0, parts.Count), Snapped(part));
        return Apply(Level with { Parts = parts });
    }

    /// <summary>Moves part <paramref name="index"/> to (<paramref name="x"/>, <paramref name="y"/>); a swinging part takes its swing along.</summary>
    public EditResult Move(int index, float x, float y)
    {
        if (!Has(index)) return EditResult.Refused("there is no such part");
        var p = Level.Parts[index];
        float dx = Snap(x) - p.X;
        var moved = p with { X = x, Y = p.Kind == PartKind.Pit ? 0 : y };
        // The swing runs over -xMax..-xMin: it shifts with the part.
        if (p.Move is { } m) moved = moved with { Move = m with { XMin = m.XMin - dx, XMax = m.XMax - dx } };
        return Change(index, moved);
    }

    /// <summary>Resizes part <paramref name="index"/>: width and height for blocks and pits, height for spikes, radius (the width's half) for saws.</summary>
    public EditResult Resize(int index, float width, float height)
    {
        if (!Has(index)) return EditResult.Refused("there is no such part");
        var p = Level.Parts[index];
        return Change(index, p.Kind switch
        {
            PartKind.Saw => p with { Radius = width / 2 },
            PartKind.Spikes => p with { Height = height },
            _ => p with { Width = width, Height = height },
        });
    }

    /// <summary>Replaces part <paramref name="index"/> (its count, swing, turn, style: any member).</summary>
    public EditResult Change(int index, LevelPart part)
    {
        if (!Has(index)) return EditResult.Refused("there is no such part");
        var parts = Level.Parts.ToList();
        parts[index] = Snapped(part);
        return Apply(Level with { Parts = parts });
    }

    public EditResult Delete(int index)
    {
        if (!Has(index)) return EditResult.Refused("there is no such part");
        var parts = Level.Parts.ToList();
        parts.RemoveAt(index);
        return Apply(Level with { Parts = parts });
    }

    /// <summary>The name, picture style, seed or rules (`Number`) of the level; its parts are left as they are.</summary>
    public EditResult SetLevel(string name, string picture, int number)
    {
        // What cannot be shown (a direction override, a zero-width space) is left out, as typed control keys are.
        name = PrintableText.Strip(name).Trim();
        if (name.Length > LevelFiles.MaxNameLength) return EditResult.Refused($"a name has at most {LevelFiles.MaxNameLength} characters");
        // A name that only lost what cannot be shown is no change: no step to undo.
        if (name == Level.Name && picture == Level.Picture && number == Level.Number) return EditResult.Ok;
        return Apply(Level with { Name = name, Picture = picture, Number = number });
    }

    public bool Undo() => Step(_undo, _redo);
    public bool Redo() => Step(_redo, _undo);

    bool Step(List<LevelData> from, List<LevelData> to)
    {
        if (from.Count == 0) return false;
        to.Add(Level);
        Level = from[^1];
        from.RemoveAt(from.Count - 1);
        Version++;
        return true;
    }

    bool Has(int index) => index >= 0 && index < Level.Parts.Count;

    EditResult Apply(LevelData next)
    {
        if (LevelFiles.Fault(next) is { } fault) return EditResult.Refused(fault, next);
        _undo.Add(Level);
        if (_undo.Count > UndoDepth) _undo.RemoveAt(0);
        _redo.Clear();
        Level = next;
        Version++;
        return EditResult.Ok;
    }
}

