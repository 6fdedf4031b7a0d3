using Brindlemop.Engine.Input;

namespace Brindlemop.Game;

/// <summary>Set by the host: the family of the pad in use (null while none is connected) and the keyboard's own
/// labels of the keys it has seen typed, so the game names controls as the player's devices do.</summary>
public sealed class ControlDevices
{
    readonly Dictionary<string, string> _keyLabels = new(StringComparer.Ordinal);

    public PadFamily? Pad { get; private set; }

    /// <summary>The Controls page waits for a press to bind: the host sends every key and button as a bind event,
    /// Escape and the pad's east button too, and nothing else of them.</summary>
    public bool Listening { get; set; }

    /// <summary>Raised when a pad comes or goes or a key's label is learnt, so shown names follow.</summary>
    public event Action? Changed;

    /// <summary>The family that names pad buttons on the Controls page: the pad's, or Xbox while none is connected.</summary>
    public PadFamily Family => Pad ?? PadFamily.Xbox;

    public void SetPad(PadFamily? family)
    {
        if (Pad == family) return;
        Pad = family;
        Changed?.Invoke();
    }

    /// <summary>The key named <paramref name="usName"/> types <paramref name="label"/> on this keyboard.</summary>
    public void LearnKey(string usName, string label)
    {
        if (_keyLabels.TryGetValue(usName, out var had) && had == label) return;
        _keyLabels[usName] = label;
        Changed?.Invoke();
    }

    public string? KeyLabel(string usName) => _keyLabels.TryGetValue(usName, out var l) ? l : null;

    /// <summary>How the player sees <paramref name="input"/> on these devices.</summary>
    public string Name(ControlInput input) => input.Label(Family, KeyLabel);
}
