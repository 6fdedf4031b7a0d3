/*
 * Builds three waiting and reward panels as trees of named objects and returns the script
 * component placed on each tree. The ad waiting panel and the reward panel hang from a canvas the
 * caller supplies, while the in-game loading panel gets a root object with a canvas of its own.
 * Nothing here runs the panels: the buttons are made with no target and no method, and the amounts
 * and timers start as placeholder texts. Parts that should not show at first are switched off, or
 * parked off the screen, before the builder returns.
 */
using System.Numerics;
using Ads;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The layouts of the waiting panels: the ad waiting panel, the in-game loading panel and the reward claim panel.</summary>
public static class AdWaitViews
{
    public const string AdLoadingName = "AdLoadingScreen";

    /// <summary>The ad waiting panel over the whole view, resting off the screen to the left.</summary>
    public static AdLoadingScreen AdLoadingPanel(GameObject canvas)
    {
        // The returned script goes on this same object, so moving or disabling the panel affects
        // its script's object as well.
        var panel = canvas.CreateChild(AdLoadingName);
        var rt = panel.AddComponent<RectTransform>().Fill();
        rt.AnchoredPosition = AdLoadingScreen.OffScreen;
        // Opaque enough to hide the save-me buttons, and it takes every press meant for them.
        panel.AddComponent<Image>().Sprite = UiArt.Rounded(1920, 1080, new Color(0.09f, 0.08f, 0.18f, 0.94f), 0, shine: false);

        // Loading and Failed fill the same area, so only one should be active at a time; the build
        // leaves Loading on and turns Failed off.
        var loading = panel.CreateChild("Loading");
        loading.AddComponent<RectTransform>().Fill();
        Ui.Label(loading, "txtTitle", T.Ad_Finding, 0.5f, 0.5f, 0, 260, 1400, 110, 72);
        // The 260 pixel box centred at 10 reaches from -120 to 140, which keeps it clear of the
        // title above (from 205) and the amount below (from -165).
        Spinner(loading, "ImgLoading", 10, 260);
        Ui.Label(loading, "txtAmount", "0%", 0.5f, 0.5f, 0, -220, 600, 110, 80);

        var failed = panel.CreateChild("Failed");
        failed.AddComponent<RectTransform>().Fill();
        Ui.Label(failed, "txtFailed", T.Ad_NoVideo, 0.5f, 0.5f, 0, 260, 1400, 110, 72);
        Ui.Label(failed, "txtFailedHint", T.Ad_NoVideoHint, 0.5f, 0.5f, 0, 150, 1400, 70, 44);
        Ui.TextButton(failed, "btnRetry", T.Ad_TryAgain, 0, -30, 800, 140, UiArt.Accent, null, null);
        Ui.TextButton(failed, "BtnBack", T.Back, 0, -200, 800, 140, UiArt.Calm, null, null);
        failed.SetActive(false);

        // Made after the two groups, so it lies over their buttons. It is clear and takes no press
        // yet; turning RaycastTarget on would make it block them.
        var noEscape = panel.CreateChild("NoEscape");
        noEscape.AddComponent<RectTransform>().Fill();
        noEscape.AddComponent<Image>().Color = Color.Clear;
        noEscape.GetComponent<Image>()!.RaycastTarget = false;

        var screen = panel.AddComponent<AdLoadingScreen>();
        // The offer is looked up each time the event fires, not now, so it need not exist while
        // the panel is being built.
        screen.BackKeyHeld += held => ContinueOffer.Of(screen.Runtime).HoldBackKey(held);
        return screen;
    }

    /// <summary>The owner of the in-game loading panel, kept across scene loads; the panel starts hidden.</summary>
    public static GameUIHandler LoadingUI(Runtime rt)
    {
        var root = rt.CreateObject("GameUIHandler");
        // The high sort order draws this canvas over those with a lower one, whichever scene they
        // belong to.
        root.AddComponent<Canvas>().SortOrder = 900;
        root.AddComponent<RectTransform>().Fill();
        var owner = root.AddComponent<GameUIHandler>();
        var holder = root.CreateChild("LoadingUIHandler");
        holder.AddComponent<RectTransform>().Fill();
        holder.AddComponent<LoadingUIHandler>();

        var panel = holder.CreateChild("LoadingPanel");
        panel.AddComponent<RectTransform>().Fill();
        panel.AddComponent<Image>().Sprite = UiArt.Rounded(1920, 1080, new Color(0.09f, 0.08f, 0.18f, 0.9f), 0, shine: false);
        Ui.Label(panel, "TextStatus", T.Ad_Loading, 0.5f, 0.5f, 0, 300, 1400, 110, 72);
        Spinner(panel, "ImgSpinner", 20, 300);
        // Both texts are centred on the same point, so they overlap whenever both are visible.
        var centre = panel.CreateChild("ImgCenter");
        centre.AddComponent<RectTransform>().Centered(0, 20, 600, 200);
        Ui.Label(centre, "TextPercentage", "0%", 0.5f, 0.5f, 0, 0, 400, 110, 72);
        Ui.Label(centre, "TextCenter", T.Ad_TooLong, 0.5f, 0.5f, 0, 0, 1200, 110, 64);
        Ui.TextButton(panel, "BtnRetry", T.Ad_TryAgain, -300, -280, 500, 140, UiArt.Accent, null, null);
        Ui.TextButton(panel, "BtnBack", T.Back, 300, -280, 500, 140, UiArt.Calm, null, null);
        // Only the panel is hidden. The root and the holder stay active, and with them the two
        // handler components.
        panel.SetActive(false);
        return owner;
    }

    /// <summary>The reward claim panel, inactive until game code turns it on.</summary>
    public static AdFlow AdFlowPanel(GameObject canvas)
    {
        var flow = Ui.Panel(canvas, "AdFlow", 1400, 900, Vector2.Zero);
        // Switched off before its children exist, so the whole tree is put together out of sight.
        flow.SetActive(false);
        var playable = flow.CreateChild("PlayableRoot");
        playable.AddComponent<RectTransform>().Fill();
        var timer = playable.CreateChild("Timer");
        timer.AddComponent<RectTransform>().AnchoredAt(0.5f, 1, 0, -90, 600, 100);
        Ui.Label(timer, "txtTimer", "", 0.5f, 0.5f, 0, 0, 600, 100, 56, UiArt.Ink);
        // Each CreateChild returns the new child, so this nests three objects and keeps the
        // innermost; only Content is given a size here.
        var content = playable.CreateChild("Scroll View").CreateChild("Viewport").CreateChild("Content");
        content.AddComponent<RectTransform>().Centered(0, -40, 1200, 560);
        // Fills the same area as PlayableRoot. Neither root is switched off here, so both are on
        // when the panel is first activated.
        var played = flow.CreateChild("PlayedRoot");
        played.AddComponent<RectTransform>().Fill();
        Ui.Label(played, "txtAmount", "", 0.5f, 0.5f, 0, 120, 800, 120, 80, UiArt.Ink);
        Ui.TextButton(played, "btnClaim", "Claim", 0, -150, 600, 140, UiArt.Accent, null, null);
        Ui.IconButton(flow, "BtnBack", Icon.Back, 1, 1, -70, -70, 110, null, null, UiArt.Calm);
        // The two coin objects carry no picture: they only mark a start at the lower left and an
        // end at the upper right, in the panel's own coordinates.
        flow.CreateChild("coinAnimStart").Transform.LocalPosition = new Vector3(-400, -300, 0);
        flow.CreateChild("coinAnimEnd").Transform.LocalPosition = new Vector3(400, 300, 0);
        return flow.AddComponent<AdFlow>();
    }

    /// <summary>A spinner of <paramref name="size"/> pixels that takes no press, <paramref name="y"/> above the centre.</summary>
    static void Spinner(GameObject parent, string name, float y, int size)
    {
        var spinner = parent.CreateChild(name);
        spinner.AddComponent<RectTransform>().Centered(0, y, size, size);
        var spin = spinner.AddComponent<Image>();
        // The picture is made at the size of its box, so it is not stretched.
        spin.Sprite = UiArt.Spinner(size);
        spin.RaycastTarget = false;
    }
}
