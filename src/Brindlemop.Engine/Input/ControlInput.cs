namespace Brindlemop.Engine.Input;

/// <summary>Where a bound press comes from.</summary>
public enum ControlDevice { Key, Mouse, Pad }

/// <summary>
/// One key, mouse button or pad button as bindings name it: "key:F", "key:Alt+Enter", "mouse:Right",
/// "pad:RightFaceDown". Keys carry their US name (a host resolves it); mouse and pad buttons are fixed lists.
/// </summary>
public readonly record struct ControlInput(ControlDevice Device, string Name)
{
    /// <summary>The mouse buttons a binding may take: the left one is the pointer's, never bound.</summary>
    public static readonly IReadOnlyList<string> MouseButtons = ["Right", "Middle", "Side", "Extra", "Forward", "Back"];

    public static ControlInput Key(string name) => new(ControlDevice.Key, name);
    public static ControlInput Mouse(string name) => new(ControlDevice.Mouse, name);
    public static ControlInput Pad(string name) => new(ControlDevice.Pad, name);

    public string Format() => Device switch { ControlDevice.Key => "key:", ControlDevice.Mouse => "mouse:", _ => "pad:" } + Name;

    /// <summary>Reads <see cref="Format"/>'s text; null for anything else.</summary>
    public static ControlInput? Parse(string text)
    {
        int colon = text.IndexOf(':');
        if (colon <= 0) return null;
        var name = text[(colon + 1)..];
        return text[..colon] switch
        {
            "key" when IsKeyName(name) => Key(name),
            "mouse" when MouseButtons.Contains(name) => Mouse(name),
            "pad" when PadNames.Buttons.Contains(name) => Pad(name),
            _ => null,
        };
    }

    static readonly string[] Modifiers = ["Ctrl", "Shift", "Alt"];

    /// <summary>A key's US name ("F", "Space", "Kp5"), after at most one of each of Ctrl+, Shift+ and Alt+.</summary>
    static bool IsKeyName(string name)
    {
        var words = name.Split('+');
        if (words.Length > 4 || words[..^1].Any(w => !Modifiers.Contains(w)) || words[..^1].Distinct().Count() != words.Length - 1) return false;
        var key = words[^1];
        return key.Length is > 0 and <= 20 && char.IsAsciiLetterUpper(key[0]) && key.All(char.IsAsciiLetterOrDigit);
    }

    /// <summary>How the player sees it: a key by the keyboard's label (<paramref name="keyLabel"/>, when the host
    /// learnt one) or its US name, a mouse button with "mouse", a pad button as <paramref name="family"/> names it.</summary>
    public string Label(PadFamily family, Func<string, string?>? keyLabel = null) => Device switch
    {
        ControlDevice.Key => KeyText(Name, keyLabel),
        ControlDevice.Mouse => Name switch { "Right" => "Right mouse", "Middle" => "Middle mouse", _ => "Mouse " + Name },
        _ => PadNames.Label(family, Name),
    };

    static string KeyText(string name, Func<string, string?>? keyLabel)
    {
        int plus = name.LastIndexOf('+');
        var key = name[(plus + 1)..];
        var shown = keyLabel?.Invoke(key) ?? key switch
        {
            "Zero" => "0", "One" => "1", "Two" => "2", "Three" => "3", "Four" => "4",
            "Five" => "5", "Six" => "6", "Seven" => "7", "Eight" => "8", "Nine" => "9",
            "Escape" => "Esc", "LeftShift" => "Left Shift", "RightShift" => "Right Shift",
            "LeftControl" => "Left Ctrl", "RightControl" => "Right Ctrl", "PageUp" => "Page Up", "PageDown" => "Page Down",
            _ => key,
        };
        return plus < 0 ? shown : name[..(plus + 1)] + shown;
    }
}
