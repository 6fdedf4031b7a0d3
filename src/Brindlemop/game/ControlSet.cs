using System.Text;
using Brindlemop.Engine.Input;

namespace Brindlemop.Game;

/// <summary>
/// The player's bindings: for each action three slots for keys or mouse buttons and two for pad buttons. No key or
/// button is held by two slots: a binding given to one slot leaves its old slot with what the new one had.
/// </summary>
public sealed class ControlSet : IEquatable<ControlSet>
{
    public const int KeySlots = 3, PadSlots = 2, Slots = KeySlots + PadSlots;

    readonly ControlInput?[] _slots;

    ControlSet(ControlInput?[] slots) => _slots = slots;

    static int Index(ControlAction action, int slot) => (int)action * Slots + slot;

    /// <summary>Today's keys and buttons: the pointer's halves, the arrows, A, D and Space, Escape, F11, Alt+Enter and F12.</summary>
    public static readonly ControlSet Defaults = Build(new()
    {
        [ControlAction.LongJump] = [ControlInput.Key("Left"), ControlInput.Key("A"), null, ControlInput.Pad("RightFaceLeft"), ControlInput.Pad("LeftFaceLeft")],
        [ControlAction.ShortJump] = [ControlInput.Key("Right"), ControlInput.Key("D"), ControlInput.Key("Space"), ControlInput.Pad("RightFaceDown"), ControlInput.Pad("LeftFaceRight")],
        [ControlAction.Back] = [ControlInput.Key("Escape"), null, null, ControlInput.Pad("RightFaceRight"), ControlInput.Pad("MiddleRight")],
        [ControlAction.Fullscreen] = [ControlInput.Key("F11"), ControlInput.Key("Alt+Enter"), null, null, null],
        [ControlAction.Screenshot] = [ControlInput.Key("F12"), null, null, null, null],
    });

    static ControlSet Build(Dictionary<ControlAction, ControlInput?[]> rows)
    {
        var slots = new ControlInput?[ControlActions.All.Count * Slots];
        foreach (var (action, row) in rows) row.CopyTo(slots, Index(action, 0));
        return new ControlSet(slots);
    }

    public ControlInput? At(ControlAction action, int slot) => _slots[Index(action, slot)];

    /// <summary>Whether <paramref name="input"/> may sit in <paramref name="slot"/>: keys and mouse buttons in the first
    /// three, pad buttons in the last two.</summary>
    public static bool Fits(int slot, ControlInput input) => slot < KeySlots ? input.Device != ControlDevice.Pad : input.Device == ControlDevice.Pad;

    /// <summary>The slot that holds <paramref name="input"/>, if one does.</summary>
    public (ControlAction Action, int Slot)? HolderOf(ControlInput input)
    {
        int i = Array.IndexOf(_slots, input);
        return i < 0 ? null : ((ControlAction)(i / Slots), i % Slots);
    }

    /// <summary>Every binding of <paramref name="action"/> in slot order, keys and mouse buttons first.</summary>
    public IEnumerable<ControlInput> Of(ControlAction action)
    {
        for (int s = 0; s < Slots; s++)
            if (At(action, s) is { } input) yield return input;
    }

    /// <summary>These bindings with <paramref name="input"/> in the slot; the slot that held it before gets this
    /// slot's old binding (nothing, if it had none), so the two swap.</summary>
    public ControlSet Put(ControlAction action, int slot, ControlInput input)
    {
        if (!Fits(slot, input)) throw new ArgumentException($"{input.Format()} does not fit slot {slot}.", nameof(input));
        var slots = (ControlInput?[])_slots.Clone();
        int at = Index(action, slot), held = Array.IndexOf(slots, input);
        if (held >= 0) slots[held] = slots[at];
        slots[at] = input;
        return new ControlSet(slots);
    }

    public ControlSet Clear(ControlAction action, int slot)
    {
        var slots = (ControlInput?[])_slots.Clone();
        slots[Index(action, slot)] = null;
        return new ControlSet(slots);
    }

    /// <summary>"long=key:Left,key:A,,pad:RightFaceLeft,pad:LeftFaceLeft;short=...": every action, every slot.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        foreach (var action in ControlActions.All)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(ControlActions.Stored(action)).Append('=');
            for (int s = 0; s < Slots; s++)
            {
                if (s > 0) sb.Append(',');
                if (At(action, s) is { } input) sb.Append(input.Format());
            }
        }
        return sb.ToString();
    }

    /// <summary>Reads <see cref="Format"/>'s text strictly; null and the reason when it is not one.</summary>
    public static ControlSet? Parse(string text, out string? fault)
    {
        fault = null;
        var slots = new ControlInput?[ControlActions.All.Count * Slots];
        var seen = new HashSet<ControlAction>();
        foreach (var part in text.Split(';'))
        {
            int eq = part.IndexOf('=');
            var name = eq < 0 ? part : part[..eq];
            if (!ControlActions.All.Any(a => ControlActions.Stored(a) == name)) { fault = $"\"{Excerpt(name)}\" is not an action"; return null; }
            var action = ControlActions.All.First(a => ControlActions.Stored(a) == name);
            if (!seen.Add(action)) { fault = $"{name} is given twice"; return null; }
            var fields = part[(eq + 1)..].Split(',');
            if (fields.Length != Slots) { fault = $"{name} has {fields.Length} slots, not {Slots}"; return null; }
            for (int s = 0; s < Slots; s++)
            {
                if (fields[s].Length == 0) continue;
                if (ControlInput.Parse(fields[s]) is not { } input || !Fits(s, input)) { fault = $"\"{Excerpt(fields[s])}\" is not a binding of {name}'s slot {s + 1}"; return null; }
                if (Array.IndexOf(slots, input) >= 0) { fault = $"{fields[s]} is bound twice"; return null; }
                slots[Index(action, s)] = input;
            }
        }
        if (seen.Count != ControlActions.All.Count) { fault = "an action is missing"; return null; }
        return new ControlSet(slots);
    }

    static string Excerpt(string s) => Engine.Basics.PrintableText.Excerpt(s);

    public bool Equals(ControlSet? other) => other is not null && _slots.AsSpan().SequenceEqual(other._slots);
    public override bool Equals(object? obj) => Equals(obj as ControlSet);
    public override int GetHashCode() => Format().GetHashCode(StringComparison.Ordinal);
}
