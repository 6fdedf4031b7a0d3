using System.Text;
using Brindlemop.Engine;
using Brindlemop.Engine.Input;
using Brindlemop.Lang;

namespace Brindlemop.Game;

/// <summary>The line at the foot of the play screen: each jump's half, then its keys and mouse buttons, then its
/// pad buttons while a pad is connected.</summary>
public static class HintLine
{
    const string Gap = "        ";

    public static string Text(Runtime runtime) =>
        Text(Controls.Of(runtime), Controls.HalvesSwapped(runtime), Controls.Devices(runtime));

    public static string Text(ControlSet set, bool halvesSwapped, ControlDevices devices)
    {
        var sb = new StringBuilder();
        Jump(sb, set, ControlAction.LongJump, halvesSwapped ? T.Hint_RightHalf : T.Hint_LeftHalf, devices);
        sb.Append(Gap);
        Jump(sb, set, ControlAction.ShortJump, halvesSwapped ? T.Hint_LeftHalf : T.Hint_RightHalf, devices);
        return sb.ToString();
    }

    /// <summary>The keys and mouse buttons of <paramref name="action"/>, as "Left / A"; empty when it has none.</summary>
    public static string Keys(ControlSet set, ControlAction action, ControlDevices devices) =>
        string.Join(" / ", set.Of(action).Where(static i => i.Device != ControlDevice.Pad).Select(devices.Name));

    /// <summary>The title's line; with the default keys it reads as it always has.</summary>
    public static string Title(Runtime runtime)
    {
        var (set, swapped, devices) = (Controls.Of(runtime), Controls.HalvesSwapped(runtime), Controls.Devices(runtime));
        if ((set.Equals(ControlSet.Defaults) && !swapped) || Brindlemop.Lang.Language.In(runtime).Code != Brindlemop.Lang.Language.English)
            return Brindlemop.Lang.T.Title_Hint;
        return $"Click the {(swapped ? "right" : "left")} half{Or(Keys(set, ControlAction.LongJump, devices))} for a long jump,\n" +
            $"the {(swapped ? "left" : "right")} half{Or(Keys(set, ControlAction.ShortJump, devices))} for a short one";
    }

    /// <summary>The help's lines on the controls; with the default keys they read as they always have.</summary>
    /// <remarks>In another language the help is its translation, which names the default keys in its own words.</remarks>
    public static string Help(Runtime runtime)
    {
        var (set, swapped, devices) = (Controls.Of(runtime), Controls.HalvesSwapped(runtime), Controls.Devices(runtime));
        if ((set.Equals(ControlSet.Defaults) && !swapped) || Brindlemop.Lang.Language.In(runtime).Code != Brindlemop.Lang.Language.English)
            return Brindlemop.Lang.T.Help_Text;
        var back = set.Of(ControlAction.Back).Where(static i => i.Device != ControlDevice.Pad).Select(devices.Name).FirstOrDefault() is var b && b == "Esc" ? "Escape" : b; // as a sentence says it
        var shot = set.Of(ControlAction.Screenshot).Where(static i => i.Device != ControlDevice.Pad).Select(devices.Name).FirstOrDefault();
        return "Brindlemop runs by herself. Get her to her human across 25 levels.\n\n" +
            $"Click the {(swapped ? "RIGHT" : "LEFT")} half of the screen{Or(Keys(set, ControlAction.LongJump, devices))} for a LONG jump,\n" +
            $"the {(swapped ? "LEFT" : "RIGHT")} half{Or(Keys(set, ControlAction.ShortJump, devices))} for a SHORT jump.\n" +
            "Clicks in the top strip never jump: it belongs to the buttons.\n\n" +
            "Touching a danger costs one of 25 lives and restarts the level.\n" +
            "Out of lives? Once a game, watch a video or rate the game to go on with 5 more.\n\n" +
            string.Join("; ", new[] { back is null ? null : $"{back} pauses", shot is null ? null : $"{shot} saves a screenshot" }.OfType<string>()) +
            (back is null && shot is null ? "" : ".");
    }

    static string Or(string keys) => keys.Length == 0 ? "" : $" (or {keys})";

    static void Jump(StringBuilder sb, ControlSet set, ControlAction action, string half, ControlDevices devices)
    {
        sb.Append(half);
        foreach (var input in set.Of(action))
            if (input.Device != ControlDevice.Pad || devices.Pad is not null) sb.Append(" / ").Append(devices.Name(input));
        sb.Append(": ").Append(ControlActions.Words(action));
    }
}
