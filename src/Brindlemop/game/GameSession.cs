using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>One game's rules: the level, the best, the lives, the continues used and practice. One per runtime;
/// the operations below are its only writes (<see cref="PlayerController"/> and <see cref="DocumentClass"/> keep their
/// names for it as adapters).</summary>
public sealed class GameSession
{
    public const int Lives0 = PlayerController.TOTAL_LIFE;
    public const int ContinueLives = SaveMeFlow.ContinueLives;
    public const int ContinuesAGame = PlayerController.MAX_SAVED_ME;

    /// <summary>The level being played (0 before the first).</summary>
    public int Level { get; private set; }
    /// <summary>The level reached as the end screens show it: one less while a level is played, the level once the game ends on it.</summary>
    public int LevelReached { get; private set; }
    /// <summary>The stored best when the game began (or was last read).</summary>
    public int Best { get; private set; }
    /// <summary>This game went past the stored best.</summary>
    public bool NewBestSet { get; private set; }
    public int Lives { get; private set; } = Lives0;
    /// <summary>How often the lives ran out in this game.</summary>
    public int TimesOut { get; private set; }
    /// <summary>The level practised, or null in a normal game.</summary>
    public int? Practice { get; private set; }
    public bool InPractice => Practice is not null;
    /// <summary>An option that changes play was on at some point of this run: its bests are kept apart.</summary>
    public bool Assisted { get; private set; }

    public static GameSession Of(Runtime runtime) => runtime.Instances.GetOrAdd<GameSession>();

    /// <summary>A play scene starts: all lives, no continue used, practice or not.</summary>
    public void BeginPlay(int? practice)
    {
        Level = 0;
        Lives = Lives0;
        TimesOut = 0;
        Practice = practice;
        Assisted = false;
    }

    /// <summary>An option that changes play is on: from now on the run is assisted, measured against the assisted best.</summary>
    public void MarkAssisted(int assistedBest)
    {
        Assisted = true;
        // Practice shows the game's best and stores none.
        if (!InPractice) Best = assistedBest;
    }

    /// <summary>A game begins: no new best yet, the stored best as its reference.</summary>
    public void BeginGame(int storedBest)
    {
        NewBestSet = false;
        Best = storedBest;
    }

    public void EnterLevel(int level) => Level = level;

    /// <summary>A test's start state: the game begins with <paramref name="lives"/> lives.</summary>
    public void StartWith(int lives) => Lives = lives;

    /// <summary>A level begins; until the game ends on it, the level reached counts one less.</summary>
    public void LevelStarted(int level) => LevelReached = level - 1;

    /// <summary>Whether reaching <paramref name="level"/> goes past the best (practice never does).</summary>
    public bool Raises(int level) => Best < level && !InPractice;

    /// <summary>The game went past the best; the reference best stays what was stored when it began.</summary>
    public void MarkNewBest() => NewBestSet = true;

    /// <summary>A hit: a life less, none in practice, never below none.</summary>
    public void LoseLife()
    {
        if (!InPractice && Lives > 0) Lives--;
    }

    /// <summary>The lives ran out: true when this game still has its continue to offer (once a game).</summary>
    public bool OfferContinue()
    {
        TimesOut++;
        return TimesOut <= ContinuesAGame;
    }

    public void GrantContinue() => Lives = ContinueLives;

    /// <summary>The last life is gone for good: the level reached and the stored best go to the end screen.</summary>
    public void EndGame(int level, int storedBest)
    {
        LevelReached = level;
        Best = storedBest;
    }

    public void ReadBest(int storedBest) => Best = storedBest;

    /// <summary>True once after a game that set a new best; the level shown becomes that best.</summary>
    public bool TakeNewBest()
    {
        if (!NewBestSet) return false;
        NewBestSet = false;
        LevelReached = Best;
        return true;
    }
}
