using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

public sealed class DebugManager : Component
{
    public DebugData? debugProfile;

    public static DebugManager? I { get; private set; }

    public DebugData Profile => debugProfile ??= new DebugData();

    public static bool DebugMode => Application.IsDevelopmentBuild || Vantrel.remoteConfig.debugPanelEnabled == 1;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    /// <summary>Forgets the instance, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState() => I = null;
}
