using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>How the game looks, read from its painted pictures and its render model.</summary>
public sealed class LooksTests
{
    static bool IsWhite(Texture t, int x, int y)
    {
        var px = t.Rgba!;
        int i = (y * t.Width + x) * 4;
        return px[i] > 235 && px[i + 1] > 235 && px[i + 2] > 235 && px[i + 3] > 235;
    }

    [Fact]
    public void The_best_score_of_a_won_game_is_a_gold_star_not_a_level_number()
    {
        var won = GameArt.Numbers[25].Texture;
        var last = GameArt.Numbers[24].Texture;
        // The "2" that starts the picture of 25 must not start the won picture too.
        int two = 0, same = 0;
        for (int y = 0; y < Math.Min(last.Height, won.Height); y++)
            for (int x = 0; x < 70; x++)
                if (IsWhite(last, x, y)) { two++; if (IsWhite(won, x, y)) same++; }
        Assert.True(two > 300, $"{two} white pixels in the 2 of 25");
        Assert.True(same < two / 3, $"{same} of {two} pixels of the 2 of 25 are in the won picture as well");
        int gold = 0;
        var px = won.Rgba!;
        for (int i = 0; i < px.Length; i += 4)
            if (px[i] > 240 && px[i + 1] is > 190 and < 230 && px[i + 2] < 110 && px[i + 3] > 240) gold++;
        Assert.True(gold > 1500, $"{gold} gold pixels: no star");
    }

    [Fact]
    public void The_menu_heroine_faces_the_way_she_runs_and_lands_on_the_ground()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var heroine = w.Runtime.Find("heroine")!;
        var ground = w.Runtime.Find("platform")!;
        var body = heroine.GetComponent<Rigidbody2D>()!;
        var sprite = heroine.GetComponent<SpriteRenderer>()!;
        float groundTop = ground.Transform.Position.Y + ground.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize.Y * ground.Transform.ApparentScale.Y / 2;
        var list = new RenderList();
        int left = 0, right = 0;
        float lowest = float.MaxValue;
        for (int f = 0; f < 300 * 12; f++)
        {
            w.Step();
            list.Collect(w.Runtime);
            var item = list.Items.Single(i => i.Kind == DrawKind.Sprite && i.Texture == sprite.Sprite!.Texture);
            float vx = body.Velocity.X;
            if (MathF.Abs(vx) > 0.5f)
            {
                // The pictures face right: running left, she is drawn mirrored.
                Assert.True(item.FlipX == vx < 0, $"frame {f}: running {(vx < 0 ? "left" : "right")} but drawn facing {(item.FlipX ? "left" : "right")}");
                if (vx < 0) left++; else right++;
            }
            lowest = MathF.Min(lowest, heroine.Transform.Position.Y);
        }
        Assert.True(left > 300 && right > 300, $"she ran {left} frames left and {right} right");
        float feet = lowest - FeetBelowCentre(sprite.Sprite!);
        Assert.True(MathF.Abs(feet - groundTop) < 0.04f, $"at her lowest her feet are at {feet:0.000}, the ground at {groundTop:0.000}");
    }

    /// <summary>How far the lowest painted pixel of a picture lies below its pivot, in world units.</summary>
    static float FeetBelowCentre(Sprite s)
    {
        var t = s.Texture;
        int bottom = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.Rgba![(y * t.Width + x) * 4 + 3] > 128) bottom = y;
        return (bottom + 1 - (1 - s.Pivot.Y) * t.Height) / s.PixelsPerUnit;
    }
}
