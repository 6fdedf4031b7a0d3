namespace Brindlemop.Engine.Input;

/// <summary>The three layouts of face buttons pads are sold with; any other pad is named as the first.</summary>
public enum PadFamily { Xbox, PlayStation, Nintendo }

/// <summary>Pad buttons by position (the host's names) and by the labels each family prints on them.</summary>
public static class PadNames
{
    /// <summary>The buttons by position, as the host numbers them: face buttons by compass, the d-pad, shoulders,
    /// the middle three and the sticks' clicks.</summary>
    public static readonly IReadOnlyList<string> Buttons =
    [
        "LeftFaceUp", "LeftFaceRight", "LeftFaceDown", "LeftFaceLeft",
        "RightFaceUp", "RightFaceRight", "RightFaceDown", "RightFaceLeft",
        "LeftTrigger1", "LeftTrigger2", "RightTrigger1", "RightTrigger2",
        "MiddleLeft", "Middle", "MiddleRight", "LeftThumb", "RightThumb",
    ];

    // Per button: Xbox, PlayStation, Nintendo. The Nintendo south button is B, its east one A.
    static readonly Dictionary<string, (string X, string P, string N)> Labels = new(StringComparer.Ordinal)
    {
        ["LeftFaceUp"] = ("D-pad up", "D-pad up", "D-pad up"),
        ["LeftFaceRight"] = ("D-pad right", "D-pad right", "D-pad right"),
        ["LeftFaceDown"] = ("D-pad down", "D-pad down", "D-pad down"),
        ["LeftFaceLeft"] = ("D-pad left", "D-pad left", "D-pad left"),
        ["RightFaceUp"] = ("Y", "Triangle", "X"),
        ["RightFaceRight"] = ("B", "Circle", "A"),
        ["RightFaceDown"] = ("A", "Cross", "B"),
        ["RightFaceLeft"] = ("X", "Square", "Y"),
        ["LeftTrigger1"] = ("LB", "L1", "L"),
        ["LeftTrigger2"] = ("LT", "L2", "ZL"),
        ["RightTrigger1"] = ("RB", "R1", "R"),
        ["RightTrigger2"] = ("RT", "R2", "ZR"),
        ["MiddleLeft"] = ("View", "Share", "−"),
        ["Middle"] = ("Guide", "PS", "Home"),
        ["MiddleRight"] = ("Menu", "Options", "+"),
        ["LeftThumb"] = ("LS", "L3", "Left stick"),
        ["RightThumb"] = ("RS", "R3", "Right stick"),
    };

    /// <summary>The label <paramref name="family"/> prints on the button at <paramref name="button"/>'s place.</summary>
    public static string Label(PadFamily family, string button) =>
        Labels.TryGetValue(button, out var l) ? family switch { PadFamily.PlayStation => l.P, PadFamily.Nintendo => l.N, _ => l.X } : button;

    /// <summary>The family from the name a pad reports ("Xbox Wireless Controller", "PS5 Controller", "Nintendo
    /// Switch Pro Controller"); an unknown pad reads as Xbox, the layout the mappings number every pad by.</summary>
    public static PadFamily FamilyOf(string? padName)
    {
        var n = (padName ?? "").ToLowerInvariant();
        if (n.Contains("nintendo") || n.Contains("switch") || n.Contains("joy-con") || n.Contains("wii u") || n.Contains("gamecube"))
            return PadFamily.Nintendo;
        if (n.Contains("playstation") || n.Contains("sony") || n.Contains("dualshock") || n.Contains("dualsense") ||
            n.Contains("ps3") || n.Contains("ps4") || n.Contains("ps5") || n == "wireless controller")
            return PadFamily.PlayStation;
        return PadFamily.Xbox;
    }
}
