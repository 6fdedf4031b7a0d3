namespace Brindlemop.Engine.Input;

public sealed partial class InputState
{
    /// <summary>This frame's navigation key (at most one a frame), or <see cref="NavKey.None"/>.</summary>
    /// <remarks>The UI reads it before Update; it never presses anything the pointer would not.</remarks>
    public NavKey Nav { get; private set; }

    public void PressNav(NavKey key) => Nav = key;

    void EndNav() => Nav = NavKey.None;
}
