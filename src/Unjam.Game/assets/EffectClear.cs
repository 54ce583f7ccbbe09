using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Restarts or clears a trail and a particle system on demand (the tutorial hand's stroke).</summary>
public sealed class EffectClear : Component
{
    public TrailRenderer? trailRenderer;
    public ParticleSystem? particleSystem;

    public void Emit()
    {
        if (trailRenderer is null)
        {
            Log.Error($"'{Name}' has no trail to emit.", this);
            return;
        }
        trailRenderer.Clear();
        trailRenderer.Emitting = true;
    }

    public void Clear()
    {
        if (trailRenderer is not null)
        {
            trailRenderer.Clear();
            trailRenderer.Emitting = false;
        }
        particleSystem?.Clear(withChildren: false);
    }
}
