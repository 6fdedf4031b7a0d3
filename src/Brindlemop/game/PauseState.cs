using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The pause and its resume countdown. One per runtime; the operations are its only writes
/// (<see cref="DocumentClass"/> keeps the names <c>isGamePaused</c>, <c>resumeGameBoolean</c>, <c>countDownCounter</c>).</summary>
public sealed class PauseState
{
    /// <summary>The countdown's pictures: after the last one play goes on.</summary>
    public const int CountDownPictures = 4;

    public bool Paused { get; private set; }
    /// <summary>Play runs: no pause, no countdown, no save-me screen. Only then can a danger hit her.</summary>
    public bool Playing { get; private set; } = true;
    /// <summary>The resume countdown's next picture.</summary>
    public int CountDown { get; private set; }
    /// <summary>She is held where she is; <see cref="HeldVelocity"/> is what she had.</summary>
    public bool Frozen { get; private set; }
    public Vector2 HeldVelocity { get; private set; }

    public static PauseState Of(Runtime runtime) => runtime.Instances.GetOrAdd<PauseState>();

    /// <summary>A play scene starts: nobody held.</summary>
    public void BeginPlay()
    {
        Frozen = false;
        HeldVelocity = Vector2.Zero;
    }

    /// <summary>Holds her; a second hold (a pause during the countdown) keeps the velocity of the first.</summary>
    public void Freeze(Vector2 velocity)
    {
        if (!Frozen) HeldVelocity = velocity;
        Frozen = true;
    }

    /// <summary>Lets her go: the velocity she had when she was first held.</summary>
    public Vector2 Thaw()
    {
        Frozen = false;
        return HeldVelocity;
    }

    /// <summary>A reset puts her back at the start: a hold that comes now takes the velocity she has there.</summary>
    public void ForgetHold() => Frozen = false;

    /// <summary>A game begins: nothing paused.</summary>
    public void BeginGame()
    {
        Paused = false;
        Playing = true;
    }

    public void Pause()
    {
        CountDown = 0;
        Paused = true;
        Playing = false;
    }

    /// <summary>The pause screen goes: the countdown starts from its first picture.</summary>
    public void Resume()
    {
        Paused = false;
        CountDown = 0;
    }

    /// <summary>The resume countdown has shown its pictures: at its next tick play goes on.</summary>
    public bool CountDownShown => CountDown >= CountDownPictures;

    public void NextPicture() => CountDown++;

    /// <summary>The save-me screen halts play.</summary>
    public void HaltForSaveMe()
    {
        Playing = false;
        Paused = true;
    }

    /// <summary>The save-me pause ends (a continue, a skip, the game's end); play waits for what comes next.</summary>
    public void EndHalt() => Paused = false;

    /// <summary>In a game with the option on, the attempts replayed at a clear hold play until a press or their end.</summary>
    public void HoldForReplay() => Playing = false;

    /// <summary>The replay's hold ends: play goes on at once (no countdown: nothing was paused).</summary>
    public void EndReplayHold() => Playing = true;

    /// <summary>A countdown has ended: play goes on.</summary>
    public void PlayResumed() => Playing = true;

    /// <summary>Back to the menu: no pause, no countdown left over.</summary>
    public void Leave()
    {
        Paused = false;
        CountDown = 0;
        Playing = true;
    }

    /// <summary>A reset after a hit falls due while play is held: she waits frozen at the start. A continue's own
    /// countdown is no pause; a pause that came during it is.</summary>
    public bool FreezesAtReset(bool afterContinue) => !Playing && (!afterContinue || Paused);
}
