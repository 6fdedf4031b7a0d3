using System.Globalization;
using Brindlemop.Engine;
using Brindlemop.Engine.Input;
using Brindlemop.Game;
using Brindlemop.Lang;

namespace Brindlemop.Menus;

/// <summary>
/// The Controls page: a slot pressed waits up to <see cref="ListenSeconds"/> for the key or button to bind (Escape
/// cancels, Delete empties the slot); one another action holds is asked about first, and swapped or left.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    public const double ListenSeconds = 5;
    public static string Idle => T.Controls_Idle;

    /// <summary>Each slot's label, by action and slot (<see cref="ControlSet.Slots"/> an action).</summary>
    public readonly Text?[] slotLabels = new Text?[ControlActions.All.Count * ControlSet.Slots];
    public Text? status, halvesLabel;
    /// <summary>Shown while a binding another action holds waits for the player's answer.</summary>
    public GameObject? swapButton, cancelButton;

    (ControlAction Action, int Slot, double Since)? _listening;
    (ControlAction Action, int Slot, ControlInput Input)? _asking;
    int _shownSecond = -1;

    /// <summary>The slot waiting for a press, if one is.</summary>
    public (ControlAction Action, int Slot)? Listening => _listening is { } l ? (l.Action, l.Slot) : null;
    /// <summary>The binding waiting for swap or cancel, if one is.</summary>
    public (ControlAction Action, int Slot, ControlInput Input)? Asking => _asking;

    ControlDevices Devices => Controls.Devices(Runtime);

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel)
        {
            panel.Opening += () => { Stop(); Say(Idle); Refresh(); };
            // Escape at the swap question answers it as Cancel does; the page stays.
            panel.BackInside = () => { if (_asking is null) return false; CancelSwap(); return true; };
        }
        Devices.Changed += Refresh;
        Say(Idle);
        Refresh();
    }

    protected override void OnDestroy()
    {
        Devices.Changed -= Refresh;
        if (_listening is not null) Devices.Listening = false;
    }

    /// <summary>Starts waiting for the press that binds <paramref name="slot"/> of <paramref name="action"/>.</summary>
    public void Listen(ControlAction action, int slot)
    {
        Stop();
        _listening = (action, slot, Runtime.Time.UnscaledTime);
        Devices.Listening = true;
        _shownSecond = -1;
        ShowCountdown();
        Refresh();
    }

    protected override void Update()
    {
        if (_listening is not { } l) return;
        if (GetComponent<MenuPanel>() is { IsOpen: false }) { Stop(); return; }
        if (Runtime.Input.BindPressed is { } text && ControlInput.Parse(text) is { } input) { Take(l.Action, l.Slot, input); return; }
        if (Runtime.Time.UnscaledTime - l.Since >= ListenSeconds)
        {
            Stop();
            Say(Language.Format(T.Controls_NoPress, ListenSeconds.ToString("0", CultureInfo.InvariantCulture)));
            return;
        }
        ShowCountdown();
    }

    void Take(ControlAction action, int slot, ControlInput input)
    {
        var set = Controls.Of(Runtime);
        if (input == ControlInput.Key("Escape")) { Stop(); Say(T.Controls_Cancelled); return; }
        if (input == ControlInput.Key("Delete"))
        {
            Stop();
            if (KeepsNoBackKey(set.Clear(action, slot))) { Say(NoBackKey); return; }
            Store(set.Clear(action, slot));
            Say(Language.Format(T.Controls_Emptied, ControlActions.Caption(action), slot + 1));
            return;
        }
        if (!ControlSet.Fits(slot, input))
        {
            Say(slot < ControlSet.KeySlots ? T.Controls_KeySlot : T.Controls_PadSlot);
            return; // still waiting, the time-out running on
        }
        Stop();
        if (set.HolderOf(input) is { } holder && holder.Action != action)
        {
            // Never doubled, never moved unasked: the player chooses.
            _asking = (action, slot, input);
            Say(Language.Format(T.Controls_Swap, Devices.Name(input), ControlActions.Words(holder.Action)));
            swapButton?.SetActive(true);
            cancelButton?.SetActive(true);
            return;
        }
        Bound(action, slot, input);
    }

    void Bound(ControlAction action, int slot, ControlInput input)
    {
        var next = Controls.Of(Runtime).Put(action, slot, input);
        if (KeepsNoBackKey(next)) { Say(NoBackKey); return; }
        Store(next);
        Say(Language.Format(T.Controls_Bound, ControlActions.Caption(action), Devices.Name(input)));
    }

    /// <summary>The asked binding is made; the slot that held it gets what this one had.</summary>
    public void ConfirmSwap()
    {
        if (_asking is not { } a) return;
        EndAsking();
        Bound(a.Action, a.Slot, a.Input);
    }

    public void CancelSwap()
    {
        if (_asking is null) return;
        EndAsking();
        Say(T.Controls_Cancelled);
    }

    public void ResetDefaults()
    {
        Stop();
        Store(ControlSet.Defaults);
        Controls.SwapHalves(Runtime, false);
        Say(T.Controls_Defaults);
    }

    public void ToggleHalves()
    {
        Stop();
        Controls.SwapHalves(Runtime, !Controls.HalvesSwapped(Runtime));
        Refresh();
    }

    public const string NoBackKey = "Back and pause keeps one key: with none, the keys alone could not pause a game.";

    // Escape is taken by the page itself, so the back key can be moved but never lost.
    static bool KeepsNoBackKey(ControlSet set) => !set.Of(ControlAction.Back).Any(static i => i.Device == ControlDevice.Key);

    void Store(ControlSet set)
    {
        Controls.Store(Runtime, set);
        Refresh();
        HintLineLive();
    }

    // A reset deletes the stored text, which the preferences tell no one: the pause's hint line under the page follows.
    void HintLineLive()
    {
        if (Runtime.Find("keysHint")?.GetComponent<HintLineView>() is { } hint) hint.Show();
    }

    void Stop()
    {
        if (_listening is null) { EndAsking(); return; }
        Devices.Listening = false;
        _listening = null;
        EndAsking();
        Refresh();
    }

    void EndAsking()
    {
        _asking = null;
        swapButton?.SetActive(false);
        cancelButton?.SetActive(false);
    }

    void ShowCountdown()
    {
        if (_listening is not { } l) return;
        int left = (int)Math.Ceiling(ListenSeconds - (Runtime.Time.UnscaledTime - l.Since));
        if (left == _shownSecond) return; // a new text a second, not a frame
        _shownSecond = left;
        Say(Language.Format(l.Slot < ControlSet.KeySlots ? T.Controls_AskKey : T.Controls_AskPad, ControlActions.Words(l.Action), left));
    }

    void Say(string text)
    {
        if (status is not null) status.Content = text;
    }

    /// <summary>Every slot's name on the player's devices, and the halves.</summary>
    public void Refresh()
    {
        var set = Controls.Of(Runtime);
        var devices = Devices;
        foreach (var action in ControlActions.All)
            for (int s = 0; s < ControlSet.Slots; s++)
                if (slotLabels[(int)action * ControlSet.Slots + s] is { } label)
                    label.Content = _listening is { } l && l.Action == action && l.Slot == s ? "..." // the slot waiting
                        : set.At(action, s) is { } input ? devices.Name(input) : "-";
        if (halvesLabel is not null)
            halvesLabel.Content = Controls.HalvesSwapped(Runtime) ? T.Controls_HalvesOn : T.Controls_HalvesOff;
    }
}
