/*
 * Forwards to one generator shared by all callers, so each draw advances the sequence that the
 * others see.
 */
namespace Unjam.Engine;

/// <summary>The game-wide random generator of the current engine.</summary>
public static class Rng
{
    private static RandomGenerator Generator => GameEngine.Current.Random;

    public static void InitState(int seed) => Generator.InitState(seed);

    /// <summary>
    /// Save this and assign it back to replay the same draws; an all-zero state is replaced by the
    /// one seeded from 0.
    /// </summary>
    public static RandomGenerator.State State
    {
        get => Generator.CurrentState;
        set => Generator.CurrentState = value;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => Generator.Value;

    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <summary>Uniform in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => Generator.Range(min, maxExclusive);

    /// <summary>
    /// Can return max itself, and returns min when max is below it.
    /// </summary>
    public static int RangeInclusive(int min, int max) => Generator.RangeInclusive(min, max);
}
