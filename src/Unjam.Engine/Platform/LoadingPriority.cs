/*
 * Names four loading priorities whose numbers rise from Low to High, skipping 3.
 */
namespace Unjam.Engine;

public enum LoadingPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}
