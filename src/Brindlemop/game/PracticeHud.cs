using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Shows the HUD's "PRACTICE" sign in a practice run and hides it otherwise; a practice run has no lives to show.</summary>
public sealed class PracticeHud : Behaviour
{
    public const string Caption = "PRACTICE";
    public GameObject? sign;
    public GameObject? lives;

    protected override void Awake()
    {
        bool practice = Practice.LevelIn(Runtime) is not null;
        sign?.SetActive(practice);
        lives?.SetActive(!practice);
    }
}
