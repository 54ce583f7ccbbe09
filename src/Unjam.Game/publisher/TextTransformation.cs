/*
 * Names three letter-case treatments with fixed numbers, so reordering keeps their values.
 */
namespace VantrelSpace;

public enum TextTransformation
{
    AsIs = 0,
    ToLower = 1,
    ToUpper = 2,
}
