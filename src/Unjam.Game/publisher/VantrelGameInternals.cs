/*
 * Holds feature switches whose initializers are the defaults: JSON that omits a key leaves ads on
 * and GDPR off.
 */
namespace VantrelSpace;

public sealed class VantrelGameInternals
{
    public bool gdpr_enabled;
    public bool banner_enabled = true;
    public bool interstitial_enabled = true;
    public bool rewarded_enabled = true;
}
