using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Shows the HUD's "PRACTICE" sign in a practice run and hides it otherwise; a practice run has no lives to show.
/// A level of the player's own is named where a game shows its level number, and its pause goes back to where it came from.</summary>
public sealed class PracticeHud : Behaviour
{
    public const string Caption = "PRACTICE";
    /// <summary>The sign while a daily level's counted try is on; it turns to <see cref="Caption"/> once the try is decided.</summary>
    public const string DailyCaption = "DAILY TRY";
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
        if (DailyTry.In(Runtime) is { Counting: true })
        {
            Runtime.Instances.Set(this);
            SignText(Lang.T.Daily_TrySign);
        }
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
        if (back is not null && ownBackButton?.Transform.Find("label")?.GameObject.GetComponent<Text>() is { } label) label.Content = back.Words?.Invoke() ?? back.Caption;
    }

    /// <summary>The live HUD of a counted daily try, or null.</summary>
    public static PracticeHud? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<PracticeHud>();

    public void SignText(string text)
    {
        if (sign?.GetComponent<Text>() is { } t) t.Content = text;
    }

    public const float NameWidth = 760;
    const float LargestName = 56, SmallestName = 28;

    /// <summary>The name's size: as large as the strip's other captions allow, smaller for a long name so it keeps to its place.</summary>
    public static float NameSize(string name) =>
        Math.Clamp(NameWidth / (0.58f * Math.Max(1, name.Length)), SmallestName, LargestName);
}
