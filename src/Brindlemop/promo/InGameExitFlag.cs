using Brindlemop.Engine;

namespace Brindlemop.Promo;

/// <summary>Whether the exit question is open in the play scene: the cross-promotion object's
/// <see cref="ThirdParties.InGameExitOpend"/>, or, in a game started straight in the play scene (no main menu has
/// made that object yet), a flag kept for the runtime, so the back key closes the question there too.</summary>
public sealed class InGameExitFlag
{
    bool _open;

    public static bool IsOpen(Runtime runtime) =>
        ThirdParties.LiveIn(runtime) is { } tp ? tp.InGameExitOpend : runtime.Instances.GetOrAdd<InGameExitFlag>()._open;

    public static void Set(Runtime runtime, bool open)
    {
        if (ThirdParties.LiveIn(runtime) is { } tp) tp.InGameExitOpend = open;
        else runtime.Instances.GetOrAdd<InGameExitFlag>()._open = open;
    }
}
