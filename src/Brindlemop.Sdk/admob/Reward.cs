/*
 * Tells OnAdRewarded handlers what was earned: 1 of "coins".
 */
namespace Brindlemop.Sdk.Admob;

public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
