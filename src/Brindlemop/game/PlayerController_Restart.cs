using Brindlemop.Engine;

namespace Brindlemop.Game;

// Restart now: the level (or its checkpoint, in practice from the tap that failed) again at once, where no life can
// be dodged by it.
public partial class PlayerController
{
    /// <summary>The key (R, and the gamepad's upper face button) that starts the level again at once.</summary>
    public const string RestartKey = "restart";

    TaskHandle? _reset;

    /// <summary>In practice and with No lives only: in a normal game it would dodge a life's loss.</summary>
    public bool CanRestartNow => Session.InPractice || Assists.NoLives(Runtime);

    /// <summary>She starts the level again at once: the level built anew, she at its start (or at the checkpoint), no hit and no wait.</summary>
    /// <remarks>A reset still waiting after a hit is dropped: this is that reset, sooner.</remarks>
    public void RestartNow()
    {
        if (!CanRestartNow) return;
        Log.Write("Restart now");
        StopCoroutine(_reset);
        _reset = null;
        if (Checkpoints.On && Checkpoints.RestartPoint is not null) { _reset = StartCoroutine(RestartAtCheckpoint()); return; }
        Motion.Restart();
        generateLevelBG();
        Checkpoints.NewAttempt();
    }

    // As the reset after a hit comes back there: on the physics step's phase of the run that passed it (a few ticks).
    System.Collections.IEnumerator RestartAtCheckpoint()
    {
        for (int waited = 0; !Checkpoints.Ready(waited); waited++) yield return null;
        generateLevelBG();
        if (!Checkpoints.Resume())
        {
            Motion.Restart();
            generateLevelBG();
            Checkpoints.NewAttempt();
        }
        _reset = null;
    }

    void ReadRestartKey()
    {
        if (Input.KeyDown(RestartKey)) RestartNow();
    }
}
