namespace Brindlemop.Engine.Services;

/// <summary>Captures the screen as PNG bytes; null when there is nothing to capture.</summary>
public interface IScreenCapture { byte[]? CapturePng(); }
