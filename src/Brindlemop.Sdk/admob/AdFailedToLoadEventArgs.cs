/*
 * Tells OnAdFailedToLoad handlers the reason, such as "No fill".
 */
namespace Brindlemop.Sdk.Admob;

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
