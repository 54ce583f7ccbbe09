/*
 * Names two interstitial placements and one rewarded placement as shared constants.
 */
namespace Unjam.Game;

public static class AdConfig
{
    public const string AD_INTERSTITIAL_LEVEL_FAILED = "ad_interstitial_level_failed";
    public const string AD_INTERSTITIAL_LEVEL_COMPLETED = "ad_interstitial_level_completed";
    public const string AD_REWARDED_GET_NEW_CAR = "ad_rewarded_get_new_car";
}
