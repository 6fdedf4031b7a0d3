/*
 * Checks that TextLayout.Lay gives the same layout at several window sizes and shrinks a line that
 * is too wide. The helper Lay calls it with place, box and font size multiplied by one scale, and
 * with Width as the measure.
 */
using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Desktop.Tests;

public sealed class TextLayoutTests
{
    // A font's advance grows with its size: this one is half the size per letter.
    static float Width(string line, float size) => line.Length * size * 0.5f;

    const string Help = "Brindlemop runs by herself.\nClick the LEFT half of the screen (or Left / A) for a LONG jump,\nEscape pauses.";

    static List<TextLayout.Line> Lay(float scale, TextAlign align, string text = Help, float size = 36, float boxWidth = 1380)
    {
        var lines = new List<TextLayout.Line>();
        TextLayout.Lay(text, new Vector2(270, 260) * scale, new Vector2(boxWidth, 560) * scale, size * scale, align, Width, lines);
        return lines;
    }

    [Theory]
    [InlineData(800, 600, TextAlign.Center)]
    [InlineData(1366, 768, TextAlign.Left)]
    [InlineData(2560, 1440, TextAlign.Right)]
    [InlineData(1280, 720, TextAlign.Center)]
    public void Text_keeps_its_size_and_place_relative_to_the_canvas_at_every_window_size(int windowW, int windowH, TextAlign align)
    {
        var view = WindowHost.Letterbox(windowW, windowH);
        // A view 1280 wide gives 1280 / 1920, about 0.667; dividing the results by it brings them
        // back to canvas units.
        float scale = view.W / 1920f;
        var reference = Lay(1, align);
        var scaled = Lay(scale, align);
        Assert.Equal(reference.Count, scaled.Count);
        for (int i = 0; i < reference.Count; i++)
        {
            Assert.Equal(reference[i].Size, scaled[i].Size / scale, 0.01f);
            // Places get more slack than sizes, half a unit.
            Assert.Equal(reference[i].X, scaled[i].X / scale, 0.5f);
            Assert.Equal(reference[i].Y, scaled[i].Y / scale, 0.5f);
        }
    }

    [Fact]
    public void A_line_too_wide_for_its_box_is_made_smaller_to_fit()
    {
        // 31 letters at size 20 measure 310 against a box of 250, so the size has to drop to about
        // 16.1 or less.
        var lines = Lay(0.5f, TextAlign.Left, "a line of thirty-one characters", size: 40, boxWidth: 500);
        var line = Assert.Single(lines);
        Assert.True(Width(line.Text, line.Size) <= 500 * 0.5f + 0.01f);
        Assert.True(line.X >= 270 * 0.5f);
    }
}
