namespace Unjam.Engine;

/// <summary>The host's services: data folder, files, preferences, web requests, device facts, bridge, vibrator.</summary>
public sealed class PlatformServices
{
}
