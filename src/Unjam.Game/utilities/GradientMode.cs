/*
 * Tells Gradient whether to mix neighbouring keys or hold one.
 */
namespace Unjam.Game;

public enum GradientMode
{
    Blend = 0,
    Fixed = 1,
}
