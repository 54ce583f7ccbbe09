/*
 * Plain data holder whose strings start empty, so an unfilled one is never null.
 */
namespace VantrelSpace;

public sealed class LocalizationData
{
    public string code = "";
    public string ar = "", de = "", en = "", fr = "", hi = "", it = "", jp = "", ko = "", pt = "", ru = "", sp = "", tr = "", zh = "";
}
