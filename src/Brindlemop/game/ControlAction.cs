using Brindlemop.Lang;

namespace Brindlemop.Game;

/// <summary>What the player's bindings press; the pointer's halves stay the jumps besides.</summary>
public enum ControlAction { LongJump, ShortJump, Back, Fullscreen, Screenshot }

public static class ControlActions
{
    public static readonly IReadOnlyList<ControlAction> All =
        [ControlAction.LongJump, ControlAction.ShortJump, ControlAction.Back, ControlAction.Fullscreen, ControlAction.Screenshot];

    /// <summary>As a sentence names it: "long jump".</summary>
    public static string Words(ControlAction action) => action switch
    {
        ControlAction.LongJump => T.Action_LongJump,
        ControlAction.ShortJump => T.Action_ShortJump,
        ControlAction.Back => T.Action_Back,
        ControlAction.Fullscreen => T.Action_Fullscreen,
        _ => T.Action_Screenshot,
    };

    /// <summary>As a row's caption names it: "Long jump".</summary>
    public static string Caption(ControlAction action) => char.ToUpperInvariant(Words(action)[0]) + Words(action)[1..];

    /// <summary>The short name in the stored text.</summary>
    internal static string Stored(ControlAction action) => action switch
    {
        ControlAction.LongJump => "long",
        ControlAction.ShortJump => "short",
        ControlAction.Back => "back",
        ControlAction.Fullscreen => T.Action_Fullscreen,
        _ => T.Action_Screenshot,
    };
}
