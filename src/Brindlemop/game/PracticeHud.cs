using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Shows the HUD's "PRACTICE" sign in a practice run and hides it otherwise; a practice run has no lives to show.
/// A level of the player's own is named where a game shows its level number, and its pause goes back to where it came from.</summary>
public sealed class PracticeHud : Behaviour
{
    public const string Caption = "PRACTICE";
    public GameObject? sign;
    public GameObject? lives;
    /// <summary>The strip's "LEVEL" and its number, shown in place of the name in every other run.</summary>
    public GameObject? levelCaption, levelNumber;
    public Text? ownName;
    /// <summary>The pause's "Main menu", and the button that takes its place in a run of a level of the player's own.</summary>
    public GameObject? mainMenuButton, ownBackButton;

    protected override void Awake()
    {
        bool practice = Practice.LevelIn(Runtime) is not null;
        sign?.SetActive(practice);
        lives?.SetActive(!practice);
        var name = Practice.OwnNameIn(Runtime);
        var back = Practice.ReturnIn(Runtime);
        levelCaption?.SetActive(name is null);
        levelNumber?.SetActive(name is null);
        if (ownName is not null)
        {
            ownName.Content = name ?? "";
            ownName.FontSize = NameSize(name ?? "");
            ownName.GameObject.SetActive(name is not null);
        }
        mainMenuButton?.SetActive(back is null);
        ownBackButton?.SetActive(back is not null);
        if (back is not null && ownBackButton?.Transform.Find("label")?.GameObject.GetComponent<Text>() is { } label) label.Content = back.Caption;
    }

    public const float NameWidth = 760;
    const float LargestName = 56, SmallestName = 28;

    /// <summary>The name's size: as large as the strip's other captions allow, smaller for a long name so it keeps to its place.</summary>
    public static float NameSize(string name) =>
        Math.Clamp(NameWidth / (0.58f * Math.Max(1, name.Length)), SmallestName, LargestName);
}
