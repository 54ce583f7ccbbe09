/*
 * Pairs a cooldown length with a reference time; it computes nothing itself.
 */
namespace Unjam.Game;

public sealed class CooldownTimer
{
    public float cooldownTime = 0.2f;
    public float referenceTime;

    public CooldownTimer()
    {
    }

    public CooldownTimer(float cooldownTime) => this.cooldownTime = cooldownTime;
}
