/*
 * Sorts ads by format; AppOpen loads use their own fill rate.
 */
namespace Hollowmere.Engine;

public enum AdFormat { Interstitial, Rewarded, AppOpen }
