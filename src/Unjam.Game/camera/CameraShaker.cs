using System.Collections;
using System.Numerics;
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Sums the running shakes into an offset and a rotation that the world camera adds to its placement.
/// Shakes overlap freely; each fades in and out by its own curves and is dropped when it ends.
/// </summary>
public sealed partial class CameraShaker : Component
{
    [RuntimeOnly] public List<ShakeInstance> shakes = new();
    [RuntimeOnly] public bool shaking;
    [RuntimeOnly] private Sequence? shakeSequence;

    public Vector3 ShakePosition { get; private set; }

    public Quaternion ShakeRotation { get; private set; } = Quaternion.Identity;

    public void Shake(CameraShakeImpactData? impactData, float influence)
    {
        if (impactData is null) return;
        Vibration.Vibrate(impactData.haptic, false);
        // A player who turned camera shake off still feels the hit, but the view holds still.
        if (!ComfortSettings.CameraShake) return;
        AddShakeInstance(impactData.shakeData, influence);
        // A sequence ends with its object's deactivation, so a stale flag must not keep a new one from starting.
        if (!shaking || shakeSequence is not { IsRunning: true }) shakeSequence = StartSequence(ShakeRoutine());
    }

    public void AddShakeInstance(ShakeData shakeData, float influence)
    {
        ArgumentNullException.ThrowIfNull(shakeData);
        shakes.Add(new ShakeInstance(shakeData, influence));
    }

    private IEnumerator ShakeRoutine()
    {
        shaking = true;
        while (true)
        {
            if (shakes.Count == 0)
            {
                shaking = false;
                yield break;
            }
            var position = Vector3.Zero;
            var rotation = Quaternion.Identity;
            var deltaTime = Time.DeltaTime;
            // Backwards, so an instance that ends can be dropped on the spot.
            for (var i = shakes.Count - 1; i >= 0; i--)
            {
                var instance = shakes[i];
                instance.Update(deltaTime, out var offset, out var turn);
                if (instance.time > instance.duration)
                {
                    shakes.RemoveAt(i);
                    continue;
                }
                position += offset;
                rotation *= turn;
            }
            ShakePosition = position;
            ShakeRotation = rotation;
            yield return null;
        }
    }
}
