using Ads;

namespace Brindlemop.Game;

// The save-me continue, by the game's names; the flow is SaveMeFlow's.
public partial class PlayerController
{
    /// <summary>The ad waiting panel; the scene binds the menus' <see cref="IGameMenus.PlayLoader"/> to the same one.</summary>
    public AdLoadingScreen? adLoadingScreen;

    public void gameOverPauseScreen() => SaveMe.Open();

    public void ShowVideoAds() => SaveMe.ShowVideo();

    public void AdCallback(AdStatus status) => SaveMe.OnVideo(status);

    public void removeSaveMeScreen() => SaveMe.Continue();

    /// <summary>Called by name, repeating, from the continue.</summary>
    public void resumeCountDown() => SaveMe.CountDownTick();
}
