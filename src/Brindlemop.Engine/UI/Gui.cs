namespace Brindlemop.Engine;

/// <summary>Immediate-mode boxes drawn over everything for one frame, from behaviours' OnGUI (debugging aids).</summary>
public sealed class Gui
{
    readonly List<(RectF Rect, string Text)> _boxes = new();

    public IReadOnlyList<(RectF Rect, string Text)> Boxes => _boxes;

    /// <summary>A labelled box; the rectangle is in screen pixels with the origin at the bottom left.</summary>
    public void Box(RectF rect, string text) => _boxes.Add((rect, text));

    internal void BeginFrame() => _boxes.Clear();
}
