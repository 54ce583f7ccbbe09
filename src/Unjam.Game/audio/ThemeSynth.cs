/*
 * Turns a ThemeStyle into two sample buffers of equal length, the bed and the pulse. Render checks
 * the style, sizes the buffers in whole bars, has a Writer fill them, then scales both by one
 * gain. The Writer puts pad, bass, kick, snare and tune into the bed, and arpeggio and hats into
 * the pulse. Its bar loop places the accompaniment, then Tune runs once per section. Motifs and
 * tune draw on one random generator, so the order of those draws is part of the result.
 */
namespace Unjam.Game;

/// <summary>
/// Writes a theme: 32 bars in four sections (A, A varied, B, A again with a new ending), each with its own
/// bass line, arpeggio and drum pattern, a fill closing each section, and a tune built from one motif per
/// section that changes at every turn. Pure data work, safe on any thread; the same style always gives the
/// same theme.
/// </summary>
public static class ThemeSynth
{
    /// <summary>
    /// Bars / SectionBars gives four sections, and each pattern table below has one row per
    /// section; more bars would index past those rows.
    /// </summary>
    public const int Bars = 32;
    public const int SectionBars = 8;
    public const int DefaultSampleRate = 22050;

    // Eighth notes of the bar: -1 rest, 0 root, 1 fifth, 2 octave, 3 a step below the next bar's root.
    private static readonly int[][] BassLines =
    [
        [0, -1, -1, -1, 0, -1, -1, 1],
        [0, -1, 0, 1, 0, -1, 2, 1],
        [0, -1, 1, -1, 2, -1, 3, -1],
        [0, 0, -1, 0, 1, -1, 2, 3],
    ];

    // Sixteenths: an index into the chord's notes over two octaves, or -1 for a rest.
    private static readonly int[][] Arpeggios =
    [
        [0, -1, 1, -1, 2, -1, 1, -1, 0, -1, 1, -1, 2, -1, 3, -1],
        [0, 1, 2, 3, 2, 1, 0, 1, 0, 1, 2, 3, 4, 3, 2, 1],
        [0, -1, 2, -1, 4, -1, 2, -1, 1, -1, 3, -1, 5, -1, 3, -1],
        [5, 3, 4, 2, 3, 1, 2, 0, 5, 4, 3, 2, 1, 2, 3, 4],
    ];

    // Sixteenths of kick and snare velocity, per section.
    private static readonly float[][] Kicks =
    [
        [1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0],
        [1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0.6f, 0, 0, 0, 0, 0],
        [1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0.5f, 0],
        [1, 0, 0, 0.5f, 0, 0, 0, 0, 1, 0, 0.7f, 0, 0, 0, 0, 0],
    ];

    /// <summary>
    /// Section 0 is silent here, so its only snare is the fill that DrumBar puts into the section's
    /// last bar.
    /// </summary>
    private static readonly float[][] Snares =
    [
        [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
        [0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0],
        [0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0],
        [0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0.3f],
    ];

    /// <summary>
    /// The loudness target holds for the two stems mixed at the given volumes, but they are
    /// returned unmixed, so playing them at other volumes gives another loudness.
    /// </summary>
    public static RenderedTheme Render(ThemeStyle style, float mainVolume, float pulseVolume, float loudnessDb,
        int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(style);
        // Written as a negated range so that NaN, which fails both comparisons, is rejected too.
        if (!(style.Bpm is >= 40f and <= 200f)) throw new ArgumentOutOfRangeException(nameof(style), style.Bpm, "Tempo is 40..200 beats a minute.");
        // Pitch indexes the scale with 0..6 and ChordAt indexes the rows with 0..7, so other
        // lengths must stop here.
        if (style.Scale.Length != 7 || style.ChordsA.Length != SectionBars || style.ChordsB.Length != SectionBars)
            throw new ArgumentException($"Theme '{style.Name}' needs a seven-step mode and eight chords a section.", nameof(style));

        // Four beats of 60 seconds make the 240. At 92 beats a minute and 22050 Hz a bar is
        // 57521.7 frames, rounded to 57522, so all bars are equally long.
        var barFrames = (int)Math.Round(sampleRate * 240.0 / style.Bpm);
        var bed = new float[barFrames * Bars];
        var pulse = new float[barFrames * Bars];
        var writer = new Writer(style, sampleRate, barFrames, bed, pulse);
        writer.Write();
        Level(bed, pulse, mainVolume, pulseVolume, loudnessDb, sampleRate);
        return new RenderedTheme(style.Name, sampleRate, Bars, barFrames, bed, pulse);
    }

    // Both stems scaled together, so the gameplay mix sits at the music's loudness (kept below clipping).
    private static void Level(float[] bed, float[] pulse, float mainVolume, float pulseVolume, float loudnessDb, int rate)
    {
        var mix = new float[bed.Length];
        for (var i = 0; i < mix.Length; i++) mix[i] = bed[i] * mainVolume + pulse[i] * pulseVolume;
        var loudness = SoundLoudness.MedianDb(mix, rate, 1);
        var peak = SoundLoudness.Peak(mix);
        // Decibels to a linear factor: a mix 6 dB under the target is multiplied by about 2.
        var gain = MathF.Pow(10f, (loudnessDb - loudness) / 20f);
        // The ceiling wins over the loudness target: a peak of 0.5 with a gain of 2 would reach
        // 1.0, so the gain drops to 1.4.
        if (peak * gain > 0.7f) gain = 0.7f / peak;
        // If the loudness is minus infinity and the peak is 0, the gain is infinite and 0 times
        // infinity is NaN, which passes the ceiling test. Throwing here keeps NaN out of the
        // stems.
        if (!float.IsFinite(gain)) throw new InvalidOperationException("The theme came out silent.");
        for (var i = 0; i < bed.Length; i++)
        {
            bed[i] *= gain;
            pulse[i] *= gain;
        }
    }

    private sealed class Writer(ThemeStyle style, int rate, int barFrames, float[] bed, float[] pulse)
    {
        private readonly ThemeInstruments bedOut = new(bed, rate, style.Seed);
        private readonly ThemeInstruments pulseOut = new(pulse, rate, style.Seed + 1);
        private readonly Wavetable pad = new(style.PadHarmonics);
        private readonly Wavetable bass = new(style.BassHarmonics);
        private readonly Wavetable pluck = new(style.PluckHarmonics);
        /// <summary>
        /// Kept fractional (3595.125 frames for a bar of 57522), so Frame rounds once per note and
        /// errors don't add up along the bar.
        /// </summary>
        private readonly double sixteenth = barFrames / 16.0;
        /// <summary>
        /// Even a drive of 0 leaves the drums at 0.45 of their level; 0.6 gives 0.78 and 1 gives
        /// full level.
        /// </summary>
        private readonly float drums = 0.45f + 0.55f * Math.Clamp(style.Drive, 0f, 1f);
        /// <summary>
        /// Xorshift state, which would stay at zero for good once there; adding 1 gives seed 0 a
        /// state of 1.
        /// </summary>
        private uint random = (uint)(style.Seed * 747796405 + 1);

        public void Write()
        {
            // Both motifs are drawn before Tune takes further numbers from the same generator;
            // moving this would change the tunes of every style.
            var motifs = new[] { Motif(), Motif() };
            for (var bar = 0; bar < Bars; bar++)
            {
                var section = bar / SectionBars;
                var inSection = bar % SectionBars;
                var chord = ChordAt(bar);
                // Wraps from bar 31 to bar 0, so the last bass line leads into the start of the
                // loop.
                var next = ChordAt((bar + 1) % Bars);
                PadBar(bar, chord, section);
                BassBar(bar, chord, next, section);
                ArpBar(bar, chord, section, inSection);
                DrumBar(bar, section, inSection);
            }
            for (var section = 0; section < Bars / SectionBars; section++)
                Tune(section, motifs[section == 2 ? 1 : 0]);
        }

        /// <summary>
        /// Pad, bass, arpeggio and tune all take their chord from here, so the altered ending stays
        /// in harmony: bar 30 uses ChordsA[5] instead of ChordsA[6].
        /// </summary>
        private int ChordAt(int bar)
        {
            var section = bar / SectionBars;
            var inSection = bar % SectionBars;
            var row = section == 2 ? style.ChordsB : style.ChordsA;
            // The last section turns toward its own ending before the loop starts again.
            if (section == 3 && inSection == 6) return row[5];
            return row[inSection];
        }

        /// <summary>
        /// Only odd sixteenths are delayed. With 3307.5 frames a sixteenth and a swing of 0.12,
        /// step 3 of bar 0 lands on frame 10319. Bass and tune pass even steps, so they stay
        /// straight.
        /// </summary>
        private int Frame(int bar, double sixteenths)
        {
            var step = (int)Math.Floor(sixteenths);
            var swing = step % 2 == 1 ? style.Swing : 0f;
            return (int)(bar * barFrames + (sixteenths + swing) * sixteenth);
        }

        /// <summary>
        /// Degrees may be negative or above 6; flooring carries them into the right octave. Degree
        /// -1 becomes octave -1, step 6: with root 65 in major that is 65 - 12 + 11 = 64.
        /// </summary>
        private double Pitch(int degree, int octaveShift)
        {
            var octave = (int)Math.Floor(degree / 7.0);
            var step = degree - octave * 7;
            var midi = style.Root + 12 * (octave + octaveShift) + style.Scale[step];
            return 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);
        }

        // Chord notes kept near the middle of the pad's range, so the pad moves by small steps.
        private void PadBar(int bar, int chord, int section)
        {
            var seconds = (double)barFrames / rate;
            // The B section adds a fourth stacked third, the chord's seventh, at a lower level
            // than the other notes.
            var notes = section == 2 ? 4 : 3;
            for (var n = 0; n < notes; n++)
            {
                var degree = chord + 2 * n;
                var frequency = Pitch(degree, -1);
                while (frequency > 440.0) frequency /= 2.0;
                while (frequency < 220.0) frequency *= 2.0;
                // Each chord rings on into the next bar while that one swells in: no gap at the bar line.
                bedOut.Pad(bar * barFrames, seconds, pad, frequency, n == 3 ? 0.07f : 0.11f, 0.18f, 0.7f, 0.004f);
            }
        }

        private void BassBar(int bar, int chord, int next, int section)
        {
            var line = BassLines[section];
            for (var e = 0; e < line.Length; e++)
            {
                if (line[e] < 0) continue;
                // A note sounds through the rests after it: the first bass row gives lengths of 4,
                // 3 and 1 eighths.
                var length = 1;
                while (e + length < line.Length && line[e + length] < 0) length++;
                var degree = line[e] switch
                {
                    1 => chord + 4,
                    2 => chord + 7,
                    3 => next - 1,
                    _ => chord,
                };
                // The range spans more than an octave, so a halved note stays above 75 Hz and a
                // doubled one below 110 Hz, and the two loops can't undo each other.
                var frequency = Pitch(degree, -2);
                while (frequency > 150.0) frequency /= 2.0;
                while (frequency < 55.0) frequency *= 2.0;
                var seconds = length * 2 * sixteenth / rate * 0.92;
                bedOut.Pluck(Frame(bar, e * 2), seconds, bass, frequency, 0.2f, 0.35f + 0.1f * length);
            }
        }

        private void ArpBar(int bar, int chord, int section, int inSection)
        {
            // The varied A section takes up the B section's figure in its second half.
            var pattern = Arpeggios[section == 1 && inSection >= 4 ? 2 : section];
            // Longer than one step, so neighbouring arpeggio notes overlap.
            var seconds = 1.8 * sixteenth / rate;
            for (var s = 0; s < pattern.Length; s++)
            {
                if (pattern[s] < 0) continue;
                var index = pattern[s];
                // Indexes 0..2 are root, third and fifth, and 3..5 the same an octave up: index 4
                // on chord 3 gives 3 + 2 + 7 = 12.
                var degree = chord + 2 * (index % 3) + 7 * (index / 3);
                var accent = s % 4 == 0 ? 1f : 0.7f;
                pulseOut.Pluck(Frame(bar, s), seconds, pluck, Pitch(degree, 0), 0.1f * accent, 0.12f);
            }
        }

        private void DrumBar(int bar, int section, int inSection)
        {
            var kicks = Kicks[section];
            var snares = Snares[section];
            var fill = inSection == SectionBars - 1;
            for (var s = 0; s < 16; s++)
            {
                if (kicks[s] > 0f) bedOut.Kick(Frame(bar, s), 0.22f * kicks[s] * drums);
                var snare = snares[s];
                // The fill replaces the written snares on the last beat with a rise of 0.35, 0.5,
                // 0.65, 0.8.
                if (fill && s >= 12) snare = 0.35f + 0.15f * (s - 12);
                // Styles with a drive under 0.4 keep just the snares on steps 4 and 12, except in
                // fill bars.
                if (snare > 0f && (style.Drive >= 0.4f || fill || s % 8 == 4)) bedOut.Snare(Frame(bar, s), 0.2f * snare * drums);
                var hat = HatAt(section, inSection, s);
                var open = (section == 2 && s % 4 == 2) || (inSection % 4 == 3 && s == 14);
                if (hat > 0f) pulseOut.Hat(Frame(bar, s), 0.13f * hat * drums, open);
            }
        }

        private float HatAt(int section, int inSection, int s)
        {
            var busy = style.Drive >= 0.6f && section != 0;
            if (section == 2) return s % 4 == 2 ? 0.9f : 0f;
            // Eighths between the beats are louder than those on them; odd sixteenths sound only
            // in busy styles or in the closing half of the last section.
            if (s % 2 == 0) return s % 4 == 0 ? 0.6f : 1f;
            return busy || (section == 3 && inSection >= 4) ? 0.45f : 0f;
        }

        // A two-bar motif: where each note starts (eighths), how long it lasts and which step of the chord it takes.
        private List<(int At, int Length, int Step)> Motif()
        {
            var notes = new List<(int, int, int)>();
            var at = 0;
            var step = 2;
            while (at < 16)
            {
                var length = Next(4) switch
                {
                    0 => 1,
                    1 or 2 => 2,
                    _ => 3,
                };
                length = Math.Min(length, 16 - at);
                // Positions 0, 4, 8 and 12 are never rests, and no number is drawn for them.
                // Position 0 therefore holds a note, so the list is never empty and Tune can read
                // its last entry.
                if (at % 4 != 0 && Next(5) == 0)
                {
                    at += length;
                    continue;
                }
                // Notes on a half bar take a chord tone (0, 2 or 4); others move one step from the
                // note before, which keeps the line singable.
                step = at % 4 == 0 ? 2 * Next(3) : step + (Next(2) == 0 ? -1 : 1);
                notes.Add((at, length, step));
                at += length;
            }
            return notes;
        }

        // Four turns of the motif per section, each different: as written, a step moved, over the next chord, then an answer.
        private void Tune(int section, List<(int At, int Length, int Step)> motif)
        {
            for (var phrase = 0; phrase < 4; phrase++)
            {
                var bar0 = section * SectionBars + phrase * 2;
                foreach (var (at, length, step) in motif)
                {
                    var bar = bar0 + at / 8;
                    var chord = ChordAt(bar);
                    var varied = step;
                    if (phrase == 1 && at % 4 != 0) varied += Next(3) - 1;
                    // The answer lifts the first bar a step, lowers the second, and sends a last
                    // note in that second bar to the chord's root. The section rules below still
                    // add to this, so in the last section it ends on step 2.
                    if (phrase == 3) varied = at >= 8 ? (at == motif[^1].At ? 0 : varied - 1) : varied + 1;
                    if (section == 1 && at % 2 == 1) varied += 2;
                    if (section == 3) varied += phrase % 2 == 0 ? 0 : 2;
                    var frequency = Pitch(chord + varied, 1);
                    var frame = Frame(bar, at % 8 * 2);
                    var seconds = length * 2 * sixteenth / rate;
                    if (style.BellMelody)
                    {
                        bedOut.Bell(frame, frequency, 0.15f, (float)Math.Max(0.35, seconds * 1.2));
                    }
                    else
                    {
                        bedOut.Pluck(frame, seconds * 1.1, pluck, frequency, 0.13f, (float)Math.Max(0.2, seconds * 0.8));
                        bedOut.Bell(frame, frequency * 2.0, 0.06f, 0.3f);
                    }
                }
            }
        }

        /// <summary>
        /// Gives 0..count-1 and needs a positive count. Each call advances the shared state, so an
        /// extra call changes all later draws.
        /// </summary>
        private int Next(int count)
        {
            random ^= random << 13;
            random ^= random >> 17;
            random ^= random << 5;
            return (int)(random % (uint)count);
        }
    }
}
