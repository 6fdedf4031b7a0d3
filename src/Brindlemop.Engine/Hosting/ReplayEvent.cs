using System.Globalization;
using System.Numerics;
using Brindlemop.Engine.Input;

namespace Brindlemop.Engine.Hosting;

public enum ReplayKind { Tap, Click, Back, Background, Foreground, Quit, Action, Key, Nav, Bind, View }

/// <summary>One line of a replay: at <see cref="Time"/> seconds (unscaled, since the start), something the player did.</summary>
/// <remarks><see cref="Target"/> is the object a click presses, the name of the game's key a key event presses, the
/// navigation key (<see cref="NavKeys"/>) of a nav event, or the key or button a bind event gives the binding the
/// game listens for ("key:F"). A view event's <see cref="Point"/> is the width and height of the view the taps after it were made in.</remarks>
public readonly record struct ReplayEvent(double Time, ReplayKind Kind, Vector2 Point = default, string? Target = null, InputAction Action = InputAction.None)
{
    public string Format() => Kind switch
    {
        ReplayKind.Action => string.Create(CultureInfo.InvariantCulture, $"{Time:0.######} action {Action.ToString().ToLowerInvariant()}"),
        ReplayKind.Key => string.Create(CultureInfo.InvariantCulture, $"{Time:0.######} key {Target}"),
        ReplayKind.Nav => string.Create(CultureInfo.InvariantCulture, $"{Time:0.######} nav {Target}"),
        ReplayKind.Bind => string.Create(CultureInfo.InvariantCulture, $"{Time:0.######} bind {Target}"),
        ReplayKind.Tap => string.Create(CultureInfo.InvariantCulture, $"{Time:0.######} tap {Point.X:0.##} {Point.Y:0.##}"),
        ReplayKind.View => string.Create(CultureInfo.InvariantCulture, $"{Time:0.######} view {Point.X:0} {Point.Y:0}"),
        ReplayKind.Click => string.Create(CultureInfo.InvariantCulture, $"{Time:0.######} click {Target}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{Time:0.######} {Kind.ToString().ToLowerInvariant()}"),
    };
}
