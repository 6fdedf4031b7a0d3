using System.Numerics;
using System.Runtime.CompilerServices;
using Brindlemop.Engine.Rendering;

namespace Brindlemop.Engine.UI;

/// <summary>Where the lines of a text go in its box: the size asked for (or less, to fit), centred upright, aligned across.
/// The window lays text out with it, and a headless check with <see cref="FontMetrics"/>.</summary>
public static class TextLayout
{
    public readonly record struct Line(string Text, float X, float Y, float Size);

    /// <summary>Line pitch as a share of the font size.</summary>
    public const float LineHeight = 1.25f;

    /// <summary>Lays <paramref name="text"/> out in the box at <paramref name="topLeft"/>; <paramref name="width"/> measures a line at a size.</summary>
    public static void Lay(string text, Vector2 topLeft, Vector2 box, float px, TextAlign align, Func<string, float, float> width, List<Line> into)
    {
        into.Clear();
        var lines = LinesOf(text);
        // Exactly the size asked for, so text keeps its share of the canvas; smaller only where it would not fit.
        float size = MathF.Max(1, px);
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, width(line, size));
        if (widest > box.X && box.X > 0) size *= box.X / widest;
        float tall = size * (LineHeight * lines.Length - (LineHeight - 1));
        if (tall > box.Y && box.Y > 0) size *= box.Y / tall;
        float lineH = size * LineHeight;
        float total = lineH * lines.Length - (lineH - size);
        float y = topLeft.Y + (box.Y - total) / 2;
        foreach (var line in lines)
        {
            float w = width(line, size);
            float x = align switch
            {
                TextAlign.Left => topLeft.X,
                TextAlign.Right => topLeft.X + box.X - w,
                _ => topLeft.X + (box.X - w) / 2,
            };
            into.Add(new Line(line, x, y, size));
            y += lineH;
        }
    }

    // Texts are laid out every drawn frame; their lines are split once per text.
    static readonly ConditionalWeakTable<string, string[]> Split = new();

    static string[] LinesOf(string text) => Split.GetValue(text, static t => t.Split('\n'));
}
