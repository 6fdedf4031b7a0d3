namespace Brindlemop.Game;

// The pause and the back key, by the game's names; the work is PauseFlow's and BackKeyPress's.
public partial class DocumentClass
{
    /// <summary>Halts play: the pause buttons show, the heroine freezes, the audio pauses.</summary>
    public void addPauseScreen() => Pause.Open();

    /// <summary>Ends the pause: the countdown shows its four pictures and play goes on 4.1 s later.</summary>
    public void removePauseScreen() => Pause.Close();

    /// <summary>Called by name, repeating, from the end of the pause.</summary>
    public void resumeCountDown() => Pause.CountDownTick();
}
