using Brindlemop.Engine;

namespace Brindlemop.Game;

// The game-wide state changes only here; the scenes and buttons say what happened.
public partial class DocumentClass
{
    /// <summary>The one place the global audio pause is set or lifted.</summary>
    public void SetAudioPaused(bool paused) => Runtime.Audio.Paused = paused;

    /// <summary>The loaded scene's sound button: stored, then its look and the sounds' mute follow the setting.</summary>
    public void UseSoundButton(GameObject? button)
    {
        soundHandler = button;
        toggleSoundButton();
    }

    /// <summary>A game begins: no new best yet, the stored best as its reference, nothing paused.</summary>
    public void BeginGame()
    {
        Session.BeginGame(Prefs.GetInt("HighScore"));
        Log.Write("Record Brake Player init : " + (Session.NewBestSet ? "True" : "False"));
        PauseRules.BeginGame();
        SetAudioPaused(false);
    }

    /// <summary>A level begins; until the game ends on it, the level reached counts one less.</summary>
    public void LevelStarted(int level) => Session.LevelStarted(level);

    /// <summary>The running game went past the best level: it is stored and the game-over scene will stamp it.</summary>
    public void NewBest(int level)
    {
        Log.Write("Record braked" + (Session.NewBestSet ? "True" : "False"));
        Session.MarkNewBest();
        Prefs.SetInt("HighScore", level);
    }

    /// <summary>The save-me screen halts play.</summary>
    public void HaltForSaveMe() => PauseRules.HaltForSaveMe();

    /// <summary>The last life is gone for good: the level reached and the stored best go to the game-over scene.</summary>
    public void EndGame(int level)
    {
        Session.EndGame(level, Prefs.GetInt("HighScore"));
        PauseRules.EndHalt();
    }

    /// <summary>The save-me screen skipped: the sounds stop and the stored best is the reference again.</summary>
    public void SkipSaveMe()
    {
        StopAllMusic();
        Session.ReadBest(Prefs.GetInt("HighScore"));
        PauseRules.EndHalt();
    }

    /// <summary>A continue was granted: the save-me pause ends, and play waits for the continue's countdown.</summary>
    public void ContinueGranted()
    {
        Time.TimeScale = 1;
        PauseRules.EndHalt();
    }

    /// <summary>A countdown has ended: play goes on.</summary>
    public void PlayResumed() => PauseRules.PlayResumed();

    /// <summary>Back to the menu from the play scene: no pause, no countdown left over.</summary>
    public void LeaveGame()
    {
        SetAudioPaused(false);
        PauseRules.Leave();
    }

    /// <summary>The game-over scene reads the stored best.</summary>
    public void ReadBest() => Session.ReadBest(Prefs.GetInt("HighScore"));

    /// <summary>True once after a game that set a new best; the level shown becomes that best.</summary>
    public bool TakeNewBest() => Session.TakeNewBest();

    public void SetUserName(string name) => m_userName = name;
}
