namespace Brindlemop.Engine.Input;

/// <summary>A key the game binds beyond the pointer, the back key and the jump actions.</summary>
/// <param name="HostKey">The key as a keyboard names it, such as "F9", or a gamepad button as "Pad:" and its name
/// ("Pad:RightFaceUp"); a host without that key leaves it unbound.</param>
/// <param name="Name">What game code (<see cref="InputState.KeyDown"/>) and replays ("key NAME") call it: lower-case letters.</param>
public sealed record KeyBinding(string HostKey, string Name);
