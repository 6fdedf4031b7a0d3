/*
 * Measures how the game looks from the pixels of its pictures and from what a frame draws. The
 * contrast tests run a scene in a GameWorld, collect a RenderList and wrap it in a Backdrop, which
 * gives the colour behind a point on the screen. Unreadable uses it for text and icons,
 * SilhouetteContrasts for the heroine. Frames must be stepped before they are collected, since the
 * list is taken from the runtime as it stands at that moment.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Scenes;

namespace Brindlemop.Tests;

/// <summary>How the game looks, read from its painted pictures and its render model.</summary>
public sealed class LooksTests
{
    static bool IsWhite(Texture t, int x, int y)
    {
        // Pixels are four bytes each, row after row: in a picture 100 wide, (3, 2) starts at byte
        // 812. Alpha is tested too, so a faint white edge does not count.
        var px = t.Rgba!;
        int i = (y * t.Width + x) * 4;
        return px[i] > 235 && px[i + 1] > 235 && px[i + 2] > 235 && px[i + 3] > 235;
    }

    [Fact]
    public void The_best_score_of_a_won_game_is_a_gold_star_not_a_level_number()
    {
        // Numbers is indexed by level less one, so 24 is the picture of 25, and 25 the extra one
        // for a won game.
        var won = GameArt.Numbers[25].Texture;
        var last = GameArt.Numbers[24].Texture;
        // The "2" that starts the picture of 25 must not start the won picture too.
        int two = 0, same = 0;
        for (int y = 0; y < Math.Min(last.Height, won.Height); y++)
            for (int x = 0; x < 70; x++)
                if (IsWhite(last, x, y)) { two++; if (IsWhite(won, x, y)) same++; }
        // Shows that the 2 really lies in the 70 columns compared, so the next check has something
        // to measure.
        Assert.True(two > 300, $"{two} white pixels in the 2 of 25");
        Assert.True(same < two / 3, $"{same} of {two} pixels of the 2 of 25 are in the won picture as well");
        int gold = 0;
        var px = won.Rgba!;
        // The gold #ffd54a is 255, 213, 74, inside all three ranges; white fails on its blue.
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
        // The platform's centre plus half its scaled height, which gives the top while its
        // picture's pivot is in the middle.
        float groundTop = ground.Transform.Position.Y + ground.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize.Y * ground.Transform.ApparentScale.Y / 2;
        var list = new RenderList();
        int left = 0, right = 0;
        float lowest = float.MaxValue;
        for (int f = 0; f < 300 * 12; f++)
        {
            w.Step();
            list.Collect(w.Runtime);
            // Single fails if she is missing from the frame or drawn twice. Her picture is read
            // anew each frame, so a change of picture does not lose her.
            var item = list.Items.Single(i => i.Kind == DrawKind.Sprite && i.Texture == sprite.Sprite!.Texture);
            float vx = body.Velocity.X;
            // Near standstill, as when she turns, her speed gives no clear direction, so such
            // frames are not judged.
            if (MathF.Abs(vx) > 0.5f)
            {
                // The pictures face right: running left, she is drawn mirrored.
                Assert.True(item.FlipX == vx < 0, $"frame {f}: running {(vx < 0 ? "left" : "right")} but drawn facing {(item.FlipX ? "left" : "right")}");
                if (vx < 0) left++; else right++;
            }
            lowest = MathF.Min(lowest, heroine.Transform.Position.Y);
        }
        // Both directions must be seen, or the mirroring would be checked for one side only.
        Assert.True(left > 300 && right > 300, $"she ran {left} frames left and {right} right");
        float feet = lowest - FeetBelowCentre(sprite.Sprite!);
        Assert.True(MathF.Abs(feet - groundTop) < 0.04f, $"at her lowest her feet are at {feet:0.000}, the ground at {groundTop:0.000}");
    }

    /// <summary>How far the lowest painted pixel of a picture lies below its pivot, in world units.</summary>
    static float FeetBelowCentre(Sprite s)
    {
        // Rows count downwards, so the last row with a mostly opaque pixel is the feet. Pivot.Y
        // counts upwards from the bottom edge, hence the 1 - Pivot.Y. With height 100, pivot 0.5,
        // bottom row 89 and 100 pixels per unit, the result is (90 - 50) / 100 = 0.4.
        var t = s.Texture;
        int bottom = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.Rgba![(y * t.Width + x) * 4 + 3] > 128) bottom = y;
        return (bottom + 1 - (1 - s.Pivot.Y) * t.Height) / s.PixelsPerUnit;
    }

    const float Readable = 4.5f;
    /// <summary>
    /// These must match the colours painted in the art. If Paw drifts too far, RingContrast finds
    /// no fill in the life picture and its edge count fails.
    /// </summary>
    static readonly Color Paw = Color.FromHex("#ff6f7d"), Gold = Color.FromHex("#ffd54a");

    /// <summary>The parts of a HUD or end-screen picture that must stand out from what surrounds them.</summary>
    static Color[]? Fills(string picture) => picture switch
    {
        "life" => [Paw],
        "sound on" => [Color.White],
        "sound off" => [Color.White, Paw],
        _ when picture.StartsWith("number", StringComparison.Ordinal) => [Color.White, Gold],
        _ when picture.StartsWith("icon", StringComparison.Ordinal) => [Color.White],
        _ => null, // backgrounds and plates
    };

    /// <summary>Every text and icon of the frame that does not stand out at least 4.5:1 from what lies right behind it.</summary>
    static List<string> Unreadable(Runtime rt)
    {
        var list = new RenderList();
        list.Collect(rt);
        var back = new Backdrop(list);
        var faults = new List<string>();
        foreach (var item in list.Items)
        {
            if (item.Kind == DrawKind.Text)
            {
                // A solid rim is what lies behind the letters; without one, it is whatever the box covers.
                float worst = item.Outline.A >= 0.99f ? Backdrop.Contrast(item.Color, item.Outline) : float.MaxValue;
                // Samples every second pixel of the box and keeps the lowest contrast, so one bad
                // spot behind the letters is enough to fail. Points off the screen are skipped.
                if (item.Outline.A < 0.99f)
                    for (int y = (int)item.Position.Y; y < item.Position.Y + item.Size.Y; y += 2)
                        for (int x = (int)item.Position.X; x < item.Position.X + item.Size.X; x += 2)
                            if (x >= 0 && y >= 0 && x < list.ScreenWidth && y < list.ScreenHeight)
                                worst = MathF.Min(worst, Backdrop.Contrast(item.Color, back.At(x, y)));
                if (worst < Readable) faults.Add($"text \"{item.Text}\": {worst:0.00}:1");
            }
            else if (item.Texture is { } tex && Fills(tex.Name) is { } fills)
            {
                float worst = RingContrast(item, fills, back);
                if (worst < Readable) faults.Add($"picture {tex.Name}: {worst:0.00}:1");
            }
        }
        return faults;
    }

    /// <summary>The contrast between a picture's fills and what shows two texels outside them (past their soft
    /// edge), at the 1st percentile.</summary>
    static float RingContrast(in DrawItem item, Color[] fills, Backdrop back)
    {
        var tex = item.Texture!;
        var px = tex.Rgba!;
        var src = item.Source;
        var fill = new Dictionary<(int, int), Color>();
        for (int y = src.Y; y < src.Y + src.Height; y++)
            for (int x = src.X; x < src.X + src.Width; x++)
            {
                int i = (y * tex.Width + x) * 4;
                // Only nearly opaque texels count as fill, since a blended edge is drawn partly in
                // the colour behind it.
                if (px[i + 3] < 242) continue;
                // The three channel differences are summed: 250, 120, 130 is 5 + 9 + 5 = 19 from
                // Paw and is taken; 40 or more is not.
                foreach (var f in fills)
                    if (Math.Abs(px[i] - f.R8) + Math.Abs(px[i + 1] - f.G8) + Math.Abs(px[i + 2] - f.B8) < 40) { fill[(x, y)] = f; break; }
            }
        var contrasts = new List<float>();
        foreach (var ((x, y), f) in fill)
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                {
                    // Squared distances of 4 and 5 leave twelve points: (2, 0) and (2, 1) with
                    // their turns and mirrors, but not (1, 1) or (2, 2).
                    if (dx * dx + dy * dy is < 4 or > 5) continue; // two texels out, all round
                    int qx = x + dx, qy = y + dy;
                    bool near = false;
                    // A point that is fill itself, or touches fill, lies inside the shape or too
                    // close to its edge, so it is not what surrounds it.
                    for (int ny = -1; ny <= 1 && !near; ny++)
                        for (int nx = -1; nx <= 1 && !near; nx++)
                            near = fill.ContainsKey((qx + nx, qy + ny));
                    // The half texel moves the point to the texel's centre before it is mapped to
                    // the screen.
                    if (!near) contrasts.Add(Backdrop.Contrast(f, back.At(Backdrop.ScreenOf(item, qx + 0.5f, qy + 0.5f))));
                }
        Assert.True(contrasts.Count > 20, $"{tex.Name}: no edge found around its fills");
        contrasts.Sort();
        // Sorted from lowest: of 1000 contrasts this is the eleventh, so ten stray points are
        // forgiven; with fewer than 100 it is the lowest.
        return contrasts[contrasts.Count / 100];
    }

    /// <summary>A level of each style.</summary>
    public static TheoryData<string, int> LevelStyles => new()
    {
        { "hills", 1 }, { "city", 5 }, { "forest", 3 }, { "mountains", 7 }, { "dunes", 9 }, { "sea", 11 },
    };

    [Theory]
    [MemberData(nameof(LevelStyles))]
    public void The_HUD_reads_on_every_level_style_in_every_theme(string style, int level)
    {
        var faults = new List<string>();
        foreach (var theme in MainGameScene.Themes)
        {
            using var w = new GameWorld(scene: "maingame", width: 1920, height: 1080, prefs: p => p.SetInt("HighScore", 26));
            var pc = PlayerController._playerController!;
            // With one colour in the list, whichever is picked must be this theme.
            pc.myColor = [theme];
            pc.Builder.StartOn(level);
            w.StepSeconds(0.5); // the level's name is showing
            // Makes sure the level's name is on the screen, or its contrast would go unmeasured.
            Assert.Contains(w.Runtime.Ui.Nodes, n => n.Object.Name == "levelName" && n.Object.GetComponent<Text>()!.Content.Length > 0);
            faults.AddRange(Unreadable(w.Runtime).Select(f => $"{style} {theme}: {f}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("gameover")]
    [InlineData("gamewin")]
    public void The_end_screens_read(string scene)
    {
        using var w = new GameWorld(scene: scene, width: 1920, height: 1080, prefs: p => p.SetInt("HighScore", 26));
        DocumentClass._docClass!.NewBest(26); // the new-best stamp shows too
        w.StepSeconds(1);
        var faults = Unreadable(w.Runtime);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The contrast between the rim of her silhouette and what shows two texels outside it, at the 1st percentile.</summary>
    static List<float> SilhouetteContrasts(in DrawItem item, Backdrop back)
    {
        // Returns the contrasts unsorted; the caller pools several frames and takes the
        // percentile.
        var tex = item.Texture!;
        var px = tex.Rgba!;
        var src = item.Source;
        // Beyond the source rectangle a texel is clear, whatever the texture holds there. Alpha
        // from 20 to 241 is neither opaque nor clear, so soft edges serve neither as rim nor as
        // surroundings.
        bool Opaque(int x, int y) => x >= src.X && y >= src.Y && x < src.X + src.Width && y < src.Y + src.Height && px[(y * tex.Width + x) * 4 + 3] >= 242;
        bool Clear(int x, int y) => x < src.X || y < src.Y || x >= src.X + src.Width || y >= src.Y + src.Height || px[(y * tex.Width + x) * 4 + 3] < 20;
        var contrasts = new List<float>();
        for (int y = src.Y; y < src.Y + src.Height; y++)
            for (int x = src.X; x < src.X + src.Width; x++)
            {
                if (!Opaque(x, y)) continue;
                int i = (y * tex.Width + x) * 4;
                // The tint is multiplied in, so the rim is compared in the colour it is drawn
                // with.
                var rim = new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f) * item.Color;
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        if (dx * dx + dy * dy is < 4 or > 5) continue;
                        int qx = x + dx, qy = y + dy;
                        // The point and its eight neighbours must be clear, which is stricter than
                        // in RingContrast: there only fill rules a point out.
                        bool outside = true;
                        for (int ny = -1; ny <= 1 && outside; ny++)
                            for (int nx = -1; nx <= 1 && outside; nx++)
                                outside = Clear(qx + nx, qy + ny);
                        if (outside) contrasts.Add(Backdrop.Contrast(rim, back.At(Backdrop.ScreenOf(item, qx + 0.5f, qy + 0.5f))));
                    }
            }
        return contrasts;
    }

    [Theory]
    [MemberData(nameof(LevelStyles))]
    public void The_heroine_stands_out_on_every_level_style_in_every_theme(string style, int level)
    {
        const float Enough = 3;
        var faults = new List<string>();
        foreach (var theme in MainGameScene.Themes)
        {
            using var w = new GameWorld(scene: "maingame", width: 1280, height: 720, prefs: p => p.SetInt("HighScore", 26));
            var pc = PlayerController._playerController!;
            pc.myColor = [theme];
            pc.Builder.StartOn(level);
            var heroine = pc.GetComponent<SpriteRenderer>()!;
            var seen = new List<float>();
            // Running on the floor, then up in a long jump against the sky, until the first danger.
            for (int k = 0; k < 16 && !pc.isPlayerHit; k++)
            {
                // Six samples of 0.2 s come first, so she runs for 1.2 s before the long jump.
                if (k == 6) w.Runtime.Input.Press(Brindlemop.Solver.LevelSolver.TapPoint(true));
                w.StepSeconds(0.2);
                if (pc.isPlayerHit) break;
                var list = new RenderList();
                list.Collect(w.Runtime);
                var item = list.Items.Single(i => i.Kind == DrawKind.Sprite && i.Texture == heroine.Sprite!.Texture);
                seen.AddRange(SilhouetteContrasts(item, new Backdrop(list)));
            }
            string name = $"{style} #{theme.R8:x2}{theme.G8:x2}{theme.B8:x2}";
            // Too few points would make the percentile below mean little.
            Assert.True(seen.Count > 500, $"{name}: {seen.Count} points around her");
            seen.Sort();
            float worst = seen[seen.Count / 100];
            if (worst < Enough) faults.Add($"{name}: {worst:0.00}:1");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
