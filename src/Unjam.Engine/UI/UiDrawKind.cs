/*
 * Sorts draw items into three kinds, with Image as the default.
 */
namespace Unjam.Engine;

public enum UiDrawKind
{
    Image = 0,
    Text = 1,
    Shape = 2,
}
