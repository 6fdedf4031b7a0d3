/*
 * Checks the quick retry and the short countdown options, first as buttons of the settings panel
 * and then by their effect on play. The timing tests write the preferences while the world is
 * being built, so the game starts with the options already chosen, and then measure in game time.
 * Each option is also tried on its own against the other's timing, to show that neither changes
 * both.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Tests;

/// <summary>The two options of the settings: off unless chosen, stored like the other settings, each changing only its timing.</summary>
public sealed class OptionsTests
{
    /// <summary>
    /// The caption is the button's first child, so a change in the order of its children breaks
    /// this lookup.
    /// </summary>
    static Text Label(GameWorld w, string button) => w.Runtime.Find(button)!.Transform.GetChild(0).GameObject.GetComponent<Text>()!;

    [Theory]
    [InlineData("btnQuickRetry", PlayerSettings.QuickRetryKey, "Quick retry in every mode")]
    [InlineData("btnShortCountdown", PlayerSettings.ShortCountdownKey, "Short resume countdown")]
    public void Off_by_default_and_stored_when_turned_on_or_off(string button, string key, string caption)
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        AdControllerTests.Click(w, "btnSettings");
        w.StepSeconds(0.6);
        // Off is at first the absence of the key; after a click on and a click off it is a stored
        // 0. Both must read as off.
        Assert.False(w.Runtime.Prefs.HasKey(key));
        Assert.Equal(caption + ": off", Label(w, button).Content);
        AdControllerTests.Click(w, button);
        w.Step();
        Assert.Equal(1, w.Runtime.Prefs.GetInt(key));
        Assert.Equal(caption + ": on", Label(w, button).Content);
        AdControllerTests.Click(w, button);
        w.Step();
        Assert.Equal(0, w.Runtime.Prefs.GetInt(key));
        Assert.Equal(caption + ": off", Label(w, button).Content);
    }

    [Theory]
    [InlineData(false, false, 4.1)]
    [InlineData(true, false, 1.1)]
    [InlineData(false, true, 4.1)] // quick retry is no shorter countdown
    public void The_pause_countdown_takes_4_1_s_or_1_1_s_with_the_short_countdown(bool shortCountdown, bool quickRetry, double seconds)
    {
        using var w = new GameWorld(scene: "maingame", prefs: p =>
        {
            if (shortCountdown) p.SetInt(PlayerSettings.ShortCountdownKey, 1);
            if (quickRetry) p.SetInt(PlayerSettings.QuickRetryKey, 1);
        });
        w.StepSeconds(1);
        var doc = DocumentClass._docClass!;
        doc.addPauseScreen();
        w.StepSeconds(0.5);
        doc.removePauseScreen();
        // The end of the countdown is caught between two looks 0.04 s apart: for 4.1 s, play must
        // still wait at 4.08 s and must go on by 4.12 s.
        w.StepSeconds(seconds - 0.02);
        Assert.False(doc.resumeGameBoolean);
        w.StepSeconds(0.04);
        Assert.True(doc.resumeGameBoolean);
    }

    /// <summary>Seconds from a hit until she is back at the level's start.</summary>
    static double Reset(GameWorld w, PlayerController pc)
    {
        var danger = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!.WorldBounds();
        // Puts her in the middle of the obstacle's bounds, but no lower than her height on the
        // floor, so that a low obstacle does not place her inside the ground.
        pc.Transform.Position = new Vector3((danger.Min.X + danger.Max.X) / 2, MathF.Max((danger.Min.Y + danger.Max.Y) / 2, Stage.FloorTop + 0.34f), 0);
        int frames = 0;
        // The hit is noticed only as frames run, so it gets up to 30 of them; without a hit the
        // assertion fails instead of the test looping on.
        while (!pc.isPlayerHit && frames < 30) { w.Step(); frames++; }
        Assert.True(pc.isPlayerHit);
        // The clock starts at the frame in which the hit is seen and stops at the one in which the
        // flag falls.
        double hit = w.Runtime.Time.TimeAsDouble;
        while (pc.isPlayerHit) w.Step();
        return w.Runtime.Time.TimeAsDouble - hit;
    }

    [Theory]
    [InlineData(true, true, false, 0.4)]
    [InlineData(true, false, false, 1.25)]
    [InlineData(false, true, false, 0.4)] // a game too
    [InlineData(true, false, true, 1.25)] // the short countdown is no quicker retry
    public void A_hit_resets_after_0_4_s_with_quick_retry(bool practice, bool quickRetry, bool shortCountdown, double seconds)
    {
        using var w = new GameWorld(scene: "mainmenu", prefs: p =>
        {
            p.SetInt("HighScore", 5);
            if (quickRetry) p.SetInt(PlayerSettings.QuickRetryKey, 1);
            if (shortCountdown) p.SetInt(PlayerSettings.ShortCountdownKey, 1);
        });
        w.Step();
        if (practice)
        {
            AdControllerTests.Click(w, "btnPractice");
            w.StepSeconds(0.6);
            // Practice goes through its panel and a level button, a game through Play alone, so
            // the retry time is measured in both.
            AdControllerTests.Click(w, "btnLevel3");
        }
        else AdControllerTests.Click(w, "btnPlay");
        w.StepSeconds(1.5);
        var pc = PlayerController._playerController!;
        Assert.Equal(practice, GameSession.Of(w.Runtime).InPractice);
        // The tolerance is 0.01 s each way, so 0.4 s means 0.39 to 0.41 and cannot be taken for
        // 1.25.
        Assert.InRange(Reset(w, pc), seconds - 0.01, seconds + 0.01);
        // She runs again from the start.
        w.StepSeconds(0.3);
        Assert.True(pc.GetComponent<Rigidbody2D>()!.Velocity.X > 1);
        // After 0.3 s of running she must be within one unit past the reset point, which shows
        // that the reset put her there and not elsewhere in the level.
        Assert.InRange(pc.Transform.Position.X, HeroineMotion.ResetPoint.X, HeroineMotion.ResetPoint.X + 1);
    }
}
