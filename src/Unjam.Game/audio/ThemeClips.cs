using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A rendered theme as the two music sources play it: the bed on the main source, the pulse on the gameplay one.</summary>
public sealed record ThemeClips(AudioClip Bed, AudioClip Pulse);
