using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Rendering;

namespace Brindlemop.Engine.UI;

/// <summary>Immediate-mode boxes drawn over everything for one frame, from behaviours' OnGUI (debugging aids).</summary>
public sealed class Gui : IDrawLayer
{
    readonly List<(RectF Rect, string Text)> _boxes = new();

    public IReadOnlyList<(RectF Rect, string Text)> Boxes => _boxes;

    /// <summary>A labelled box; the rectangle is in screen pixels with the origin at the bottom left.</summary>
    public void Box(RectF rect, string text) => _boxes.Add((rect, text));

    internal void BeginFrame() => _boxes.Clear();

    void IDrawLayer.AddTo(RenderList list)
    {
        for (int i = 0; i < _boxes.Count; i++)
        {
            var (rect, text) = _boxes[i];
            list.Add(new DrawItem
            {
                Kind = DrawKind.Box, Position = new(rect.X, rect.Y), Size = new(rect.Width, rect.Height),
                Color = new Color(0, 0, 0, 0.6f), Text = text, FontSize = 18, Align = TextAlign.Left,
            });
        }
    }
}
