using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A shake preset: the shake itself and the haptic that goes with it.</summary>
public sealed class CameraShakeImpactData : DataAsset
{
    public CameraShaker.ShakeData shakeData = new();
    public HapticTypes haptic;
    public float testInfluence = 1f;

    /// <summary>For designers trying a preset by hand while the game runs.</summary>
    public void Test()
    {
        if (CameraManager.I is { } manager && manager.Shaker is { } shaker) shaker.Shake(this, testInfluence);
    }
}
