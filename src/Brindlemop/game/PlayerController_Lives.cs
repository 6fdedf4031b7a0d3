using System.Collections;
using Brindlemop.Engine;

namespace Brindlemop.Game;

// A hit and the reset after it: they reach every part, so the controller runs them.
public partial class PlayerController
{
    const float ResetDelay = 1.25f;
    const float ContinueResetDelay = 4f;
    /// <summary>With the options: a hit resets after this (lives counted as before), and a continue puts her back after this.</summary>
    const float QuickResetDelay = 0.4f, ShortContinueResetDelay = 1f;

    void ObstacleHit()
    {
        Builder.StopAnimatedPart();
        Stats?.Hit(levelNum, Builder.Progress(Transform.Position.X));
        Checkpoints.Hit();
        // With no lives a hit costs none, so the lives never run out and the save-me screen never comes.
        if (!Session.InPractice && !Assists.NoLives(Runtime)) LifeIcons.LoseOne();
        Motion.TakeHit();
        _reset = StartCoroutine(resetPlayer());
        Motion.AnnounceHit();
    }

    public IEnumerator blinkLife() => LifeIcons.Blink();

    public IEnumerator resetPlayer()
    {
        Log.Write("Player Resetted");
        bool afterContinue = Offer.TakeResumed();
        if (afterContinue)
        {
            LifeIcons.ShowAll();
            yield return new WaitForSeconds(PlayerSettings.ShortCountdown(Runtime) ? ShortContinueResetDelay : ContinueResetDelay);
        }
        else
        {
            yield return new WaitForSeconds(PlayerSettings.QuickRetry(Runtime) ? QuickResetDelay : ResetDelay);
            // Back at a checkpoint on the physics step's phase of the run that passed it (a few ticks at most).
            for (int waited = 0; !Checkpoints.Ready(waited); waited++) yield return null;
        }
        bool atCheckpoint = Session.Lives > 0 && Checkpoints.RestartPoint is not null;
        if (Session.Lives <= 0)
        {
            if (!Session.OfferContinue())
            {
                // The game is over: rebuilding the level now would overwrite the level reached.
                addGameOverScreen();
                yield break;
            }
            gameOverPauseScreen();
        }
        else if (!atCheckpoint) Motion.PutBack(afterContinue);
        generateLevelBG();
        // She comes back into the level just built: at the checkpoint, or at its start for a new attempt.
        if (!atCheckpoint || !Checkpoints.Resume()) Checkpoints.NewAttempt();
    }

    public void freezePlayer() => Motion.Freeze();

    public void deFreezePlayer() => Motion.Thaw();

    public void countDownActive()
    {
        if (Scenes.ActiveSceneName == SceneNames.MainGame) countDown?.SetActive(true);
    }

    public void countDownInactive()
    {
        if (Scenes.ActiveSceneName == SceneNames.MainGame) countDown?.SetActive(false);
    }

    public void addGameOverScreen()
    {
        Doc.EndGame(levelNum);
        Scenes.LoadScene(SceneNames.GameOver);
    }
}
