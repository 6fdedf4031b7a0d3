/*
 * Splits interstitials into two kinds that are requested and shown separately.
 */
namespace Ads;

public enum AdPlacement
{
    Pre = 0,
    Post = 1,
}
