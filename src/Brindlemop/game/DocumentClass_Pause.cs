using Brindlemop.Engine;
using Brindlemop.Promo;

namespace Brindlemop.Game;

public partial class DocumentClass
{
    const float CountDownFirst = 0.1f;
    const float CountDownPeriod = 1f;
    /// <summary>The short countdown's step (an option): the pictures at 0, 0.1, 0.35, 0.6, 0.85 s, play at 1.1 s.</summary>
    public const float ShortCountDownPeriod = 0.25f;

    float CountDownStep => PlayerSettings.ShortCountdown(Runtime) ? ShortCountDownPeriod : CountDownPeriod;

    PlayerController? Player => PlayerController.LiveIn(Runtime);

    /// <summary>Halts play: the pause buttons show, the heroine freezes, the audio pauses.</summary>
    public void addPauseScreen()
    {
        if (GameObject.Alive(pauseScreenContainer)) return;
        // Her last life is going: the save-me screen comes within 1.25 s and must not open under a pause.
        if (Player is { isPlayerHit: true, totalLifeNum: <= 0 } or { saveMeScreen: true }) return;
        SetAudioPaused(true);
        if (IsInvoking(nameof(resumeCountDown))) CancelInvoke(nameof(resumeCountDown));
        var pc = Player;
        pc?.pauseButtonContainer?.SetActive(true);
        pc?.countDownInactive();
        pc?.freezePlayer();
        PauseRules.Pause();
        if (pauseScreen is not null) pauseScreenContainer = Instantiate(pauseScreen, System.Numerics.Vector3.Zero, 0);
    }

    /// <summary>Ends the pause: the countdown shows its four pictures and play goes on 4.1 s later.</summary>
    public void removePauseScreen()
    {
        SetAudioPaused(false);
        if (IsInvoking(nameof(resumeCountDown))) CancelInvoke(nameof(resumeCountDown));
        var pc = Player;
        pc?.pauseButtonContainer?.SetActive(false);
        pc?.countDownActive();
        if (!GameObject.Alive(pauseScreenContainer)) return;
        Destroy(pauseScreenContainer);
        pauseScreenContainer = null;
        PauseRules.Resume();
        Time.TimeScale = 1;
        ShowCountDown(0);
        InvokeRepeating(nameof(resumeCountDown), CountDownFirst, CountDownStep);
    }

    public void resumeCountDown()
    {
        if (Scenes.ActiveSceneName != SceneNames.MainGame) return;
        var pc = Player;
        if (PauseRules.CountDownShown)
        {
            pc?.countDown?.SetActive(false);
            pc?.deFreezePlayer();
            PauseRules.PlayResumed();
            CancelInvoke(nameof(resumeCountDown));
        }
        else if (pc is not null && GameObject.Alive(pc.countDown))
        {
            ShowCountDown(PauseRules.CountDown);
            PauseRules.NextPicture();
        }
    }

    void ShowCountDown(int index)
    {
        var sr = Player?.countDown?.GetComponent<SpriteRenderer>();
        if (sr is not null && index >= 0 && index < countDownSprite.Count) sr.Sprite = countDownSprite[index];
    }

    /// <summary>The back key, by scene and by the panels that are open.</summary>
    void HandleBackKey()
    {
        if (!Input.BackDown) return;
        // The desktop's own panels (settings, statistics, practice) close before any other rule.
        var bh = IGameMenus.In(Runtime);
        if (bh is not null && bh.CloseTopPanel()) return;
        var tp = ThirdParties.LiveIn(Runtime);
        switch (Scenes.ActiveSceneName)
        {
            case SceneNames.MainGame:
            {
                Log.Write("Paused = " + (isGamePaused ? "True" : "False"));
                var pc = Player;
                switch (BackKeyTable.InPlay(InGameExitFlag.IsOpen(Runtime), isGamePaused, tp is { b_isMoreOpend: true },
                    resumeGameBoolean, pc is not null, pc is { saveMeScreen: true }))
                {
                    case BackStep.CloseExitQuestion:
                        bh?.SlideExit(open: false);
                        InGameExitFlag.Set(Runtime, false);
                        break;
                    case BackStep.HideMoreGames: bh?.HideMoreGamesPopUp(); break;
                    case BackStep.Resume: removePauseScreen(); break;
                    case BackStep.Pause: addPauseScreen(); break;
                }
                // Read again: the first step may have paused or resumed.
                switch (BackKeyTable.ThenInPlay(isGamePaused, pc is { saveMeScreen: true }, ContinueOffer.Of(Runtime).BackKeyHeld))
                {
                    case BackStep.GoHome: Scenes.LoadScene(SceneNames.MainMenu); break;
                    case BackStep.NotAvailable: Device.Toast.ShowLong("Back key functionality is not available!"); break;
                }
                break;
            }
            case SceneNames.MainMenu:
                Log.Write("Back Quit");
                if (bh is null) break;
                switch (BackKeyTable.InMenu(bh.SupportOpen, bh.HelpOpen, tp is { b_isMoreOpend: true }, tp is { b_isExitOpend: true }))
                {
                    case BackStep.HidePrivacy: bh.HidePrivacy(); break;
                    case BackStep.HideHelp: bh.HideHelp(); break;
                    case BackStep.HideMoreGames: bh.HideMoreGamesPopUp(); break;
                    case BackStep.CloseExitQuestion:
                        bh.SlideExit(open: false);
                        tp!.b_isExitOpend = false;
                        break;
                    case BackStep.OpenExitQuestion:
                        bh.SlideExit(open: true);
                        if (tp is not null) tp.b_isExitOpend = true;
                        break;
                }
                break;
            case SceneNames.GameOver:
            case SceneNames.GameWin:
                Scenes.LoadScene(SceneNames.MainMenu);
                break;
        }
    }
}
