using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Promo;

namespace Brindlemop.Game;

/// <summary>The pause screen and its resume countdown of four pictures. Owned by <see cref="DocumentClass"/>, which
/// keeps the game's names for it; the countdown is its repeating call by name.</summary>
public sealed class PauseFlow
{
    const float CountDownFirst = 0.1f;
    const float CountDownPeriod = 1f;
    /// <summary>The short countdown's step (an option): the pictures at 0, 0.1, 0.35, 0.6, 0.85 s, play at 1.1 s.</summary>
    public const float ShortCountDownPeriod = 0.25f;

    readonly DocumentClass _doc;

    internal PauseFlow(DocumentClass doc) => _doc = doc;

    internal bool OwnedBy(object owner) => ReferenceEquals(_doc, owner);

    /// <summary>The live pause screen, none while not paused.</summary>
    public GameObject? Screen { get; private set; }

    Runtime Runtime => _doc.Runtime;
    PauseState PauseRules => PauseState.Of(Runtime);
    PlayerController? Player => PlayerController.LiveIn(Runtime);
    float CountDownStep => PlayerSettings.ShortCountdown(Runtime) ? ShortCountDownPeriod : CountDownPeriod;

    /// <summary>Halts play: the pause buttons show, the heroine freezes, the audio pauses.</summary>
    internal void Open()
    {
        if (GameObject.Alive(Screen)) return;
        // Her last life is going: the save-me screen comes within 1.25 s and must not open under a pause.
        if (Player is { isPlayerHit: true, totalLifeNum: <= 0 } or { saveMeScreen: true }) return;
        _doc.SetAudioPaused(true);
        CancelCountDown();
        var pc = Player;
        pc?.pauseButtonContainer?.SetActive(true);
        pc?.countDownInactive();
        pc?.freezePlayer();
        PauseRules.Pause();
        if (_doc.pauseScreen is not null) Screen = Runtime.Instantiate(_doc.pauseScreen, Vector3.Zero, 0);
    }

    /// <summary>Ends the pause: the countdown shows its four pictures and play goes on 4.1 s later.</summary>
    internal void Close()
    {
        _doc.SetAudioPaused(false);
        CancelCountDown();
        var pc = Player;
        pc?.pauseButtonContainer?.SetActive(false);
        pc?.countDownActive();
        if (!GameObject.Alive(Screen)) return;
        Runtime.Destroy(Screen!);
        Screen = null;
        PauseRules.Resume();
        Runtime.Time.TimeScale = 1;
        ShowCountDown(0);
        _doc.InvokeRepeating(nameof(DocumentClass.resumeCountDown), CountDownFirst, CountDownStep);
    }

    void CancelCountDown()
    {
        if (_doc.IsInvoking(nameof(DocumentClass.resumeCountDown))) _doc.CancelInvoke(nameof(DocumentClass.resumeCountDown));
    }

    /// <summary>One tick of the resume countdown.</summary>
    internal void CountDownTick()
    {
        if (Runtime.Scenes.ActiveSceneName != SceneNames.MainGame) return;
        var pc = Player;
        if (PauseRules.CountDownShown)
        {
            pc?.countDown?.SetActive(false);
            pc?.deFreezePlayer();
            PauseRules.PlayResumed();
            _doc.CancelInvoke(nameof(DocumentClass.resumeCountDown));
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
        var pictures = _doc.countDownSprite;
        if (sr is not null && index >= 0 && index < pictures.Count) sr.Sprite = pictures[index];
    }
}
