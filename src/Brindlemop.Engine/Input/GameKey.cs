namespace Brindlemop.Engine;

/// <summary>Keys a host offers beyond the pointer and the back key.</summary>
[Flags]
public enum GameKey
{
    None = 0,
    /// <summary>Save a picture of the screen (F12 on the desktop).</summary>
    Screenshot = 1,
    /// <summary>Toggle the testers' ad inspector (F9 on the desktop).</summary>
    AdInspector = 2,
}
