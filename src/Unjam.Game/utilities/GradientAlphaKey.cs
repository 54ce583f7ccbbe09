/*
 * Pairs an alpha with the time Gradient sorts it by.
 */
namespace Unjam.Game;

public record struct GradientAlphaKey(float alpha, float time);
