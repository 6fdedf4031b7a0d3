/*
 * Wires three buttons to the store pages of the games in the settings. Start matches each
 * SiblingGames entry to a direct child by name, and a click passes the entry's index to Open.
 * Update separately turns the back key into a slide.
 */
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Menus;

/// <summary>The three sibling games' buttons, and the back key that slides the panel away.</summary>
public class MoreGame : Behaviour
{
    Button? btnSiblingGameOne;
    Button? btnSiblingGameTwo;
    Button? btnSiblingGameThree;

    public GameSettings? settings;

    protected override void Start()
    {
        // Child reads the settings without a check of its own, so this return has to come first.
        if (settings is null) return;
        btnSiblingGameOne = Child(0);
        btnSiblingGameTwo = Child(1);
        btnSiblingGameThree = Child(2);
        btnSiblingGameOne?.OnClick.AddListener(OnClickSiblingGameOne);
        btnSiblingGameTwo?.OnClick.AddListener(OnClickSiblingGameTwo);
        btnSiblingGameThree?.OnClick.AddListener(OnClickSiblingGameThree);
    }

    /// <summary>
    /// Takes the first direct child with the entry's name; without one it gives null, and that game
    /// gets no listener.
    /// </summary>
    Button? Child(int i)
    {
        var name = settings!.SiblingGames[i].Child;
        for (int k = 0; k < Transform.ChildCount; k++)
        {
            var c = Transform.GetChild(k);
            if (c.Name == name) return c.GameObject.GetComponent<Button>();
        }
        return null;
    }

    void Open(int i)
    {
        if (settings is not null) Device.Url.Open(GameSettings.StoreLink(settings.SiblingGames[i].PackageId));
    }

    void OnClickSiblingGameOne() => Open(0);
    void OnClickSiblingGameTwo() => Open(1);
    void OnClickSiblingGameThree() => Open(2);

    protected override void Update()
    {
        if (Input.BackDown)
            Runtime.Tweens.MoveAnchored(ButtonHandler.LiveIn(Runtime)?.moreGamesPopup, ButtonHandler.PanelDown, ButtonHandler.SlideSeconds, Ease.InBack);
    }
}
