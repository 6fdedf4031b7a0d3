using Brindlemop.Engine;
using Brindlemop.Promo;

namespace Brindlemop.Menus;

/// <summary>Shows the update pop-up once a run, when the feed has announced a newer version.</summary>
public class UpdateAvailabe : Behaviour
{
    public GameObject? updatePopup;

    protected override void Start()
    {
        var tp = ThirdParties.LiveIn(Runtime);
        if (tp is null || tp.b_IsUpdatePopupShown) return;
        if (tp.b_isNewVersionAvailable)
        {
            updatePopup?.SetActive(true);
            tp.b_IsUpdatePopupShown = true;
        }
    }
}
