using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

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
        // An assisted game's win is its own best; "HighScore" stays the unassisted one.
        Prefs.SetInt(GameSession.Of(Runtime).Assisted ? DocumentClass.AssistedHighScoreKey : "HighScore", WonScore);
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
