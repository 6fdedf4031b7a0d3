using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Menus;

/// <summary>Sets the main menu up: its music, its sound button and the best-score picture.</summary>
public class MainMenuUI : Behaviour
{
    public GameObject? soundHandler;
    public GameObject? bestScoreLabel;
    public List<Sprite> currentLevelNumSprite = new();

    protected override void Start()
    {
        var doc = DocumentClass.LiveIn(Runtime);
        if (doc is not null)
        {
            doc.PlayBgMusic(6);
            doc.UseSoundButton(soundHandler);
        }
        int best = Prefs.GetInt("HighScore");
        Log.Write("===============   " + best);
        int index = best == 0 ? 0 : best - 1;
        var image = bestScoreLabel?.GetComponent<Image>();
        // A best outside the pictures keeps the scene's own picture.
        if (image is not null && index >= 0 && index < currentLevelNumSprite.Count) image.Sprite = currentLevelNumSprite[index];
    }
}
