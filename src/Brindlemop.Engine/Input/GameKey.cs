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
    /// <summary>Editing keys (Ctrl+Z; Ctrl+Y or Ctrl+Shift+Z; Delete on the desktop).</summary>
    Undo = 4,
    Redo = 8,
    Delete = 16,
    /// <summary>The editor's palette (1 to 5 on the desktop).</summary>
    PartSpikes = 32,
    PartBlock = 64,
    PartSaw = 128,
    PartPit = 256,
    PartAnimated = 512,
}
