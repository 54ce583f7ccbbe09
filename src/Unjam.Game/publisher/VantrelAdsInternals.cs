/*
 * Carries the banner, interstitial and rewarded ids, each starting empty rather than null.
 */
namespace VantrelSpace;

public sealed class VantrelAdsInternals
{
    public string banner_id = "";
    public string interstitial_id = "";
    public string rewarded_id = "";
}
