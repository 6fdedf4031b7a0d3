using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Sdk;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The simulated networks' ads drawn with the game's pictures: the title's sky, the heroine running, the menus' strips.</summary>
public sealed class AdViews : IAdViews
{
    public static readonly AdViews Instance = new();

    public Sprite? Backdrop() => GameArt.Sky();
    public Sprite? Runner(int pose) => GameArt.Heroine(pose);
    public Sprite? Strip(int width, int height) => UiArt.Rounded(width, height, UiArt.Calm, 12, shine: false);

    public Text Label(GameObject parent, string name, string text, float ax, float ay, float x, float y, float width, float height, float size) =>
        Ui.Label(parent, name, text, ax, ay, x, y, width, height, size);

    public Button CloseButton(GameObject parent, string name) =>
        Ui.IconButton(parent, name, Icon.Close, 1, 1, -110, -110, 150, null, null).GetComponent<Button>()!;
}
