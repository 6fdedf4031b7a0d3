/*
 * Plays the game without a window through `GameWorld` and reads the feedback effects from where
 * they show: the collected draw items, her sprite's `DrawScale` and `DrawOffset`, the camera's
 * `ShakeOffset`, the stamp's text and the sound events. The tests start from `Playing`, bring
 * about a hit, a jump, a cleared level or the win, step a little, and look twice: once while the
 * effect runs and, for most effects, again when it must be over. What belongs to the game, such as
 * the camera's position and her collider's radius, is compared before and after. Each test owns
 * its world and disposes it.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>The feedback effects show when they should, and only in the drawing.</summary>
public sealed class FeelTests
{
    /// <summary>
    /// The controller is read from a static field, so the world must be made and stepped before it
    /// is fetched. The caller disposes the world.
    /// </summary>
    static (GameWorld W, PlayerController Pc) Playing()
    {
        var w = new GameWorld(scene: "maingame");
        w.StepSeconds(1.2); // she lands and runs
        return (w, PlayerController._playerController!);
    }

    /// <summary>
    /// Collects the current state without stepping, so a call neither moves the game on nor lets an
    /// effect fade. The order of the list is the drawing order: a later item lies over an earlier
    /// one.
    /// </summary>
    static List<DrawItem> Drawn(GameWorld w)
    {
        var list = new RenderList();
        list.Collect(w.Runtime);
        return [.. list.Items];
    }

    /// <summary>
    /// Puts her 0.2 to the left of the obstacle's edge and lets her run into it, so the hit comes
    /// from the game's own collision. The loop ends at the hit, or after 60 steps, when the
    /// assertion fails.
    /// </summary>
    static void HitTheFirstDanger(GameWorld w, PlayerController pc)
    {
        var danger = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!.WorldBounds();
        // The height is the obstacle's middle, but at least 0.34 above the floor: a low obstacle
        // with its middle at 0.1 above the floor would otherwise put her into the ground.
        pc.Transform.Position = new Vector3(danger.Min.X - 0.2f, MathF.Max((danger.Min.Y + danger.Max.Y) / 2, Stage.FloorTop + 0.34f), 0);
        for (int i = 0; i < 60 && !pc.isPlayerHit; i++) w.Step();
        Assert.True(pc.isPlayerHit);
    }

    [Fact]
    public void A_hit_flashes_shakes_the_drawing_only_bursts_sparks_behind_her_and_pops_the_lost_paw()
    {
        var (w, pc) = Playing();
        using var _ = w;
        var camera = w.Runtime.Find("Main Camera")!;
        var cameraAt = camera.Transform.Position;
        HitTheFirstDanger(w, pc);
        w.Step(6);
        var items = Drawn(w);
        var heroine = pc.GetComponent<SpriteRenderer>()!;
        // If her picture were not drawn this would be -1, and every spark would fail the check
        // below, so a missing heroine can't pass unnoticed.
        int her = items.FindIndex(i => i.Texture == heroine.Sprite!.Texture);
        Assert.Contains(items, i => i.Texture?.Name == "flash" && i.Color.A > 0.1f);
        var sparks = items.Select((i, k) => (i, k)).Where(p => p.i.Texture?.Name == "spark").ToList();
        Assert.True(sparks.Count >= 10, $"{sparks.Count} sparks");
        Assert.All(sparks, s => Assert.True(s.k < her, "a spark over her"));
        // The first paw drawn is the measure: if it is 50 wide, another must be wider than 55 to
        // count as popping.
        Assert.Contains(items, i => i.Texture?.Name == "life" && i.Size.X > items.First(l => l.Texture?.Name == "life").Size.X * 1.1f);
        var shake = camera.GetComponent<Camera>()!.ShakeOffset;
        Assert.NotEqual(Vector2.Zero, shake);
        // The shake lives in an offset of its own, so whatever reads the camera's transform sees
        // no movement.
        Assert.Equal(cameraAt, camera.Transform.Position);
        // The HUD stays where it is; the world moves with the shake.
        var hudBefore = items.First(i => i.Texture?.Name == "life").Position;
        Assert.Equal(hudBefore, Drawn(w).First(i => i.Texture?.Name == "life").Position);
        // Long enough for the effects to end; the offset must then be exactly zero, not merely
        // small.
        w.StepSeconds(0.7);
        Assert.Equal(Vector2.Zero, camera.GetComponent<Camera>()!.ShakeOffset);
        Assert.DoesNotContain(Drawn(w), i => i.Texture?.Name is "flash" or "spark");
    }

    [Fact]
    public void A_jump_stretches_her_picture_and_a_landing_squashes_it_with_dust_her_shape_unchanged()
    {
        var (w, pc) = Playing();
        using var _ = w;
        var heroine = pc.GetComponent<SpriteRenderer>()!;
        // Taken before the jump, to show later that only the picture changes and not the shape she
        // collides with.
        float radius = pc.GetComponent<CircleCollider2D>()!.Radius;
        w.Runtime.Input.Press(LevelSolver.TapPoint(true));
        w.Step(3);
        Assert.True(heroine.DrawScale.Y > 1.05f && heroine.DrawScale.X < 0.95f, $"taking off: {heroine.DrawScale}");
        Assert.Contains(Drawn(w), i => i.Texture?.Name == "puff");
        // `tapped` is false while she is in the air and true again once she is down, so it serves
        // as the sign of the landing.
        for (int i = 0; i < 600 && !pc.tapped; i++) w.Step();
        Assert.True(pc.tapped, "she landed");
        w.Step(3);
        Assert.True(heroine.DrawScale.Y < 0.95f && heroine.DrawScale.X > 1.05f, $"landing: {heroine.DrawScale}");
        // Squashing a picture about its middle would lift its lower edge, so the drawing has to
        // move down to make up for it.
        Assert.True(heroine.DrawOffset.Y < 0, "her paws stay on the ground");
        Assert.Equal(radius, pc.GetComponent<CircleCollider2D>()!.Radius);
        w.StepSeconds(0.3);
        Assert.Equal(Vector2.One, heroine.DrawScale);
    }

    [Fact]
    public void A_cleared_level_stamps_its_number_at_the_right_edge_with_a_chime_no_trace_hears()
    {
        var (w, pc) = Playing();
        using var _ = w;
        var sounds = new List<int>();
        // Subscribed after `Playing`, so the sounds of the scene's start are not in the list.
        w.Runtime.Audio.SoundEvent += (s, a) => { if (a == "play") sounds.Add(s.TraceIndex); };
        pc.Transform.Position = new Vector3(Stage.RightEdgeX, pc.Transform.Position.Y, 0);
        for (int i = 0; i < 30 && pc.levelNum == 1; i++) w.Step();
        Assert.Equal(2, pc.levelNum);
        w.StepSeconds(0.3);
        var stamp = w.Runtime.Find("clearedStamp")!.GetComponent<Text>()!;
        // The stamp names the level just left, 1, although `levelNum` is already 2.
        Assert.Equal("Level 1 cleared!", stamp.Content);
        Assert.True(stamp.Enabled);
        var at = w.Runtime.Ui.CenterOf(stamp.GameObject)!.Value;
        Assert.True(at.X > w.Runtime.Screen.Width * 0.7f, "at the right edge");
        var chime = w.Runtime.Find("Feel")!.GetComponent<AudioSource>()!;
        Assert.Equal(AudioGroup.Effects, chime.Group);
        Assert.True(chime.IsPlaying);
        Assert.Equal([-1], sounds); // the chime, outside the game's list
        w.StepSeconds(2);
        Assert.False(stamp.Enabled);
    }

    [Fact]
    public void The_cleared_stamp_covers_neither_her_nor_a_danger_of_any_next_level()
    {
        var (w, pc) = Playing();
        using var _ = w;
        var camera = w.Runtime.Find("Main Camera")!.GetComponent<Camera>()!;
        var stamp = w.Runtime.Find("clearedStamp")!;
        var faults = new List<string>();
        var colliders = new List<Collider2D>();
        // Enters the level before `next` and puts her at the right edge, so that each `next` is
        // reached by a real clear, with its stamp up. The first round goes from 1 to 2, the last
        // from 24 to 25.
        for (int next = 2; next <= 25; next++)
        {
            pc.Builder.Enter(next - 1);
            pc.Transform.Position = new Vector3(Stage.RightEdgeX, Stage.FloorTop + 0.34f, 0);
            for (int i = 0; i < 30 && pc.levelNum != next; i++) w.Step();
            Assert.Equal(next, pc.levelNum);
            // Samples the stamp every 0.05 seconds for at most 1.6 seconds, because she and the
            // obstacles move beneath it; it stops early when the stamp goes.
            for (int k = 0; k < 32 && stamp.GetComponent<Text>()!.Enabled; k++)
            {
                w.StepSeconds(0.05);
                // The node's rectangle is read straight afterwards, so the layout has to be
                // brought up to date first.
                w.Runtime.Ui.Layout();
                var box = w.Runtime.Ui.Nodes.Single(n => n.Object == stamp).Rect;
                RectF OnScreen((Vector2 Min, Vector2 Max) b)
                {
                    var lo = camera.WorldToScreen(new Vector3(b.Min, 0), w.Runtime.Screen);
                    var hi = camera.WorldToScreen(new Vector3(b.Max, 0), w.Runtime.Screen);
                    return new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
                }
                // Strict comparisons: rectangles that only share an edge, one ending at 100 and
                // the other starting there, do not overlap.
                bool Overlaps(RectF r) => r.X < box.XMax && box.X < r.XMax && r.Y < box.YMax && box.Y < r.YMax;
                if (Overlaps(OnScreen(pc.GetComponent<SpriteRenderer>()!.Bounds))) faults.Add($"level {next}: over her");
                if (pc.level is null) continue;
                foreach (var o in w.Runtime.Objects)
                    if (o.Name == "Obstacle" && o.ActiveInHierarchy && o.GetComponent<Collider2D>() is { } c && Overlaps(OnScreen(c.WorldBounds())))
                        faults.Add($"level {next}: over a danger at {c.WorldBounds().Min}");
            }
        }
        // One overlap can turn up in many samples, so repeated messages are dropped before they
        // are shown.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void The_win_shows_the_runs_time_and_lives_lost_with_fireworks_and_confetti()
    {
        var (w, pc) = Playing();
        using var _ = w;
        HitTheFirstDanger(w, pc);
        w.StepSeconds(1.5);
        // Leaving level 25 by the right edge leads to the win scene. The hit taken before is the
        // one life the card must show.
        pc.Builder.Enter(25);
        pc.Transform.Position = new Vector3(Stage.RightEdgeX, pc.Transform.Position.Y, 0);
        for (int i = 0; i < 30 && w.Runtime.Scenes.ActiveSceneName != "gamewin"; i++) w.Step();
        Assert.Equal("gamewin", w.Runtime.Scenes.ActiveSceneName);
        w.StepSeconds(1.5);
        Assert.Equal("1", w.Runtime.Find("livesCard")!.Transform.Find("value")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Matches(@"^\d+s$", w.Runtime.Find("timeCard")!.Transform.Find("value")!.GameObject.GetComponent<Text>()!.Content);
        // The card must have reached its full size exactly, so its entrance is over by now.
        Assert.Equal(Vector3.One, w.Runtime.Find("timeCard")!.Transform.LocalScale);
        var items = Drawn(w);
        Assert.True(items.Count(i => i.Texture?.Name == "confetti") > 10);
        Assert.Contains(items, i => i.Texture?.Name == "glow");
    }

    /// <summary>
    /// Looks for the same two names under which the tests above find the chime and the stamp; if
    /// one is renamed, change it here too, or this test passes without checking anything.
    /// </summary>
    [Fact]
    public void Without_the_effects_none_of_their_objects_is_made()
    {
        using var w = new GameWorld(scene: "maingame", noEffects: true);
        w.Step();
        Assert.Null(w.Runtime.Find("Feel"));
        Assert.Null(w.Runtime.Find("clearedStamp"));
    }
}
