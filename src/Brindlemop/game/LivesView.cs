using System.Collections;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The lives view: the 25 icons under "lifeContainer" and the blink of the one being lost. Owned by
/// <see cref="PlayerController"/>, which keeps the game's names for it.</summary>
public sealed class LivesView
{
    const float BlinkStep = 0.15f;
    const int BlinkSteps = 8;

    readonly PlayerController _pc;

    internal LivesView(PlayerController pc) => _pc = pc;

    internal bool OwnedBy(object owner) => ReferenceEquals(_pc, owner);

    /// <summary>The scene object "lifeContainer", parent of the icons.</summary>
    public GameObject? Icons { get; private set; }
    /// <summary>The blinking icon shows.</summary>
    public bool BlinkOn { get; private set; } = true;
    /// <summary>Blink steps taken since the hit.</summary>
    public int BlinkCount { get; private set; }

    GameSession Session => GameSession.Of(_pc.Runtime);

    internal void Find() => Icons = _pc.Runtime.Find("lifeContainer");

    /// <summary>The game begins with <paramref name="lives"/> lives (a start state for tests): the icons above them go.</summary>
    public void StartWith(int lives)
    {
        Session.StartWith(Math.Clamp(lives, 1, PlayerController.TOTAL_LIFE));
        for (int i = Session.Lives; i < PlayerController.TOTAL_LIFE; i++) SetIcon(i, false);
    }

    /// <summary>A hit: a life less, its icon hidden at once and then blinking out.</summary>
    internal void LoseOne()
    {
        // A hit soon after a quick retry finds the last icon still blinking: it is gone, and its blink ends.
        if (_blinks > 0 && BlinkCount < BlinkSteps) SetIcon(Session.Lives, false);
        _blinks++;
        BlinkOn = false;
        BlinkCount = 0;
        Session.LoseLife();
        _pc.StartCoroutine(_pc.blinkLife());
        SetIcon(Session.Lives, false);
    }

    /// <summary>One step of the blink, 0.15 s after the last; each step reads the lives as they are then.</summary>
    internal IEnumerator Blink() => BlinkOf(_blinks);

    // Which hit's blink runs: a chain from an earlier hit stops at its next step.
    int _blinks;

    IEnumerator BlinkOf(int blink)
    {
        yield return new WaitForSeconds(BlinkStep);
        if (BlinkCount >= BlinkSteps || blink != _blinks) yield break;
        BlinkOn = !BlinkOn;
        SetIcon(Session.Lives, BlinkOn);
        BlinkCount++;
        _pc.StartCoroutine(_pc.blinkLife());
    }

    /// <summary>After a continue: the icons of the lives she has again.</summary>
    internal void ShowAll()
    {
        for (int i = 0; i < Session.Lives; i++) SetIcon(i, true);
    }

    void SetIcon(int index, bool visible)
    {
        if (Icons is null || index < 0 || index >= Icons.Transform.ChildCount) return;
        Icons.Transform.GetChild(index).GameObject.SetActive(visible);
    }
}
