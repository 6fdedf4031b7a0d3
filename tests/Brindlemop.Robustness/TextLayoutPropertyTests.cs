using System.Numerics;
using Brindlemop.Engine;
using CsCheck;

namespace Brindlemop.Robustness;

/// <summary>The text layout under the player's larger text: asked bigger, a text grows as far as its box allows,
/// stays inside it, and is never drawn smaller than at its own size.</summary>
public sealed class TextLayoutPropertyTests
{
    // Glyphs of a width between a narrow and a wide letter's, linear in the size as a font's are.
    static float Width(string line, float size)
    {
        float w = 0;
        foreach (var c in line) w += (c % 7 + 3) * 0.07f * size;
        return w;
    }

    static readonly Gen<string> Texts = Gen.String[Gen.Char["aMi .W:1"], 1, 30].Array[1, 4].Select(lines => string.Join('\n', lines));

    [Fact]
    public void A_larger_text_fills_its_box_at_most_and_never_draws_smaller()
    {
        Gen.Select(Texts, Gen.Float[20, 1800], Gen.Float[20, 600], Gen.Float[8, 140], Gen.OneOf(1.25f, 1.5f)).Sample((text, w, h, size, scale) =>
        {
            var box = new Vector2(w, h);
            List<TextLayout.Line> first = [], larger = []; // samples run in parallel
            TextLayout.Lay(text, Vector2.Zero, box, size, TextAlign.Left, Width, first);
            TextLayout.Lay(text, Vector2.Zero, box, size * scale, TextAlign.Left, Width, larger);
            float at = first[0].Size, big = larger[0].Size;
            bool inside = larger.All(l => Width(l.Text, l.Size) <= w * 1.0001f && l.Y >= -0.01f)
                && larger[^1].Y + big <= h * 1.0001f;
            return big >= at * 0.9999f && big <= size * scale * 1.0001f && inside;
        }, iter: 5_000, print: t => $"\"{t.Item1.Replace("\n", "\\n")}\" in {t.Item2}x{t.Item3} at {t.Item4} x {t.Item5}");
    }
}
