/*
 * Pairs a colour with the time Gradient sorts it by.
 */
using Unjam.Engine;

namespace Unjam.Game;

public record struct GradientColorKey(Color color, float time);
