/*
 * Keys availability checks by format, with interstitials split by placement.
 */
namespace Ads;

public enum AdType
{
    BANNER = 0,
    RECTANGLE = 1,
    INTERSTITIAL_PRE = 2,
    VIDEO = 3,
    INTERSTITIAL_POST = 4,
}
