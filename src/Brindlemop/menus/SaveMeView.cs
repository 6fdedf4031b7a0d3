using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;

namespace Brindlemop.Menus;

/// <summary>What the save-me screen tells at a glance: continues dimmed (with the reason) while there is no
/// connection, a line after a video closed before its reward, and the pause button dimmed, as it does nothing here.</summary>
/// <remarks>On the save-me buttons' container, so it runs only while the screen is up. Looks only: an offline
/// press still reaches its button, which answers with its toast.</remarks>
public class SaveMeView : Behaviour
{
    public static string Offline => T.SaveMe_Offline;
    public static string ClosedEarly => T.SaveMe_ClosedEarly;
    static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 0.7f);

    public PlayerController? player;
    /// <summary>The two that need a connection.</summary>
    public Button[] continues = [];
    public Button? skip;
    public Text? status;
    public Image? pauseButton;

    protected override void OnEnable() => SetPauseDim(true);
    protected override void OnDisable() => SetPauseDim(false);

    void SetPauseDim(bool dim)
    {
        if (pauseButton is { IsDestroyed: false }) pauseButton.Color = dim ? Dimmed : Color.White;
    }

    protected override void Update()
    {
        bool online = Device.Network.Reachability is 1 or 2;
        bool waiting = player is { SaveMe.VideoWaiting: true };
        foreach (var b in continues)
        {
            b.Interactable = !waiting;
            if (b.GetComponent<Image>() is { } img) img.Color = online ? Color.White : Dimmed;
        }
        if (skip is not null) skip.Interactable = !waiting;
        if (status is not null)
            status.Content = !online ? Offline : player is { SaveMe.VideoClosedEarly: true } ? ClosedEarly : "";
    }
}
