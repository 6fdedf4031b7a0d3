/*
 * Plays the game in simulated time and checks taps, jumps, hits, level changes and moving
 * obstacles. Play builds a GameWorld on the game scene, starts a level and waits until she runs; a
 * test then presses the screen or moves her Transform, steps the world and reads the outcome. The
 * player and document objects come from static fields, so a test makes its world before it reads
 * them. The world runs 300 frames a second with physics every 0.02 s, so 6 frames are one physics
 * step.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Tests;

public class RunTests : IDisposable
{
    GameWorld? _world;

    /// <summary>
    /// xUnit disposes the instance after each test, also after a failed assert. The field stays
    /// null where a test does not call Play.
    /// </summary>
    public void Dispose() => _world?.Dispose();

    (GameWorld W, PlayerController Pc) Play(int level = 1, int width = 1280, int height = 720)
    {
        var w = _world = new GameWorld(scene: "maingame", width: width, height: height);
        var pc = PlayerController._playerController!;
        pc.Builder.StartOn(level);
        w.StepSeconds(1.2); // she drops onto the floor and runs
        // tapped is true while she can jump, and a jump clears it. Without this check a test could
        // begin while she still falls.
        Assert.True(pc.tapped);
        return (w, pc);
    }

    static Rigidbody2D Body(PlayerController pc) => pc.GetComponent<Rigidbody2D>()!;
    static AudioSource Sound(int i) => DocumentClass._docClass!.gameSounds[i];

    /// <summary>
    /// The limit is 0.85 × 720 = 612: a tap at 612 still jumps, one at 613 does not.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 300, 613, false)]   // top strip: y above 0.85 × height
    [InlineData(1280, 720, 300, 612, true)]
    [InlineData(1081, 720, 540, 300, true)]
    public void Taps_below_the_top_strip_jump(int width, int height, float x, float y, bool jumps)
    {
        var (w, pc) = Play(width: width, height: height);
        w.Runtime.Input.Press(new Vector2(x, y));
        w.Step();
        Assert.Equal(jumps, !pc.tapped);
        Assert.Equal(jumps, pc.isCharRotate);
    }

    [Theory]
    [InlineData(1081, 540f, 2, 12f, 170f)]    // width ÷ 2 is 540: already the right half, a short jump
    [InlineData(1081, 539.9f, 1, 25f, 230f)]
    [InlineData(1280, 640f, 2, 12f, 170f)]
    public void The_half_of_the_screen_chooses_the_jump_and_its_sound(int width, float x, int sound, float fx, float fy)
    {
        var (w, pc) = Play(width: width);
        var before = Body(pc).Velocity;
        w.Runtime.Input.Press(new Vector2(x, 200));
        w.Step(6); // one physics step later
        Assert.True(Sound(sound).IsPlaying);
        // The jump sounds are 1 and 2, so 3 - sound is the other one: 3 - 2 = 1.
        Assert.False(Sound(3 - sound).IsPlaying);
        var dv = Body(pc).Velocity - before;
        // The force acts for one step of 0.02 s: 25 × 0.02 = 0.5 for the long jump, 12 × 0.02 =
        // 0.24 for the short one.
        Assert.Equal(fx * 0.02f, dv.X, 1);
        // Gravity at scale 0.7 takes about 0.137 in the same step: 4.6 becomes 4.46 for the long
        // jump, 3.4 becomes 3.26 for the short one.
        Assert.Equal(fy * 0.02f - 9.81f * 0.7f * 0.02f, dv.Y, 1);
    }

    [Fact]
    public void A_tap_in_the_air_does_nothing()
    {
        var (w, pc) = Play();
        w.Runtime.Input.Press(new Vector2(100, 200));
        // 30 frames are 0.1 s, so she is off the floor by now. A second push would add about 4.6
        // upward, far more than gravity takes in one step.
        w.Step(30);
        var vy = Body(pc).Velocity.Y;
        w.Runtime.Input.Press(new Vector2(100, 200));
        w.Step(6);
        Assert.True(Body(pc).Velocity.Y < vy); // only gravity: no second push
    }

    /// <summary>A copy of the heroine runs on its own parts: a hit of the copy is not the original's.</summary>
    [Fact]
    public void A_copy_of_the_heroine_has_parts_of_its_own()
    {
        var (w, pc) = Play();
        var copy = w.Runtime.Instantiate(pc.GameObject, pc.Transform.Position).GetComponent<PlayerController>()!;
        Assert.NotSame(pc.Motion, copy.Motion);
        Assert.NotSame(pc.Builder, copy.Builder);
        Assert.NotSame(pc.LifeIcons, copy.LifeIcons);
        Assert.NotSame(pc.SaveMe, copy.SaveMe);
        copy.Motion.EnterAs(tapped: false, spinning: true);
        Assert.True(pc.tapped);
        Assert.False(pc.isCharRotate);
        var bh = Menus.ButtonHandler.Instance!;
        var handler = w.Runtime.Instantiate(bh.GameObject).GetComponent<Menus.ButtonHandler>()!;
        Assert.NotSame(bh.Screenshot, handler.Screenshot);
    }

    [Fact]
    public void The_long_jump_is_stronger_from_level_23_and_stays_so_after_a_hit_on_24()
    {
        var (w, pc) = Play(level: 22);
        Assert.Equal(new Vector2(25, 230), pc.longForce);
        pc.Builder.Enter(23); pc.generateLevelBG();
        Assert.Equal(new Vector2(25, 240), pc.longForce);
        pc.Builder.Enter(24); pc.generateLevelBG();
        w.Step();
        HitNow(w, pc);
        w.StepSeconds(1.5);
        Assert.False(pc.isPlayerHit);
        Assert.Equal(new Vector2(25, 240), pc.longForce);
    }

    [Fact]
    public void Leaving_level_25_loads_the_win_and_builds_no_level_26()
    {
        var (w, pc) = Play(level: 25);
        var logs = w.Log.Lines.Count;
        pc.Transform.Position = new Vector3(Stage.RightEdgeX + 0.3f, pc.Transform.Position.Y, 0);
        w.Step(8);
        Assert.Equal("gamewin", w.Runtime.Scenes.ActiveSceneName);
        Assert.DoesNotContain(w.Log.Lines.Skip(logs), l => l.StartsWith("levelLevel26"));
    }

    [Fact]
    public void The_right_edge_starts_the_next_level_and_a_new_best_is_stored_at_once()
    {
        var (w, pc) = Play(level: 1);
        // Starting level 1 has already stored a best of 1, so the 2 below must come from crossing
        // the edge.
        Assert.Equal(1, w.Runtime.Prefs.GetInt("HighScore"));
        var y = pc.Transform.Position.Y;
        pc.Transform.Position = new Vector3(Stage.RightEdgeX + 0.3f, y, 0);
        w.Step(8);
        Assert.Equal(2, pc.levelNum);
        Assert.Equal(2, w.Runtime.Prefs.GetInt("HighScore"));
        Assert.True(DocumentClass._docClass!.recordBrake);
        Assert.Equal(LevelBuilder.LevelEntryX, pc.Transform.Position.X, 1);
        Assert.Equal(1, DocumentClass._docClass.g_LevelNum);
    }

    /// <summary>
    /// Stages a hit without playing up to it. The level needs a child named Obstacle that has a
    /// collider. She goes to the middle of its bounds, but no lower than FloorTop + 0.34, so that a
    /// low obstacle does not put her into the floor. Seven frames contain a whole physics step
    /// wherever the count stood.
    /// </summary>
    static void HitNow(GameWorld w, PlayerController pc)
    {
        var obstacle = pc.level!.Transform.Find("Obstacle")!;
        var c = obstacle.GameObject.GetComponent<Collider2D>()!;
        var (min, max) = c.WorldBounds();
        // Just above the floor, in the middle of the danger.
        pc.Transform.Position = new Vector3((min.X + max.X) / 2, MathF.Max((min.Y + max.Y) / 2, Stage.FloorTop + 0.34f), 0);
        w.Step(7);
        Assert.True(pc.isPlayerHit);
    }

    [Fact]
    public void A_hit_freezes_her_blinks_the_icon_out_and_puts_her_back_on_the_rebuilt_level()
    {
        var (w, pc) = Play(level: 2);
        var lives = pc.totalLife!;
        var oldLevel = pc.level;
        Sound(1).Play();
        HitNow(w, pc);
        Assert.False(Sound(1).IsPlaying); // the hit sound cuts the jump sound
        Assert.True(Sound(0).IsPlaying);
        Assert.Equal(24, pc.totalLifeNum);
        // Icons count from 0: with 24 lives left, the one just lost is child 24, the twenty-fifth.
        var icon = lives.Transform.GetChild(24).GameObject;
        var at = pc.Transform.Position;
        Assert.Equal(Vector2.Zero, Body(pc).Velocity);
        var seen = new List<bool>();
        // Nine looks 0.15 s apart reach 1.35 s. The eighth, at 1.2 s, still comes before the
        // reset, so she must not have moved until then; the ninth comes after it.
        for (int i = 0; i < 9; i++)
        {
            w.StepSeconds(0.15);
            seen.Add(icon.ActiveSelf);
            if (i < 8) Assert.Equal(at, pc.Transform.Position); // hanging where she was hit
        }
        Assert.Equal([true, false, true, false, true, false, true, false, false], seen);
        // 1.25 s after the hit (1.35 s have passed): back at the reset point, the level rebuilt.
        Assert.False(pc.isPlayerHit);
        Assert.NotSame(oldLevel, pc.level);
        Assert.True(GameObject.Alive(pc.level));
        // At 1.8 units a second she covers 0.18 in that time, from -7 to about -6.82.
        Assert.InRange(pc.Transform.Position.X, -7f, -6.8f); // and running again for 0.1 s
        Assert.Contains("Player Resetted", w.Log.Lines);
    }

    [Fact]
    public void The_reset_comes_exactly_1_25_s_after_the_hit()
    {
        var (w, pc) = Play(level: 2);
        HitNow(w, pc);
        // HitNow can return up to 7 frames, about 0.023 s, after the hit itself. This look is
        // therefore at most 1.223 s after it, and the next one at least 1.26 s.
        w.StepSeconds(1.2);
        Assert.True(pc.isPlayerHit);
        w.StepSeconds(0.06);
        Assert.False(pc.isPlayerHit);
        Assert.Equal(HeroineMotion.ResetPoint.X, pc.Transform.Position.X, 1); // 20 ms of running since
    }

    [Fact]
    public void Several_obstacles_at_once_cost_one_life()
    {
        var (w, pc) = Play(level: 8); // rows of spikes: several shapes overlap her at once
        var obstacle = pc.level!.Transform.GetChild(1).GameObject;
        pc.Transform.Position = obstacle.Transform.Position + new Vector3(0, 0.2f, 0);
        w.Step(7);
        // 25 - 1 = 24; a life for each shape touched would leave fewer.
        Assert.Equal(24, pc.totalLifeNum);
    }

    [Fact]
    public void The_last_life_opens_the_save_me_screen_and_running_out_again_ends_the_game()
    {
        var (w, pc) = Play(level: 4);
        pc.LifeIcons.StartWith(1);
        HitNow(w, pc);
        Assert.False(pc.totalLife!.Transform.GetChild(0).GameObject.ActiveSelf);
        w.StepSeconds(1.3);
        Assert.True(pc.saveMeScreen);
        Assert.True(pc.saveMeButtonContainer!.ActiveSelf);
        Assert.True(DocumentClass._docClass!.isGamePaused);
        Assert.False(DocumentClass._docClass.resumeGameBoolean);
        Assert.NotNull(pc.transparentPatchContainer);
        Assert.Equal(1, pc.SaveMeCounter);
        foreach (var name in new[] { "btnWatchVideo", "btnRateUs", "btnSkip" }) Assert.NotNull(w.Runtime.Find(name));

        // A continue, then out again on its last life.
        pc.removeSaveMeScreen();
        w.StepSeconds(4.3);
        Assert.True(DocumentClass._docClass.resumeGameBoolean);
        pc.LifeIcons.StartWith(1);
        // SaveMeCounter already stands at 1, and the same wait now leads to gameover instead of a
        // second offer.
        HitNow(w, pc);
        w.StepSeconds(1.3);
        Assert.Equal("gameover", w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(4, DocumentClass._docClass.g_LevelNum);
    }

    /// <summary>
    /// The swing is xMax - xMin = 2 units long at one unit a second. At 3 s it has gone 2 out and 1
    /// back, so X is -(1 + 1) = -2.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0, -1)]
    [InlineData(1, 3, 1, -2)]
    [InlineData(1, 3, 2, -3)]
    [InlineData(1, 3, 3, -2)]
    [InlineData(2, 2, 5, -2)]   // equal ends hold still
    public void PingPong_swings_between_minus_xMin_and_minus_xMax(float xMin, float xMax, double at, float x)
    {
        using var w = new GameWorld();
        PingPong pp = null!;
        w.Runtime.Build(() =>
        {
            pp = w.Runtime.CreateObject("swing").AddComponent<PingPong>();
            pp.xMin = xMin;
            pp.xMax = xMax;
        });
        // The clock is set one frame short of the wanted time, and Step lands on it; for 0 s it
        // starts from frame -1.
        w.Runtime.Time.Warp((long)Math.Round(at * w.Fps) - 1, 1.0 / w.Fps);
        w.Step();
        Assert.Equal(x, pp.Transform.Position.X, 3);
    }

    [Fact]
    public void A_flipping_obstacle_narrows_its_shape_with_its_picture()
    {
        var (w, pc) = Play(level: 12);
        pc.freezePlayer();
        PauseState.Of(w.Runtime).Pause(); // she waits; only the level moves
        var flipper = pc.level!.Transform.GetChild(0).GameObject;
        Assert.NotNull(flipper.GetComponent<Rotate>());
        var widths = new List<float>();
        // One pass is 0.02 s, or 2 degrees of turn, so some sample falls within about a degree of
        // edge-on, where the width nearly vanishes. Coarser steps could miss that moment.
        for (int i = 0; i < 200; i++) // 4 s: more than a half turn at 100 degrees a second
        {
            w.Step(6);
            var (min, max) = flipper.GetComponent<Collider2D>()!.WorldBounds();
            widths.Add(max.X - min.X);
        }
        Assert.True(widths.Max() > 0.5f, string.Join(" ", widths));
        Assert.True(widths.Min() < 0.1f, string.Join(" ", widths));
    }
}
