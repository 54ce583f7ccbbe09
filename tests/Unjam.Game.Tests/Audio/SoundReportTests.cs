/*
 * Renders each effect, button click and theme through the real mixer, measures its peak and
 * loudness, and checks the balance between them. The one test works in two passes over a single
 * recording: first the effects and clicks with the music muted, then the themes with the sounds
 * muted, so that neither leaks into the other's figures. Effect and Theme append to the recording
 * and measure only the stretch they added. The resulting lists feed the assertions and, when the
 * environment variable is set, WriteDocs, which turns the same figures into the published table.
 */
using System.Globalization;
using System.Text;
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests;

/// <summary>
/// The test rig's measure of every effect and theme as the mixer plays them, held to the level table: play
/// sounds 6–10 dB over the music, clicks below the play sounds. With UNJAM_WRITE_SOUND_DOCS=1 it also
/// writes the table and a picture of a theme's frequencies into docs/ (docs/sound.md).
/// </summary>
public sealed class SoundReportTests() : RenderTest(ThemeSeconds * 5 + 40f)
{
    /// <summary>
    /// Used both for the length of a theme's capture and for the size of the recording. Five themes
    /// at 2.5 + 20 s take 112.5 s and the effects about 7 s, which leaves some 20 s of the 140 for
    /// the clicks. Adding themes or longer captures needs a larger recording, since
    /// MixRecording.Next throws when it runs past the end.
    /// </summary>
    private const float ThemeSeconds = 20f;
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// LoudnessDb is the loudest window for an effect but the median window for a theme, so a short
    /// sound is not rated by the silence after it. Kind selects the gameplay themes for the
    /// average, and Name is used again in WriteDocs to look up a theme's style and an effect's
    /// level.
    /// </summary>
    private readonly record struct Measure(string Name, string Kind, float PeakDb, float LoudnessDb);

    private Measure Effect(string name, string kind, Action play, float seconds)
    {
        // The start is noted before the sound is triggered and the samples are sliced after
        // rendering, because Samples reaches only as far as the frames recorded so far. Frames are
        // doubled into an index since the stereo samples are interleaved. The time given has to
        // outlast the sound, or its tail would count towards the next measure.
        var from = Recording.Frames;
        play();
        Play(seconds);
        var captured = Recording.Samples[(from * 2)..];
        return new Measure(name, kind, SoundLoudness.ToDb(SoundLoudness.Peak(captured)), SoundLoudness.LoudestDb(captured, Rate, 2));
    }

    private void World(string name, AudioClip clip)
    {
        var effect = new SceneObject(name);
        // The object is kept inactive while the component is added, so the pitch deviation is
        // already zero when enabling it starts the sound. A random pitch would make the measured
        // levels vary from run to run.
        effect.SetActive(false);
        PlaySoundOnEnable.Add(effect, name, 0.5f, clip).pitchDeviation = 0f;
        effect.SetActive(true);
    }

    private Measure Theme(MusicTheme theme)
    {
        // Gameplay takes its theme from this hook, while the menu theme is reached through the
        // main menu screen. The 2.5 s played before the capture let the cross-fade finish, and the
        // assertion makes sure the figures belong to the theme asked for.
        Music.environmentTheme = () => theme;
        Music.MusicSystemUpdate(theme == MusicTheme.Menu ? GameScreenType.MainMenu : GameScreenType.Gameplay);
        Play(2.5f);
        Assert.Equal(theme, Music.PlayingTheme);
        var from = Recording.Frames;
        Play(ThemeSeconds);
        var captured = Recording.Samples[(from * 2)..];
        return new Measure(ThemeStyles.For(theme).Name, theme == MusicTheme.Menu ? "menu screen" : "gameplay",
            SoundLoudness.ToDb(SoundLoudness.Peak(captured)), SoundLoudness.MedianDb(captured, Rate, 2));
    }

    [Fact]
    public void Every_effect_plays_6_to_10_dB_over_the_music_and_clicks_play_below_the_play_sounds()
    {
        AudioSetup.Build();
        Play(0.2f);
        // The mute has to come before the list below, whose entries are rendered in order as it is
        // built.
        Manager.settings.AdjustMusicVolume(Decibels.Silent);
        var ceremonies = Music.musicOuts.ceremonies;
        var play = new List<Measure>
        {
            Effect("crash-thump", "play", () => World("crash-thump", GameSounds.CrashThump), 0.8f),
            Effect("grumpy-honk", "play", () => World("grumpy-honk", GameSounds.GrumpyHonk), 0.8f),
            Effect("quack", "play", () => World("quack", GameSounds.Quack), 0.8f),
            Effect("happy-toot", "play", () => World("happy-toot", GameSounds.CarHorn), 0.6f),
            Effect("level-complete", "ceremony", () => Sound.PlaySound(ceremonies, Music.ceremonies.levelComplete), 1.6f),
            Effect("game-over", "ceremony", () => Sound.PlaySound(ceremonies, Music.ceremonies.gameOver), 1.6f),
            Effect("reward", "ceremony", () => Sound.PlaySound(ceremonies, Music.ceremonies.rewardPopUp), 0.8f),
        };
        // ToList renders the clicks here and once. Left lazy, the query would run only after the
        // sounds are muted, and again at each use. Clip names are read by the enum's number, so
        // every button type needs its own entry in ButtonClips.
        var clicks = Enum.GetValues<SoundManager.ButtonType>()
            .Select(type => Effect("button " + GameSounds.ButtonClips[(int)type].Name, "interface", () => Manager.ButtonClick(type), 0.3f))
            .ToList();

        Manager.settings.AdjustMusicVolume(0f);
        Manager.settings.AdjustSoundVolume(Decibels.Silent);
        var themes = Enum.GetValues<MusicTheme>().Select(Theme).ToList();
        // A plain mean of the decibel figures, with the menu theme left out. It is the reference
        // for every "over the music" value, in the checks and in the table.
        var music = themes.Where(t => t.Kind == "gameplay").Average(t => t.LoudnessDb);

        Assert.InRange(music, SoundLevels.MusicLoudness - 1.5f, SoundLevels.MusicLoudness + 1.5f);
        // The 6–10 dB rule is checked with half a decibel of slack at either end. At a music level
        // of −24 dBFS, for example, a sound would have to measure between −18.5 and −13.5.
        foreach (var sound in play)
            Assert.True(sound.LoudnessDb - music is >= 5.5f and <= 10.5f, $"{sound.Name}: {sound.LoudnessDb - music:F1} dB over the music");
        var quietestPlay = play.Min(s => s.LoudnessDb);
        foreach (var click in clicks)
            Assert.True(click.LoudnessDb < quietestPlay, $"{click.Name}: {click.LoudnessDb:F1} dB, a play sound {quietestPlay:F1} dB");
        // Indices 0, 1 and 2 are the crash, the honk and the quack, so the order at the head of
        // the play list matters.
        var crash = play[0].LoudnessDb;
        Assert.True(play[1].LoudnessDb > crash - 4f && play[2].LoudnessDb > crash - 4f, "the honk and the quack are heard beside the crash");
        Assert.All(play.Concat(clicks).Concat(themes), m => Assert.True(m.PeakDb < -1f, $"{m.Name} peaks at {m.PeakDb:F1} dBFS"));

        // Reached only after the assertions have passed, so a mix out of balance never gets into
        // the docs.
        if (System.Environment.GetEnvironmentVariable("UNJAM_WRITE_SOUND_DOCS") == "1") WriteDocs(play, clicks, themes, music);
    }

    /// <summary>
    /// Overwrites the picture and docs/sound.md in full, so wording has to be changed here and not
    /// in the Markdown file. Interpolated values follow the code, but figures typed into the text,
    /// such as ramp times and benchmark results, stay as written until someone edits them.
    /// </summary>
    private static void WriteDocs(List<Measure> play, List<Measure> clicks, List<Measure> themes, float music)
    {
        var docs = Path.Combine(Repository.Root, "docs");
        var summer = ThemeTests.Theme(MusicTheme.Summer);
        var mix = new float[summer.Frames];
        // Adds the two layers at the volumes they have during gameplay, so the picture shows what
        // a player hears rather than the bare stems.
        for (var i = 0; i < mix.Length; i++)
            mix[i] = summer.Bed[i] * MusicSystem.GameplayMainVolume + summer.Pulse[i] * MusicSystem.MusicSystemSettings.DefaultMinVolume;
        File.WriteAllBytes(Path.Combine(docs, "sound-summer-frequencies.png"), FrequencyPicture.Png(mix, summer.SampleRate, 1320, 320));

        var text = new StringBuilder();
        text.AppendLine("# Sound");
        text.AppendLine();
        text.AppendLine("What the game's sound is made of and how loud each part plays, as measured by the test rig");
        text.AppendLine("(`tests/Unjam.Game.Tests/Audio/SoundReportTests.cs`: the real mixer rendered headless, no device).");
        text.AppendLine("Regenerate with `UNJAM_WRITE_SOUND_DOCS=1 dotnet test tests/Unjam.Game.Tests --filter FullyQualifiedName~SoundReportTests`.");
        text.AppendLine();
        text.AppendLine("## How it is measured");
        text.AppendLine();
        text.AppendLine("Loudness is the RMS level of 100 ms windows of the stereo output in dBFS: a theme is rated by its");
        text.AppendLine("median window over 20 s on its screen (menu theme on the main menu, the others in gameplay), an");
        text.AppendLine("effect by its loudest window, played alone and centred. Peaks are sample peaks in dBFS.");
        text.AppendLine("Every effect's level comes from one table (`src/Unjam.Game/audio/SoundLevels.cs`): decibels over the");
        text.AppendLine(Invariant, $"music's loudness ({SoundLevels.MusicLoudness.ToString("F0", Invariant)} dBFS), effects 6–10 dB over it, interface clicks below the play sounds.");
        text.AppendLine();
        text.AppendLine(Invariant, $"Measured music loudness (mean of the four gameplay themes): {music.ToString("F1", Invariant)} dBFS.");
        text.AppendLine();
        text.AppendLine("## Themes");
        text.AppendLine();
        text.AppendLine("| Theme | Played on | Tempo | Length | Peak (dBFS) | Loudness (dBFS) |");
        text.AppendLine("|---|---|---|---|---|---|");
        foreach (var theme in themes)
        {
            var style = Enum.GetValues<MusicTheme>().Select(ThemeStyles.For).First(s => s.Name == theme.Name);
            // Four beats of 60 / Bpm seconds make a bar of 240 / Bpm: 32 bars at 120 BPM would
            // last 64 s.
            var seconds = ThemeSynth.Bars * 240f / style.Bpm;
            text.AppendLine(Invariant, $"| {theme.Name} | {theme.Kind} | {style.Bpm:F0} BPM | {ThemeSynth.Bars} bars, {seconds:F1} s | {theme.PeakDb:F1} | {theme.LoudnessDb:F1} |");
        }
        text.AppendLine();
        text.AppendLine("## Effects");
        text.AppendLine();
        text.AppendLine("| Sound | Kind | Peak (dBFS) | Loudness (dBFS) | Over the music (dB) | Delay |");
        text.AppendLine("|---|---|---|---|---|---|");
        foreach (var sound in play.Concat(clicks))
        {
            // The button clicks share one row of the level table, whatever clip they play. A sound
            // with no row or no delay gets an empty cell.
            var row = sound.Name.StartsWith("button", StringComparison.Ordinal) ? "buttons" : sound.Name;
            var delay = SoundLevels.TryGet(row, out var level) && level.Delay > 0f ? $"{level.Delay * 1000f:F0} ms after the crash" : "";
            text.AppendLine(Invariant, $"| {sound.Name} | {sound.Kind} | {sound.PeakDb:F1} | {sound.LoudnessDb:F1} | {sound.LoudnessDb - music:+0.0;-0.0} | {delay} |");
        }
        text.AppendLine();
        text.AppendLine("## The soundtrack");
        text.AppendLine();
        text.AppendLine("Five themes are synthesised (`ThemeSynth`, styles in `ThemeStyles`): 32 bars in four sections, A, A");
        text.AppendLine("varied, B on its own chord row, and A again with a new ending; each section has its own bass line,");
        text.AppendLine("arpeggio and drum pattern and a fill at its end, and the tune's motif changes at every turn. Pads and");
        text.AppendLine("bass are built from harmonics up to the sixth and eighth so they carry above 300 Hz; the tune is bells");
        text.AppendLine("(winter, menu) or bright plucks doubled by a bell an octave up. Notes that run past the last bar wrap");
        text.AppendLine("onto the first, so the loop has no seam, and pad chords ring on into the next bar, so the level never");
        text.AppendLine("drops at a bar line. Themes render once, on a worker thread, when first needed (about half a second");
        text.AppendLine("each); the menu and the playing theme are kept, others let go. A theme that fails to render is");
        text.AppendLine("reported once and its music stays silent.");
        text.AppendLine();
        text.AppendLine("![Frequencies of the summer theme, 40 Hz to 11 kHz on a log scale, over its whole loop](sound-summer-frequencies.png)");
        text.AppendLine();
        text.AppendLine("## Transitions");
        text.AppendLine();
        text.AppendLine("- Every source starts, stops, pauses and resumes through a 15 ms gain ramp; a restart or a clip change");
        text.AppendLine("  lets the old sound fade out under the new one. A low-pass switched on starts from the signal's level.");
        text.AppendLine("- The theme cross-fades over 1 s when the screen (menu ↔ play) or the environment changes.");
        text.AppendLine(Invariant, $"- Game over, level complete and a reward duck the music by {-MusicSystem.DuckDecibels:F0} dB with a {MusicSystem.DuckCutoff:F0} Hz low-pass");
        text.AppendLine("  (down in 0.25 s, held for the ceremony, back up over 1.2 s); the music never stops.");
        text.AppendLine("- The render tests (`EndScreenRenderTests`) play a session through both endings. The step threshold is");
        text.AppendLine("  set from a clean fade: 1.25 × the steepest sample step of the loudest fixture theme (steady sines) at");
        text.AppendLine("  the loudest music volumes under a clean 15 ms linear fade (about 0.018 of full scale; a cut of the same");
        text.AppendLine("  music steps about 13 times as far). No 100 ms of gameplay music falls more than 10 dB under its median");
        text.AppendLine("  over two minutes (`GameplayMusicRenderTests`), and no digital silence longer than 50 ms while a screen is up.");
        text.AppendLine();
        text.AppendLine("## Stereo stage");
        text.AppendLine();
        text.AppendLine("The system listener rides the main camera and pans world sounds by their place across its view (a");
        text.AppendLine(Invariant, $"spread of {GameSounds.WorldSpread:F0} keeps the widest pan at 0.6, about 8 dB between the ears at the screen's edge).");
        text.AppendLine("Interface clicks and ceremonies are flat and centred.");
        text.AppendLine();
        text.AppendLine("## Cost");
        text.AppendLine();
        text.AppendLine("A frame of sound allocates nothing (`SoundStageTests`). Mixing one 60 Hz frame (735 frames at 44.1 kHz),");
        text.AppendLine("`dotnet run -c Release --project bench/Unjam.Benchmarks -- --filter '*AudioMix*'`, on the build machine:");
        text.AppendLine("`MixGameFrame` (two themes cross-fading under the duck, both low-passes on, crashes overlapping) 36 µs;");
        text.AppendLine("`MixOneFrame` (16 loops, 8 hums, clicks) 122 µs (117 µs before the gain ramps).");
        // AppendLine uses the platform's line ending, so it is normalised here to give the same
        // file on each system.
        File.WriteAllText(Path.Combine(docs, "sound.md"), text.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));
    }
}
