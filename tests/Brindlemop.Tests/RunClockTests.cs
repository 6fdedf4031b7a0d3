/*
 * Checks that the run clock counts fixed steps of play and stands still while play is held, that
 * it splits its count by level, and how times are written and shown. Hold brings a running game
 * into one of three held states, and the clock test then compares the tick count before, during
 * and after. Ticks come at 50 a second of game time, whatever the frame rate, so spans are checked
 * as ranges where a start or an end may cost a few.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>A run's time counts play only: the pause, its countdown and the save-me screen add nothing.</summary>
public class RunClockTests
{
    static void Back(GameWorld w) { w.Runtime.Input.PressBack(); w.Step(); }

    /// <summary>Play is held in the given way; returns once it is.</summary>
    static void Hold(GameWorld w, PlayerController pc, string how)
    {
        switch (how)
        {
            case "pause":
                Back(w);
                Assert.True(DocumentClass._docClass!.isGamePaused);
                break;
            case "countdown":
                // Resuming clears the paused flag at once, but play stays held until the countdown
                // ends; this case stops in between.
                Back(w);
                ButtonHandler.Instance!.onResumeGame();
                w.Step();
                Assert.False(DocumentClass._docClass!.isGamePaused);
                break;
            case "save-me":
                // One life and one visible icon are left, so the next hit is the last. Count and
                // icons are set together to keep them in step.
                pc.LifeIcons.StartWith(1);
                for (int i = 1; i < PlayerController.TOTAL_LIFE; i++) pc.totalLife!.Transform.GetChild(i).GameObject.SetActive(false);
                var (min, max) = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!.WorldBounds();
                pc.Transform.Position = new Vector3((min.X + max.X) / 2, (min.Y + max.Y) / 2, 0);
                // Seven frames let the hit register, and the 1.3 s after it let the tumble end and
                // the screen open.
                w.Step(7);
                w.StepSeconds(1.3);
                Assert.True(pc.saveMeScreen);
                break;
        }
        // This flag is false in each of the three states, and the clock test waits on it to see
        // play go on.
        Assert.False(DocumentClass._docClass!.resumeGameBoolean);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("countdown")]
    [InlineData("save-me")]
    public void The_clock_stands_while_play_is_held_and_counts_each_fixed_step_of_play(string how)
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        w.Runtime.Scenes.LoadScene("maingame");
        w.Step();
        var pc = PlayerController._playerController!;
        var clock = RunClock.Of(w.Runtime);
        w.StepSeconds(1.2);
        long before = clock.GameTicks;
        Assert.InRange(before, 55, 62); // 50 fixed steps a second

        Hold(w, pc, how);
        // Read only now, because play still ran while Hold set up the hit for the save-me case.
        long held = clock.GameTicks;
        // The countdown runs out after its pictures: only the span it shows is held.
        for (int i = 0; i < 6 * w.Fps && !DocumentClass._docClass!.resumeGameBoolean; i++)
        {
            w.Step();
            if (!DocumentClass._docClass!.resumeGameBoolean) Assert.Equal(held, clock.GameTicks);
        }
        Assert.Equal(held, clock.GameTicks);
        if (how == "countdown")
        {
            Assert.True(DocumentClass._docClass!.resumeGameBoolean);
            w.StepSeconds(1);
            Assert.InRange(clock.GameTicks - held, 48, 52); // counting again once the countdown is over
        }
    }

    [Fact]
    public void A_cleared_level_keeps_its_time_and_the_next_one_counts_from_zero()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        w.Runtime.Scenes.LoadScene("maingame");
        w.Step();
        var pc = PlayerController._playerController!;
        var clock = RunClock.Of(w.Runtime);
        w.StepSeconds(1.2);
        // Standing at the right edge clears the level, so it need not be played; the loop below
        // stops as soon as the number changes.
        var edge = w.Runtime.Find("rightCollider")!.Transform.Position;
        pc.Transform.Position = new Vector3(edge.X, Stage.FloorTop + 0.34f, 0);
        for (int i = 0; i < 30 && pc.levelNum == 1; i++) w.Step();
        Assert.Equal(2, pc.levelNum);
        var (level, ticks) = Assert.Single(clock.Splits);
        Assert.Equal(1, level);
        Assert.Equal(2, clock.Level);
        // The split and the new level's ticks add up to the whole run, so no tick is lost or
        // counted twice at the change. A split of 60 and 2 ticks since would make 62.
        Assert.Equal(clock.GameTicks, ticks + clock.LevelTicks);
        Assert.InRange(clock.LevelTicks, 0, 3);
    }

    /// <summary>
    /// Digits past the hundredth are cut, so 9.999 shows as 9.99. Minutes and hours appear only
    /// when reached: 3723.5 is 3600 + 120 + 3.5, shown as 1:02:03.50.
    /// </summary>
    [Theory]
    [InlineData(0, "0.00")]
    [InlineData(0.02, "0.02")]
    [InlineData(9.999, "9.99")]
    [InlineData(61.05, "1:01.05")]
    [InlineData(3723.5, "1:02:03.50")]
    public void Times_show_to_the_hundredth_never_rounded_up(double seconds, string shown) =>
        Assert.Equal(shown, RunClock.Format(seconds));
}

/// <summary>The HUD's timer follows the setting.</summary>
public class RunTimerViewTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hud_shows_the_level_and_run_time_only_with_show_timer_on(bool on)
    {
        using var w = new GameWorld(scene: "maingame", prefs: p => { if (on) p.SetInt(RunTimerView.ShowTimerKey, 1); });
        w.StepSeconds(2);
        // The lookup has to include inactive objects, since with the setting off the label exists
        // but is hidden.
        var label = w.Runtime.FindIncludingInactive("runTimer")!;
        Assert.Equal(on, label.ActiveInHierarchy);
        if (!on) return;
        // Two seconds of play from the first frame: 100 fixed steps.
        Assert.Equal("Level 2.00   Run 2.00", label.GetComponent<Text>()!.Content);
    }
}
