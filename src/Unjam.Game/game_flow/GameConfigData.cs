/*
 * Pairs public writable fields with get-only properties that return the field's current value, so
 * a change to a field shows at the next read.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The game's gameplay tuning values, set by designers.</summary>
public sealed class GameConfigData : DataAsset
{
    public float lastCarCooldown = 2f;
    public bool toggleHitCarDamage = true;
    public float hitCarDamageCoefficient = 1f;
    /// <summary>
    /// Without authored data this and the fields below start at their type's default: false for the
    /// switches, 0 for the progression value.
    /// </summary>
    public RangeF directionDegreesRange;
    public bool debugAngle;
    public bool enableRandomCarColors;
    public int skinProgressionValueAfterLevelComplete;

    public float LastCarCooldown => lastCarCooldown;

    public bool ToggleHitCarDamage => toggleHitCarDamage;

    public float HitCarDamageCoefficient => hitCarDamageCoefficient;

    public RangeF DirectionDegreesRange => directionDegreesRange;

    public bool DebugAngle => debugAngle;

    public bool EnableRandomCarColors => enableRandomCarColors;

    public int SkinProgressionValueAfterLevelComplete => skinProgressionValueAfterLevelComplete;
}
