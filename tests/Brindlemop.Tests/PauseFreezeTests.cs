/*
 * Steps a simulated game tick by tick and pauses it at moments when something is still pending: a
 * reset after a hit, a touching danger, the last life gone, a jump in flight. Game() loads the
 * play scene and hands back the world with the player and document singletons, which the tests
 * then read directly. Pause and Resume take the same "how" string, so a theory runs once by the
 * back key and once by losing focus. Resuming only starts a countdown, and the game stays frozen
 * until resumeGameBoolean turns true.
 */
using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>While the game is paused nothing moves her and nothing costs a life.</summary>
public class PauseFreezeTests
{
    static (GameWorld W, PlayerController Pc, DocumentClass Doc) Game()
    {
        var w = new GameWorld(scene: "mainmenu");
        w.Step();
        w.Runtime.Scenes.LoadScene("maingame");
        w.Step();
        w.StepSeconds(1.2);
        return (w, PlayerController._playerController!, DocumentClass._docClass!);
    }

    static void Back(GameWorld w) { w.Runtime.Input.PressBack(); w.Step(); }

    /// <summary>
    /// "back" presses the back key for one tick. Any other value sends the application to the
    /// background and brings it back, and the game must still be paused after the return.
    /// </summary>
    static void Pause(GameWorld w, string how)
    {
        if (how == "back") Back(w);
        else { w.Runtime.SetApplicationPaused(true); w.Step(); w.Runtime.SetApplicationPaused(false); w.Step(); }
    }

    static void Resume(GameWorld w, string how)
    {
        if (how == "back") Back(w);
        else { ButtonHandler.Instance!.onResumeGame(); w.Step(); }
    }

    /// <summary>
    /// She runs without input, so a danger hits her sooner or later. The limit of 20 simulated
    /// seconds turns a run without a hit into a failed assert instead of an endless loop.
    /// </summary>
    static void RunUntilHit(GameWorld w, PlayerController pc)
    {
        for (int i = 0; i < 20 * w.Fps && !pc.isPlayerHit; i++) w.Step();
        Assert.True(pc.isPlayerHit);
    }

    static Rigidbody2D Body(PlayerController pc) => pc.GetComponent<Rigidbody2D>()!;

    [Theory]
    [InlineData("back")]
    [InlineData("focus")]
    public void A_reset_that_falls_due_while_paused_leaves_her_frozen_at_the_start(string how)
    {
        var (w, pc, doc) = Game();
        using var _ = w;
        RunUntilHit(w, pc);
        w.StepSeconds(0.3);
        Pause(w, how);
        Assert.True(doc.isGamePaused);
        w.StepSeconds(2); // the reset has come, on time
        Assert.False(pc.isPlayerHit);
        var at = pc.Transform.Position;
        Assert.Equal(HeroineMotion.ResetPoint.X, at.X, 3);
        w.StepSeconds(38);
        // She started with 25 lives and the hit before the pause took one; 40 s of pause must take
        // no more.
        Assert.Equal(24, pc.totalLifeNum);
        Assert.Equal(at, pc.Transform.Position);
        Assert.Equal(Vector2.Zero, Body(pc).Velocity);

        Resume(w, how);
        w.StepSeconds(4.2);
        Assert.True(doc.resumeGameBoolean);
        Assert.True(pc.Transform.Position.X > at.X, "she runs again once the countdown ends");
    }

    [Fact]
    public void A_danger_touching_her_while_paused_does_not_hit_her_until_play_goes_on()
    {
        var (w, pc, doc) = Game();
        using var _ = w;
        Back(w);
        // Put her inside the level's first danger, as a swinging one would come to her.
        var danger = w.Runtime.Objects.First(o => o.Name == "Obstacle" && o.ActiveInHierarchy);
        pc.Transform.Position = danger.Transform.Position;
        w.StepSeconds(3);
        Assert.Equal(25, pc.totalLifeNum);
        Assert.False(pc.isPlayerHit);
        Back(w); // resume: the countdown is still a pause
        // The two waits bracket the end of the countdown: at 4.0 s the danger still does nothing,
        // by 4.2 s it has cost a life.
        w.StepSeconds(4.0);
        Assert.Equal(25, pc.totalLifeNum);
        w.StepSeconds(0.2);
        Assert.Equal(24, pc.totalLifeNum);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("focus")]
    public void Losing_the_last_life_cannot_open_the_save_me_screen_under_a_pause(string how)
    {
        var (w, pc, doc) = Game();
        using var _ = w;
        // With a single life the next hit is the last one, so the save-me screen falls due instead
        // of a reset.
        pc.LifeIcons.StartWith(1);
        RunUntilHit(w, pc);
        w.StepSeconds(0.3);
        Pause(w, how);
        Assert.Null(doc.pauseScreenContainer);
        w.StepSeconds(1.5);
        Assert.True(pc.saveMeScreen);
        Assert.False(pc.pauseButtonContainer!.ActiveSelf);
        Back(w); // leaves the save-me screen for the menu
        w.Step();
        Assert.Equal("mainmenu", w.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_second_pause_during_the_countdown_keeps_the_jump_going()
    {
        var (w, pc, doc) = Game();
        using var _ = w;
        w.Runtime.Input.Press(new Vector2(300, 300)); // a long jump
        w.StepSeconds(0.2);
        // A pause zeroes the body's velocity, so the jump survives only if its speed is kept
        // elsewhere and given back. The second pause comes while the body is already still;
        // storing the speed afresh then would replace the jump with zero.
        var flying = Body(pc).Velocity;
        Assert.True(flying.Y != 0);
        Back(w);
        Back(w);
        w.StepSeconds(1.5); // counting down, still frozen
        ButtonHandler.Instance!.onPauseGame(); // the pause button works during the countdown
        w.Step();
        Assert.True(doc.isGamePaused);
        ButtonHandler.Instance.onResumeGame();
        while (!doc.resumeGameBoolean) w.Step();
        Assert.Equal(flying.X, Body(pc).Velocity.X, 3);
        Assert.Equal(flying.Y, Body(pc).Velocity.Y, 1);
    }
}
