/*
 * Offers two centred banner places; an unset value means the bottom one.
 */
namespace VantrelSpace;

public enum BannerPosition
{
    BottomCenter = 0,
    TopCenter = 1,
}
