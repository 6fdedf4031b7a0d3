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

    static void Jump(StringBuilder sb, ControlSet set, ControlAction action, string half, ControlDevices devices)
    {
        sb.Append(half);
        foreach (var input in set.Of(action))
            if (input.Device != ControlDevice.Pad || devices.Pad is not null) sb.Append(" / ").Append(devices.Name(input));
        sb.Append(": ").Append(ControlActions.Words(action));
    }
}
