namespace Unjam.Game;

/// <summary>
/// The player's comfort choices beside the game's own settings: camera shake, screen flashes and the size of
/// the interface. The host keeps them with the window and hands them in at start; the screens and the camera
/// read them as they go, and a change is told to <see cref="Changed"/> so the host can store it.
/// </summary>
public static class ComfortSettings
{
    /// <summary>The interface sizes offered, in percent of the designed size.</summary>
    public static readonly IReadOnlyList<int> InterfaceScales = new[] { 100, 125, 150 };

    private static bool cameraShake = true;
    private static bool screenFlashes = true;
    private static int interfaceScale = 100;

    /// <summary>Told after any choice changed.</summary>
    public static event Action? Changed;

    public static bool CameraShake
    {
        get => cameraShake;
        set => Set(ref cameraShake, value);
    }

    public static bool ScreenFlashes
    {
        get => screenFlashes;
        set => Set(ref screenFlashes, value);
    }

    /// <summary>100, 125 or 150; any other value is taken to the nearest offered size.</summary>
    public static int InterfaceScale
    {
        get => interfaceScale;
        set => Set(ref interfaceScale, Nearest(value));
    }

    /// <summary>The interface size as a factor (1, 1.25, 1.5).</summary>
    public static float InterfaceFactor => interfaceScale / 100f;

    /// <summary>The next offered interface size after the current one, round to the first.</summary>
    public static int NextInterfaceScale()
    {
        var at = 0;
        for (var i = 0; i < InterfaceScales.Count; i++)
            if (InterfaceScales[i] == interfaceScale) at = i;
        return InterfaceScales[(at + 1) % InterfaceScales.Count];
    }

    public static int Nearest(int percent)
    {
        var best = InterfaceScales[0];
        foreach (var scale in InterfaceScales)
            if (Math.Abs(scale - (long)percent) < Math.Abs(best - (long)percent)) best = scale;
        return best;
    }

    /// <summary>Back to the defaults without telling anyone, for a test or a fresh start.</summary>
    public static void Reset()
    {
        cameraShake = true;
        screenFlashes = true;
        interfaceScale = 100;
    }

    /// <summary>The defaults and no listener, as a new app run starts.</summary>
    internal static void ForgetProcessState()
    {
        Reset();
        Changed = null;
    }

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }
}
