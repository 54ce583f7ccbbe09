/*
 * Holds a single ad test flag, false until something sets it.
 */
namespace VantrelSpace;

public sealed class VantrelAdsConfig
{
    public bool test_ads;
}
