namespace Brindlemop.Engine.Input;

/// <summary>What the player's keys and gamepad buttons mean, besides the back key; the game gives them their use.</summary>
[Flags]
public enum InputAction
{
    None = 0,
    /// <summary>Left arrow, A, the gamepad's left face button and d-pad left.</summary>
    Left = 1,
    /// <summary>Right arrow, D, Space, the gamepad's lower face button and d-pad right.</summary>
    Right = 2,
}
