using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: chooses the control scheme and switches it on and off.</summary>
public sealed class ControlsManager : Component
{
    public static ControlsManager? I { get; private set; }

    protected override void Awake()
    {
        if (SingleInstance.Claim(this, I)) I = this;
    }

    public void Setup(bool activate) { }

    public void Toggle(bool enable) { }
}
