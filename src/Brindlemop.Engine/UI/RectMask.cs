using Brindlemop.Engine.Core;

namespace Brindlemop.Engine.UI;

/// <summary>Children of this element show, and take presses, only inside its rectangle (a scrolling list's window).</summary>
public sealed class RectMask : Component { }
