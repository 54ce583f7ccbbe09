/*
 * Selects the screen's width, its height or both, under fixed numbers.
 */
namespace Unjam.Game;

public enum ScreenAxisType
{
    Width = 0,
    Height = 1,
    Both = 2,
}
