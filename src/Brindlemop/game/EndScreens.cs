using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The game-over scene: the level reached, the best level, and the stamp when this game set a new best.</summary>
public class GameOver : Behaviour
{
    public List<Sprite> currentLevelNumSprite = new();
    public GameObject? bestScoreStamp;
    public GameObject? currentScoreLabel;
    public GameObject? bestScoreLabel;
    public GameObject? soundHandler;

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
    }

    void Show(GameObject? label, int number)
    {
        int index = number == 0 ? 0 : number - 1;
        var image = label?.GetComponent<Image>();
        if (image is not null && index >= 0 && index < currentLevelNumSprite.Count) image.Sprite = currentLevelNumSprite[index];
    }
}

/// <summary>The win: "HighScore" becomes 26; Brindlemop runs in and is gone, then her human walks to the goal and stops.</summary>
public class GameWin : Behaviour
{
    public const int WonScore = 26;
    const float PlayerStep = 0.03f, GirlStep = 0.01f, PlayerGoal = -1.6f, GirlGoal = 1.0f, OutOfView = 100f;

    public GameObject? player;
    public bool b_runStarted;
    public Animator? anim;
    public GameObject? Girl_Sprite;
    /// <summary>This scene's sound button, so its look follows the setting here too.</summary>
    public GameObject? soundHandler;

    protected override void Start()
    {
        Prefs.SetInt("HighScore", WonScore);
        if (DocumentClass.LiveIn(Runtime) is { } doc && soundHandler is not null) doc.UseSoundButton(soundHandler);
        anim = Girl_Sprite?.GetComponent<Animator>();
    }

    // Steps are per frame, so the walk's speed follows the frame rate.
    protected override void Update()
    {
        if (player is null || Girl_Sprite is null) return;
        if (!b_runStarted)
        {
            var p = player.Transform.Position;
            if (p.X < PlayerGoal)
            {
                player.Transform.Position = new Vector3(p.X + PlayerStep, p.Y, 0);
                return;
            }
            player.Transform.Position = new Vector3(p.X + OutOfView + PlayerStep, p.Y, 0);
            b_runStarted = true;
            anim?.SetBool("walk", true);
        }
        var g = Girl_Sprite.Transform.Position;
        if (g.X < GirlGoal)
        {
            Girl_Sprite.Transform.Position = new Vector3(g.X + GirlStep, g.Y, 0);
            return;
        }
        anim?.SetBool("walk", false);
        anim?.SetBool("stop", true);
    }
}
