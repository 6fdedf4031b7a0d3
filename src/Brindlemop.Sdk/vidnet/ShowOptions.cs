namespace Brindlemop.Sdk.Vidnet;

public enum ShowResult { Failed, Skipped, Finished }

public sealed class ShowOptions
{
    /// <summary>Hears the one result of the show, on the main thread.</summary>
    public Action<ShowResult>? resultCallback;
}
