using System.Collections.Immutable;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Editor;

/// <summary>The editor's keys: undo, redo, delete, the palette on 0 to 5, copy, paste, duplicate, the level's code and the arrows' nudges
/// (replays press them as "key undo" and so on).</summary>
public static class EditorKeys
{
    public const string Undo = "undo", Redo = "redo", Delete = "delete";
    public const string Select = "select", Copy = "copy", Paste = "paste", Duplicate = "duplicate", Freeze = "freeze";
    public const string CopyCode = "copycode", PasteCode = "pastecode";

    public static readonly ImmutableArray<(string Name, PartKind Kind)> Palette =
        [("spikes", PartKind.Spikes), ("block", PartKind.Block), ("saw", PartKind.Saw), ("pit", PartKind.Pit), ("animated", PartKind.Animated)];

    /// <summary>The arrows move the selected part by a grid line (half a unit), with Shift by the snap step.</summary>
    public static readonly ImmutableArray<(string Name, float Dx, float Dy)> Nudges =
    [
        ("nudgeleft", -0.5f, 0), ("nudgeright", 0.5f, 0), ("nudgeup", 0, 0.5f), ("nudgedown", 0, -0.5f),
        ("fineleft", -LevelEditor.Grid, 0), ("fineright", LevelEditor.Grid, 0), ("fineup", 0, LevelEditor.Grid), ("finedown", 0, -LevelEditor.Grid),
    ];

    public static IReadOnlyList<KeyBinding> Bindings { get; } =
    [
        new("Ctrl+Z", Undo), new("Ctrl+Y", Redo), new("Ctrl+Shift+Z", Redo), new("Delete", Delete),
        new("One", Palette[0].Name), new("Two", Palette[1].Name), new("Three", Palette[2].Name), new("Four", Palette[3].Name), new("Five", Palette[4].Name),
        new("Zero", Select), new("Ctrl+C", Copy), new("Ctrl+V", Paste), new("Ctrl+D", Duplicate), new("F", Freeze),
        new("Ctrl+Shift+C", CopyCode), new("Ctrl+Shift+V", PasteCode),
        new("Left", Nudges[0].Name), new("Right", Nudges[1].Name), new("Up", Nudges[2].Name), new("Down", Nudges[3].Name),
        new("Shift+Left", Nudges[4].Name), new("Shift+Right", Nudges[5].Name), new("Shift+Up", Nudges[6].Name), new("Shift+Down", Nudges[7].Name),
    ];
}
