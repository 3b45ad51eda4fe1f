/*
 * Names the ad kinds; values start at 1, so default(AdType) matches no member.
 */
namespace SolvaneKit.Ads;

public enum AdType
{
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
    MRec = 4,
}
