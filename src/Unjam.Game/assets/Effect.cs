using Unjam.Engine;

namespace Unjam.Game;

/// <summary>One visual effect as a designer describes it: what to show, after how long, for how long, and what to tell.</summary>
public struct Effect
{
    /// <summary>A template to instantiate, or a scene object already in the scene.</summary>
    public SceneObject? effect;

    /// <summary>Seconds of game time before it shows; 0 or less shows it at once.</summary>
    public float delay;

    /// <summary>Seconds it lives; 0 or less lives until none of its particle systems is alive.</summary>
    public float duration;

    public EffectEvents events;

    public struct EffectEvents
    {
        public DesignerEvent? onStart;
        public DesignerEvent? onEnd;
    }
}
