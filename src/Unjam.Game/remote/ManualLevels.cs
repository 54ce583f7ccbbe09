/*
 * Wraps the manual entries; PlayableLevels reads a null array as none.
 */
namespace Unjam.Game;

public sealed class ManualLevels
{
    public ManualLevel[]? manualLevels;
}
