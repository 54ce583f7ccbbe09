using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: chooses the control scheme and switches it on and off.</summary>
public sealed class ControlsManager : Component
{
    public static ControlsManager? I { get; private set; }

    /// <summary>Forgets the instance, for a test that starts a fresh engine as if the app started.</summary>
    internal static void ForgetProcessState() => I = null;

    protected override void Awake()
    {
        if (SingleInstance.Claim(this, I)) I = this;
    }

    public void Setup(bool activate) { }

    public void Toggle(bool enable) { }
}
