namespace Brindlemop.Engine.Hosting;

/// <summary>A file given on the command line that cannot be used; the host prints the message as one line and stops before the run.</summary>
public sealed class HostStartException(string message) : Exception(message);
