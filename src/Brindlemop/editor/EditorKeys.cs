using System.Collections.Immutable;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Editor;

/// <summary>The editor's keys: undo, redo, delete, and the palette on 1 to 5 (replays press them as "key undo" and so on).</summary>
public static class EditorKeys
{
    public const string Undo = "undo", Redo = "redo", Delete = "delete";

    public static readonly ImmutableArray<(string Name, PartKind Kind)> Palette =
        [("spikes", PartKind.Spikes), ("block", PartKind.Block), ("saw", PartKind.Saw), ("pit", PartKind.Pit), ("animated", PartKind.Animated)];

    public static IReadOnlyList<KeyBinding> Bindings { get; } =
    [
        new("Ctrl+Z", Undo), new("Ctrl+Y", Redo), new("Ctrl+Shift+Z", Redo), new("Delete", Delete),
        new("One", Palette[0].Name), new("Two", Palette[1].Name), new("Three", Palette[2].Name), new("Four", Palette[3].Name), new("Five", Palette[4].Name),
    ];
}
