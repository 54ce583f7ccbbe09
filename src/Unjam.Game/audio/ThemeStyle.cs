namespace Unjam.Game;

/// <summary>What makes one theme itself: its tempo, key and mode, its two chord rows and its instruments.</summary>
public sealed class ThemeStyle
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] PhrygianDominant = [0, 1, 4, 5, 7, 8, 10];

    public required string Name { get; init; }

    /// <summary>Beats a minute; 32 bars of four beats last at least a minute up to 128.</summary>
    public float Bpm { get; init; } = 100f;

    /// <summary>MIDI note of the tonic the arpeggio sits on (the pad is an octave lower, the bells an octave higher).</summary>
    public int Root { get; init; } = 60;

    /// <summary>Semitones of the seven steps of the mode above the tonic.</summary>
    public int[] Scale { get; init; } = Major;

    /// <summary>The A section's eight bars, as the mode step each chord is built on.</summary>
    public int[] ChordsA { get; init; } = [0, 5, 3, 4, 0, 5, 3, 4];

    /// <summary>The B section's eight bars.</summary>
    public int[] ChordsB { get; init; } = [3, 4, 2, 5, 3, 4, 0, 4];

    public float[] PadHarmonics { get; init; } = [1f, 0.5f, 0.35f, 0.22f, 0.15f, 0.1f];

    public float[] BassHarmonics { get; init; } = [0.8f, 0.6f, 0.45f, 0.35f, 0.28f, 0.2f, 0.15f, 0.1f];

    public float[] PluckHarmonics { get; init; } = [1f, 0.5f, 0.4f, 0.25f, 0.15f, 0.1f];

    /// <summary>Bells carry the tune; otherwise a bright pluck does.</summary>
    public bool BellMelody { get; init; } = true;

    /// <summary>0 (brushed, sparse) .. 1 (busy): how hard the drums play.</summary>
    public float Drive { get; init; } = 0.6f;

    /// <summary>0 .. 0.3: how late every second sixteenth falls.</summary>
    public float Swing { get; init; }

    public int Seed { get; init; } = 1;
}
