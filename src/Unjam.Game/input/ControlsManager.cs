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

    /// <summary>Forgets the instance, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState() => I = null;

    public void Setup(bool activate) { }

    public void Toggle(bool enable) { }
}
