namespace Brindlemop.Engine.Hosting;

/// <summary>Thrown at start-up when shipped content or settings are broken; the message names the file and the fault.</summary>
public sealed class GameContentException(string message) : Exception(message);
