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

    /// <summary>The best level of an assisted game, kept apart from "HighScore".</summary>
    public const string AssistedHighScoreKey = "HighScoreAssisted";

    /// <summary>The stored best this game is measured against: "HighScore", or the assisted best in an assisted run.</summary>
    public int StoredBest => Session.Assisted && !Session.InPractice ? AssistedBest(Prefs) : Prefs.GetInt("HighScore");

    public static int AssistedBest(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(AssistedHighScoreKey), 0, GameWin.WonScore);

    /// <summary>A game begins: no new best yet, the stored best as its reference, nothing paused.</summary>
    public void BeginGame()
    {
        Session.BeginGame(StoredBest);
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
        Prefs.SetInt(Session.Assisted ? AssistedHighScoreKey : "HighScore", level);
    }

    /// <summary>The save-me screen halts play.</summary>
    public void HaltForSaveMe() => PauseRules.HaltForSaveMe();

    /// <summary>The last life is gone for good: the level reached and the stored best go to the game-over scene.</summary>
    public void EndGame(int level)
    {
        Session.EndGame(level, StoredBest);
        PauseRules.EndHalt();
    }

    /// <summary>The save-me screen skipped: the sounds stop and the stored best is the reference again.</summary>
    public void SkipSaveMe()
    {
        StopAllMusic();
        Session.ReadBest(StoredBest);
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
    public void ReadBest() => Session.ReadBest(StoredBest);

    /// <summary>True once after a game that set a new best; the level shown becomes that best.</summary>
    public bool TakeNewBest() => Session.TakeNewBest();

    public void SetUserName(string name) => m_userName = name;
}
