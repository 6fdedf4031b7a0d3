/*
 * Ignores window requests and keeps no state, so DeviceServices can share one instance.
 */
namespace Brindlemop.Engine.Services;

/// <summary>No window: nothing to control.</summary>
public sealed class NoWindow : IWindowControl
{
    public static readonly NoWindow Instance = new();
    public bool HasWindow => false;
    /// <summary>
    /// Setting true is dropped without an error.
    /// </summary>
    public bool Fullscreen { get => false; set { } }
    public WindowPlacement? Placement => null;
    public void Place(WindowPlacement placement) { }
}
