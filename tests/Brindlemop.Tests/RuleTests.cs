using Brindlemop.Game;

namespace Brindlemop.Tests;

/// <summary>The game's rules on their own state types: no runtime, no scene stepped.</summary>
public sealed class RuleTests
{
    [Theory]
    [InlineData(null, 1, 24)]
    [InlineData(null, 25, 0)]
    [InlineData(null, 26, 0)] // none below none: the count stays a number of icons
    [InlineData(3, 25, 25)] // practice: a hit costs no life
    public void A_hit_costs_a_life_except_in_practice(int? practice, int hits, int lives)
    {
        var s = new GameSession();
        s.BeginPlay(practice);
        for (int i = 0; i < hits; i++) s.LoseLife();
        Assert.Equal(lives, s.Lives);
    }

    /// <summary>The continue once a game: the first time the lives run out it is offered and gives 5 lives, the
    /// second time the game ends; the next game offers it again.</summary>
    [Fact]
    public void The_continue_comes_once_a_game_with_five_lives()
    {
        var s = new GameSession();
        s.BeginPlay(null);
        Assert.Equal(25, s.Lives);
        for (int i = 0; i < 25; i++) s.LoseLife();
        Assert.True(s.OfferContinue());
        s.GrantContinue();
        Assert.Equal(5, s.Lives);
        for (int i = 0; i < 5; i++) s.LoseLife();
        Assert.Equal(0, s.Lives);
        Assert.False(s.OfferContinue());
        s.BeginPlay(null);
        Assert.Equal(25, s.Lives);
        Assert.True(s.OfferContinue());
    }

    [Theory]
    [InlineData(4, 5, null, true)]
    [InlineData(5, 5, null, false)]
    [InlineData(6, 5, null, false)]
    [InlineData(4, 5, 5, false)] // practice stores nothing of the game's own
    public void A_level_past_the_best_raises_it(int best, int level, int? practice, bool raises)
    {
        var s = new GameSession();
        s.BeginPlay(practice);
        s.BeginGame(best);
        Assert.Equal(raises, s.Raises(level));
    }

    [Fact]
    public void A_new_best_is_taken_once_and_shows_as_the_level_reached()
    {
        var s = new GameSession();
        s.BeginGame(4);
        s.LevelStarted(7);
        Assert.Equal(6, s.LevelReached);
        Assert.False(s.TakeNewBest());
        s.MarkNewBest();
        s.EndGame(7, storedBest: 7);
        Assert.True(s.TakeNewBest());
        Assert.Equal(7, s.LevelReached);
        Assert.False(s.TakeNewBest());
        s.BeginGame(7);
        Assert.False(s.NewBestSet);
    }

    // In play: exit question open, paused, more games open, playing, a player, on the save-me screen.
    [Theory]
    [InlineData(true, true, true, false, true, true, BackStep.CloseExitQuestion)]
    [InlineData(false, true, true, false, true, false, BackStep.HideMoreGames)]
    [InlineData(false, true, false, false, true, false, BackStep.Resume)]
    [InlineData(false, true, false, false, true, true, BackStep.Resume)] // the save-me screen's halt: the pause's resume, then home
    [InlineData(false, true, false, true, true, false, BackStep.None)]
    [InlineData(false, false, false, true, true, false, BackStep.Pause)]
    [InlineData(false, false, false, false, true, false, BackStep.None)] // counting down after a continue: no pause
    [InlineData(false, false, false, true, true, true, BackStep.None)]
    [InlineData(false, false, false, true, false, false, BackStep.None)]
    public void The_back_key_in_play(bool exitOpen, bool paused, bool moreOpen, bool playing, bool player, bool saveMe, BackStep step) =>
        Assert.Equal(step, BackKeyTable.InPlay(exitOpen, paused, moreOpen, playing, player, saveMe));

    [Theory]
    [InlineData(true, true, false, BackStep.GoHome)]
    [InlineData(true, true, true, BackStep.NotAvailable)] // the ad wait holds the key
    [InlineData(false, false, true, BackStep.NotAvailable)]
    [InlineData(true, false, false, BackStep.None)]
    [InlineData(false, true, false, BackStep.None)]
    public void The_back_key_then_in_play(bool paused, bool saveMe, bool held, BackStep step) =>
        Assert.Equal(step, BackKeyTable.ThenInPlay(paused, saveMe, held));

    [Theory]
    [InlineData(true, true, true, true, BackStep.HidePrivacy)]
    [InlineData(false, true, true, true, BackStep.HideHelp)]
    [InlineData(false, false, true, true, BackStep.HideMoreGames)]
    [InlineData(false, false, false, true, BackStep.CloseExitQuestion)]
    [InlineData(false, false, false, false, BackStep.OpenExitQuestion)] // it never quits by itself
    public void The_back_key_in_the_main_menu(bool support, bool help, bool more, bool exit, BackStep step) =>
        Assert.Equal(step, BackKeyTable.InMenu(support, help, more, exit));

    [Fact]
    public void A_resume_shows_four_pictures_and_then_play_goes_on()
    {
        var p = new PauseState();
        p.Pause();
        Assert.False(p.Playing);
        p.Resume();
        Assert.False(p.Paused);
        int shown = 0;
        while (!p.CountDownShown) { p.NextPicture(); shown++; }
        Assert.Equal(4, shown);
        Assert.False(p.Playing);
        p.PlayResumed();
        Assert.True(p.Playing);
    }

    // What happened since play last ran, and whether the reset comes after a continue: does she wait frozen?
    [Theory]
    [InlineData("", false, false)]
    [InlineData("pause", false, true)]
    [InlineData("pause resume", false, true)]        // the pause's countdown
    [InlineData("halt granted", true, false)]        // the continue's own countdown is no pause
    [InlineData("halt granted pause", true, true)]   // a pause during the continue's countdown holds her
    [InlineData("pause resume resumed", false, false)]
    public void A_reset_while_play_is_held_freezes_her(string steps, bool afterContinue, bool frozen)
    {
        var p = new PauseState();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "pause": p.Pause(); break;
                case "resume": p.Resume(); break;
                case "resumed": p.PlayResumed(); break;
                case "halt": p.HaltForSaveMe(); break;
                case "granted": p.EndHalt(); break;
            }
        }
        Assert.Equal(frozen, p.FreezesAtReset(afterContinue));
    }

    [Fact]
    public void A_pause_during_the_countdown_starts_it_again_from_its_first_picture()
    {
        var p = new PauseState();
        p.Pause();
        p.Resume();
        p.NextPicture();
        p.NextPicture();
        p.Pause();
        Assert.False(p.Playing);
        p.Resume();
        Assert.Equal(0, p.CountDown);
        Assert.False(p.CountDownShown);
    }

    [Fact]
    public void A_second_hold_keeps_the_jump_she_was_in_and_a_reset_takes_a_new_one()
    {
        var p = new PauseState();
        var jump = new System.Numerics.Vector2(1.8f, 4);
        p.Freeze(jump);
        p.Freeze(System.Numerics.Vector2.Zero); // a pause during the countdown: she is held already
        Assert.Equal(jump, p.Thaw());
        Assert.False(p.Frozen);
        p.Freeze(jump);
        p.ForgetHold();
        p.Freeze(new(1.8f, 0));
        Assert.Equal(new(1.8f, 0), p.Thaw());
    }

    [Fact]
    public void The_ad_wait_holds_the_back_key_until_its_video_closes_and_a_closed_video_says_so()
    {
        var o = new ContinueOffer();
        o.Offer();
        Assert.True(o.StartVideoWait());
        Assert.False(o.StartVideoWait()); // one wait at a time
        o.HoldBackKey(true);
        o.VideoClosed();
        Assert.False(o.BackKeyHeld);
        Assert.False(o.VideoWaiting);
        Assert.True(o.VideoClosedEarly);
        Assert.True(o.StartVideoWait());
        Assert.False(o.VideoClosedEarly);
        o.Grant();
        o.Close();
        Assert.True(o.TakeResumed());
        Assert.False(o.TakeResumed());
        o.BeginPlay();
        Assert.False(o.Shown || o.VideoWaiting || o.BackKeyHeld);
    }
}
