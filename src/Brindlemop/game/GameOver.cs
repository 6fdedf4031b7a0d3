using Brindlemop.Engine;
using Brindlemop.Lang;

namespace Brindlemop.Game;

/// <summary>The game-over scene: the level reached, the best level, and the stamp when this game set a new best.</summary>
public class GameOver : Behaviour
{
    public List<Sprite> currentLevelNumSprite = new();
    public GameObject? bestScoreStamp;
    public GameObject? currentScoreLabel;
    public GameObject? bestScoreLabel;
    public GameObject? soundHandler;
    /// <summary>The line that says, once ever, where quick retry is turned on; empty otherwise.</summary>
    public Text? quickRetryTip;

    public static string QuickRetryTip => T.End_QuickRetryTip;

    protected override void Awake()
    {
        var doc = DocumentClass.LiveIn(Runtime);
        if (doc is null) return;
        doc.ReadBest();
        doc.UseSoundButton(soundHandler);
        Time.TimeScale = 1;
    }

    protected override void Start()
    {
        var doc = DocumentClass.LiveIn(Runtime);
        if (doc is null) return;
        if (doc.TakeNewBest()) bestScoreStamp?.SetActive(true);
        Log.Write("High High = " + Prefs.GetInt("HighScore") + " g_LevelNum = " + doc.g_LevelNum);
        Log.Write("Not Zero Condition");
        Show(currentScoreLabel, doc.g_LevelNum);
        Show(bestScoreLabel, doc.g_BestScore);
        ShowTipOnce();
    }

    // The player's first game over is told by the statistics already kept (this game is counted by now), so the tip
    // writes nothing of its own: a run's preferences, and its trace, stay as they were without it.
    void ShowTipOnce()
    {
        if (quickRetryTip is null || PlayerSettings.QuickRetry(Runtime) || Runtime.Instances.Get<TipShown>() is not null) return;
        var s = Statistics.Read(Prefs, Log);
        if (s.GamesPlayed + s.AssistedGames > 1) return;
        Runtime.Instances.Set(new TipShown());
        quickRetryTip.Content = QuickRetryTip;
    }

    sealed class TipShown;

    void Show(GameObject? label, int number)
    {
        // 0 and 1 both give the first sprite, 26 gives index 25; an index outside the list leaves
        // the image as it was.
        int index = number == 0 ? 0 : number - 1;
        var image = label?.GetComponent<Image>();
        if (image is not null && index >= 0 && index < currentLevelNumSprite.Count) image.Sprite = currentLevelNumSprite[index];
    }
}
