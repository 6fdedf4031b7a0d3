using System.Collections;
using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

public partial class PlayerController
{
    const float ResetDelay = 1.25f;
    const float ContinueResetDelay = 4f;
    /// <summary>With the options: a hit in practice resets after this, and a continue puts her back after this.</summary>
    const float QuickResetDelay = 0.4f, ShortContinueResetDelay = 1f;
    const float BlinkStep = 0.15f;
    const float RunningGravityScale = 0.7f;

    void ObstacleHit()
    {
        int animated = AnimatedChildIndex(levelNum);
        if (animated >= 0 && GameObject.Alive(level) && level!.Transform.ChildCount > animated)
        {
            var anim = level.Transform.GetChild(animated).GameObject.GetComponent<Animator>();
            if (anim is not null) anim.Enabled = false;
        }
        Stats?.Hit(levelNum);
        if (!InPractice)
        {
            lifeBool = false;
            blinkCounter = 0;
            Session.LoseLife();
            StartCoroutine(blinkLife());
            SetLifeIcon(totalLifeNum, false);
        }
        isPlayerHit = true;
        Doc.gameSounds[1].Stop();
        Doc.gameSounds[2].Stop();
        Doc.gameSounds[0].Play();
        if (_body is not null)
        {
            _body.Velocity = Vector2.Zero;
            _body.GravityScale = 0;
        }
        resetAllAnimations();
        isCharRotate = true;
        tapped = false;
        animControl?.SetBool("Hit", true);
        StartCoroutine(resetPlayer());
        WasHit?.Invoke();
    }

    void SetLifeIcon(int index, bool visible)
    {
        if (totalLife is null || index < 0 || index >= totalLife.Transform.ChildCount) return;
        totalLife.Transform.GetChild(index).GameObject.SetActive(visible);
    }

    public IEnumerator blinkLife()
    {
        yield return new WaitForSeconds(BlinkStep);
        if (blinkCounter > 7) yield break;
        lifeBool = !lifeBool;
        SetLifeIcon(totalLifeNum, lifeBool);
        blinkCounter++;
        StartCoroutine(blinkLife());
    }

    public IEnumerator resetPlayer()
    {
        Log.Write("Player Resetted");
        bool afterContinue = Offer.TakeResumed();
        if (afterContinue)
        {
            for (int i = 0; i < totalLifeNum; i++) SetLifeIcon(i, true);
            yield return new WaitForSeconds(PlayerSettings.ShortCountdown(Runtime) ? ShortContinueResetDelay : ContinueResetDelay);
        }
        else
        {
            yield return new WaitForSeconds(InPractice && PlayerSettings.QuickRetry(Runtime) ? QuickResetDelay : ResetDelay);
        }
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
        else
        {
            if (_body is not null)
            {
                _body.Velocity = new Vector2(playerVelocity, _body.Velocity.Y);
                _body.GravityScale = RunningGravityScale;
                // Paused (or counting down) when the reset falls due: she waits at the start point, frozen,
                // and runs once the countdown ends. A continue's own countdown is no pause; one that came during it is.
                if (PauseRules.FreezesAtReset(afterContinue))
                {
                    PauseRules.ForgetHold();
                    freezePlayer();
                }
            }
            resetAllAnimations();
            animControl?.SetBool("Run", true);
            Transform.EulerAngles = Vector3.Zero;
            Transform.Position = ResetPoint;
            isPlayerHit = false;
        }
        generateLevelBG();
    }

    public void freezePlayer()
    {
        if (_body is null) return;
        _body.GravityScale = 0;
        // A second pause during the countdown finds her frozen already: keep the velocity of the first.
        PauseRules.Freeze(_body.Velocity);
        _body.Velocity = Vector2.Zero;
    }

    public void deFreezePlayer()
    {
        if (_body is null) return;
        _body.GravityScale = RunningGravityScale;
        _body.Velocity = PauseRules.Thaw();
    }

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

    /// <summary>The save-me screen: the heroine frozen where she was hit, the game paused, the overlay and the buttons shown.</summary>
    public void gameOverPauseScreen()
    {
        Offer.Offer();
        freezePlayer();
        Doc.HaltForSaveMe();
        if (transparentPatch is not null) transparentPatchContainer = Instantiate(transparentPatch, Vector3.Zero, 0);
        saveMeButtonContainer?.SetActive(true);
    }
}
