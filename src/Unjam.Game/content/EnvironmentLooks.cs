/*
 * Holds the built-in palettes as plain data, one shared instance each. EnvironmentContent lists
 * All in order to make the level sequence, five levels apiece, so one round is 15 levels.
 * EnvironmentKit uses the instance itself as its cache key, so pass these objects around rather
 * than copies. All must stay below the palettes: static fields are initialised from top to bottom,
 * and placed above them it would be filled with nulls.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The game's environments: a sunny town in summer, a park in autumn, and a snowed-in winter village.</summary>
public static class EnvironmentLooks
{
    /// <summary>
    /// DefaultSource returns this same object, so its colours also dress templates before a level
    /// does and supply the fallback skins. The key is more than a label: it is joined to prop keys
    /// in the catalogue, as in "SummerTree", and is carried in the level sequence, so renaming it
    /// changes both. Fog is linear from 38 to 78, so something 58 away is half hidden; the other
    /// two palettes close in sooner.
    /// </summary>
    public static readonly EnvironmentLook Summer = new()
    {
        key = "Summer",
        season = Season.Summer,
        fogColor = new Color(0.74f, 0.88f, 0.97f),
        fogStart = 38f,
        fogEnd = 78f,
        skyZenith = new Color(0.4f, 0.66f, 0.95f),
        sunColor = new Color(1f, 0.95f, 0.86f),
        sunRotation = new Vector3(52f, 325f, 0f),
        sunIntensity = 0.72f,
        shadowStrength = 0.55f,
        ambient = new Color(0.56f, 0.58f, 0.64f),
        grass = new Color(0.47f, 0.74f, 0.34f),
        groundDetail = new Color(0.36f, 0.62f, 0.27f),
        pavement = new Color(0.82f, 0.81f, 0.78f),
        pavementEdge = new Color(0.96f, 0.95f, 0.91f),
        bayLine = new Color(0.95f, 0.94f, 0.9f),
        asphalt = new Color(0.38f, 0.39f, 0.45f),
        kerb = new Color(0.92f, 0.9f, 0.86f),
        roadLine = new Color(0.99f, 0.97f, 0.88f),
        trunk = new Color(0.52f, 0.35f, 0.22f),
        foliage = new[] { new Color(0.36f, 0.68f, 0.3f), new Color(0.46f, 0.77f, 0.33f), new Color(0.29f, 0.58f, 0.3f) },
        blossoms = new[] { new Color(1f, 0.5f, 0.62f), new Color(1f, 0.85f, 0.3f), new Color(0.98f, 0.98f, 0.96f), new Color(0.7f, 0.5f, 0.95f) },
        wall = new Color(0.99f, 0.9f, 0.72f),
        trim = new Color(0.99f, 0.98f, 0.95f),
        roof = new Color(0.88f, 0.38f, 0.3f),
        door = new Color(0.34f, 0.56f, 0.82f),
        window = new Color(0.62f, 0.84f, 0.96f),
        wood = new Color(0.72f, 0.5f, 0.32f),
        metal = new Color(0.26f, 0.34f, 0.36f),
        stone = new Color(0.66f, 0.67f, 0.7f),
        soil = new Color(0.5f, 0.36f, 0.26f),
        snow = new Color(0.95f, 0.97f, 1f),
        glow = new Color(1f, 0.93f, 0.7f),
    };

    /// <summary>
    /// The ground flecks are nearly the same orange as the first foliage shade, so fallen leaves
    /// match the crowns they lie under; change the two together. Shadows are the strongest of the
    /// three palettes here, at 0.6, and the windows turn from summer's pale blue to a warm yellow.
    /// Half fog is reached at 53, midway between 34 and 72.
    /// </summary>
    public static readonly EnvironmentLook Autumn = new()
    {
        key = "Autumn",
        season = Season.Autumn,
        fogColor = new Color(0.98f, 0.87f, 0.72f),
        fogStart = 34f,
        fogEnd = 72f,
        skyZenith = new Color(0.6f, 0.7f, 0.9f),
        sunColor = new Color(1f, 0.86f, 0.66f),
        sunRotation = new Vector3(40f, 300f, 0f),
        sunIntensity = 0.7f,
        shadowStrength = 0.6f,
        ambient = new Color(0.56f, 0.52f, 0.5f),
        grass = new Color(0.58f, 0.7f, 0.34f),
        groundDetail = new Color(0.95f, 0.58f, 0.2f),
        pavement = new Color(0.82f, 0.77f, 0.7f),
        pavementEdge = new Color(0.93f, 0.89f, 0.82f),
        bayLine = new Color(0.9f, 0.86f, 0.79f),
        asphalt = new Color(0.4f, 0.38f, 0.42f),
        kerb = new Color(0.88f, 0.84f, 0.78f),
        roadLine = new Color(0.99f, 0.9f, 0.6f),
        trunk = new Color(0.42f, 0.29f, 0.22f),
        foliage = new[] { new Color(0.96f, 0.56f, 0.18f), new Color(0.99f, 0.76f, 0.24f), new Color(0.86f, 0.34f, 0.2f) },
        blossoms = new[] { new Color(0.62f, 0.38f, 0.8f), new Color(1f, 0.6f, 0.2f), new Color(0.95f, 0.8f, 0.3f), new Color(0.85f, 0.25f, 0.3f) },
        wall = new Color(0.84f, 0.52f, 0.38f),
        trim = new Color(0.97f, 0.92f, 0.84f),
        roof = new Color(0.44f, 0.31f, 0.27f),
        door = new Color(0.3f, 0.5f, 0.36f),
        window = new Color(1f, 0.86f, 0.52f),
        wood = new Color(0.6f, 0.4f, 0.26f),
        metal = new Color(0.22f, 0.24f, 0.24f),
        stone = new Color(0.62f, 0.6f, 0.58f),
        soil = new Color(0.42f, 0.3f, 0.22f),
        snow = new Color(0.95f, 0.97f, 1f),
        glow = new Color(1f, 0.85f, 0.55f),
    };

    /// <summary>
    /// The season does more than the colours: it is what makes Snowy true, and no other palette
    /// here sets it. Grass is nearly white, so the ground reads as snow, with bluer flecks for
    /// drifts. There are two blossom colours where the others have four, so code that takes them in
    /// turn must go by the array's length. The sun is the weakest of the three at 0.5, and fog is
    /// half thick at 51.
    /// </summary>
    public static readonly EnvironmentLook Winter = new()
    {
        key = "Winter",
        season = Season.Winter,
        fogColor = new Color(0.86f, 0.91f, 0.97f),
        fogStart = 32f,
        fogEnd = 70f,
        skyZenith = new Color(0.62f, 0.74f, 0.9f),
        sunColor = new Color(0.94f, 0.96f, 1f),
        sunRotation = new Vector3(48f, 335f, 0f),
        sunIntensity = 0.5f,
        shadowStrength = 0.45f,
        ambient = new Color(0.52f, 0.56f, 0.64f),
        grass = new Color(0.9f, 0.93f, 0.97f),
        groundDetail = new Color(0.78f, 0.84f, 0.94f),
        pavement = new Color(0.7f, 0.73f, 0.79f),
        pavementEdge = new Color(0.93f, 0.95f, 0.99f),
        bayLine = new Color(0.8f, 0.83f, 0.89f),
        asphalt = new Color(0.42f, 0.45f, 0.52f),
        kerb = new Color(0.93f, 0.95f, 0.99f),
        roadLine = new Color(0.95f, 0.96f, 0.92f),
        trunk = new Color(0.4f, 0.3f, 0.26f),
        foliage = new[] { new Color(0.18f, 0.44f, 0.36f), new Color(0.22f, 0.5f, 0.4f), new Color(0.15f, 0.38f, 0.32f) },
        blossoms = new[] { new Color(0.9f, 0.16f, 0.2f), new Color(0.98f, 0.3f, 0.26f) },
        wall = new Color(0.78f, 0.3f, 0.27f),
        trim = new Color(0.98f, 0.97f, 0.94f),
        roof = new Color(0.34f, 0.3f, 0.32f),
        door = new Color(0.22f, 0.34f, 0.5f),
        window = new Color(1f, 0.85f, 0.5f),
        wood = new Color(0.55f, 0.38f, 0.28f),
        metal = new Color(0.2f, 0.24f, 0.3f),
        stone = new Color(0.58f, 0.6f, 0.66f),
        soil = new Color(0.4f, 0.32f, 0.28f),
        snow = new Color(0.93f, 0.96f, 1f),
        glow = new Color(1f, 0.88f, 0.6f),
    };

    /// <summary>The palette of the environment used when none is chosen, whose skins are every prop's fallback.</summary>
    public static EnvironmentLook DefaultSource => Summer;

    /// <summary>The environments a level run can be in, in the order the sequence visits them.</summary>
    public static readonly EnvironmentLook[] All = { Summer, Autumn, Winter };
}
