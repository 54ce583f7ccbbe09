/*
 * Holds five preset styles as shared fields and maps a music theme to one of them. Each preset is
 * one instance built when the class is initialised, so callers asking for the same theme get the
 * same object. A property that a preset leaves out keeps its default from ThemeStyle, such as a
 * swing of zero. Chord rows hold eight mode steps each, the length ThemeSynth.Render demands.
 */
namespace Unjam.Game;

/// <summary>
/// The soundtrack as written: a calm menu piece, a bright summer one, a swaying autumn one in dorian, a slow
/// winter one of bells in minor and a desert one in the phrygian dominant mode.
/// </summary>
public static class ThemeStyles
{
    /// <summary>
    /// A theme without an arm of its own gets the menu piece instead of an exception.
    /// </summary>
    public static ThemeStyle For(MusicTheme theme) => theme switch
    {
        MusicTheme.Summer => Summer,
        MusicTheme.Autumn => Autumn,
        MusicTheme.Winter => Winter,
        MusicTheme.Desert => Desert,
        _ => Menu,
    };

    public static readonly ThemeStyle Menu = new()
    {
        Name = "menu",
        Bpm = 92f,
        Root = 65,
        Scale = ThemeStyle.Major,
        ChordsA = [0, 5, 3, 4, 0, 2, 3, 4],
        ChordsB = [1, 4, 2, 5, 3, 4, 0, 4],
        BellMelody = true,
        Drive = 0.3f,
        Seed = 11,
    };

    public static readonly ThemeStyle Summer = new()
    {
        Name = "summer",
        Bpm = 116f,
        Root = 67,
        Scale = ThemeStyle.Major,
        ChordsA = [0, 4, 5, 3, 0, 4, 3, 4],
        ChordsB = [3, 4, 2, 5, 1, 4, 0, 4],
        BellMelody = false,
        Drive = 0.85f,
        Seed = 23,
    };

    /// <summary>
    /// At 100 beats a minute a sixteenth lasts 150 ms, so a swing of 0.12 delays every second one
    /// by 18 ms.
    /// </summary>
    public static readonly ThemeStyle Autumn = new()
    {
        Name = "autumn",
        Bpm = 100f,
        Root = 62,
        Scale = ThemeStyle.Dorian,
        ChordsA = [0, 3, 0, 6, 0, 3, 4, 6],
        ChordsB = [2, 3, 4, 0, 5, 6, 3, 4],
        PadHarmonics = [1f, 0.6f, 0.4f, 0.3f, 0.18f, 0.12f, 0.08f],
        BellMelody = false,
        Drive = 0.55f,
        Swing = 0.12f,
        Seed = 37,
    };

    /// <summary>
    /// The slowest preset: 32 bars are 128 beats, which at 88 a minute last about 87 seconds.
    /// </summary>
    public static readonly ThemeStyle Winter = new()
    {
        Name = "winter",
        Bpm = 88f,
        Root = 64,
        Scale = ThemeStyle.Minor,
        ChordsA = [0, 5, 2, 6, 0, 5, 3, 4],
        ChordsB = [3, 0, 4, 5, 3, 6, 4, 4],
        PadHarmonics = [1f, 0.4f, 0.3f, 0.15f, 0.12f, 0.06f],
        BellMelody = true,
        Drive = 0.35f,
        Seed = 41,
    };

    public static readonly ThemeStyle Desert = new()
    {
        Name = "desert",
        Bpm = 108f,
        Root = 57,
        Scale = ThemeStyle.PhrygianDominant,
        ChordsA = [0, 1, 0, 6, 0, 1, 5, 0],
        ChordsB = [3, 2, 1, 0, 5, 6, 1, 0],
        PluckHarmonics = [1f, 0.7f, 0.5f, 0.35f, 0.2f, 0.12f],
        BellMelody = false,
        Drive = 0.65f,
        Swing = 0.18f,
        Seed = 53,
    };
}
