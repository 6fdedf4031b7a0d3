/*
 * Lays out the Controls page as a table with a row for each action and a button for each slot,
 * then hands the changing parts to the ControlsPanel on the same object. A slot button calls
 * Listen with its own action and slot, while the swap, reset and halves buttons call the panel's
 * methods by name. Refresh comes last, when the labels it may need are in place.
 */
using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The Controls page, opened from Settings: an action a row, three slots for keys or mouse buttons and two for pad buttons.</summary>
public static class ControlsViews
{
    public const string PanelName = "ControlsScreen";

    /// <summary>
    /// Centres of the slots, keys first and pad after. Slots 200 wide and 210 apart leave gaps of
    /// 10, and the step from 90 to 330 leaves 40 between the two groups. It needs an entry for each
    /// of ControlSet.Slots.
    /// </summary>
    static readonly float[] SlotX = [-330, -120, 90, 330, 540];
    const int SlotW = 200, SlotH = 84;

    /// <summary>The slot's button: "btnBind_long_1" is the long jump's first slot.</summary>
    public static string SlotName(ControlAction action, int slot) => $"btnBind_{Stored(action)}_{slot + 1}";

    static string Stored(ControlAction action) => ControlActions.Stored(action);

    /// <summary>Hidden at scale 0; made after the settings, so it opens over them.</summary>
    public static MenuPanel Page(GameObject canvas)
    {
        var p = Ui.ModalPanel(canvas, PanelName, 1560, 1000, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        var controls = p.AddComponent<ControlsPanel>();
        Ui.Label(p, "heading", T.Settings_Controls, 0.5f, 1, 0, -80, 600, 90, 64, UiArt.Ink);
        Ui.Label(p, "keysCaption", T.Controls_Keys, 0.5f, 0.5f, SlotX[1], 290, 620, 44, 32, UiArt.Ink);
        // Centred between the two pad slots: (330 + 540) / 2 = 435.
        Ui.Label(p, "padCaption", T.Controls_Pad, 0.5f, 0.5f, (SlotX[3] + SlotX[4]) / 2, 290, 410, 44, 32, UiArt.Ink);
        float y = 195;
        foreach (var action in ControlActions.All)
        {
            Ui.Label(p, "caption_" + Stored(action), ControlActions.Caption(action), 0.5f, 0.5f, -610, y, 300, 60, 36, UiArt.Ink, TextAlign.Left);
            for (int s = 0; s < ControlSet.Slots; s++)
            {
                var b = Ui.TextButton(p, SlotName(action, s), "", SlotX[s], y, SlotW, SlotH, s < ControlSet.KeySlots ? UiArt.Accent : UiArt.Calm, null, null);
                // The loop shares one s among its lambdas, so without this copy each button would
                // pass the value s has after the loop ends.
                var (a, slot) = (action, s);
                b.GetComponent<Button>()!.OnClick.AddListener(() => controls.Listen(a, slot));
                // One flat array holds the labels row by row: with five slots, the second slot of
                // action 2 is at 2 * 5 + 1 = 11.
                controls.slotLabels[(int)action * ControlSet.Slots + s] = b.Transform.GetChild(0).GameObject.GetComponent<Text>();
            }
            // Rows are 97 apart and the buttons 84 high, which leaves 13 between them.
            y -= 97;
        }
        controls.status = Ui.Label(p, "status", ControlsPanel.Idle, 0.5f, 0.5f, 0, -280, 1420, 50, 34, UiArt.Ink);
        controls.swapButton = Ui.TextButton(p, "btnBindSwap", T.Controls_Swap_Button, -160, -355, 280, 80, UiArt.Accent, controls, nameof(ControlsPanel.ConfirmSwap));
        controls.cancelButton = Ui.TextButton(p, "btnBindCancel", T.Cancel, 160, -355, 280, 80, UiArt.Calm, controls, nameof(ControlsPanel.CancelSwap));
        // Both start hidden, as no swap is waiting for an answer when the page is made.
        controls.swapButton.SetActive(false);
        controls.cancelButton.SetActive(false);
        Ui.TextButton(p, "btnControlsReset", T.Controls_Reset, -360, -440, 560, 84, UiArt.Calm, controls, nameof(ControlsPanel.ResetDefaults));
        var halves = Ui.TextButton(p, "btnSwapHalves", "", 360, -440, 620, 84, UiArt.Calm, controls, nameof(ControlsPanel.ToggleHalves));
        controls.halvesLabel = halves.Transform.GetChild(0).GameObject.GetComponent<Text>();
        Ui.IconButton(p, "btnControlsClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        controls.Refresh();
        return panel;
    }
}
