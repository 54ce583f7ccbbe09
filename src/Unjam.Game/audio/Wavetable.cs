namespace Unjam.Game;

/// <summary>
/// One cycle of a sum of harmonics, read by a 32-bit phase: a rich tone for the price of one lookup a sample.
/// Built once and only read afterwards, so any thread may use it.
/// </summary>
internal sealed class Wavetable
{
    private const int Bits = 11;
    private const int Size = 1 << Bits;
    private const int FractionBits = 32 - Bits;
    private const float FractionScale = 1f / (1 << FractionBits);
    private readonly float[] table = new float[Size + 1];

    /// <param name="harmonics">Amplitude of harmonic 1, 2, 3, …; the peak is scaled to 1.</param>
    public Wavetable(params float[] harmonics)
    {
        var peak = 0f;
        for (var i = 0; i < Size; i++)
        {
            var sum = 0.0;
            for (var h = 0; h < harmonics.Length; h++) sum += harmonics[h] * Math.Sin(2.0 * Math.PI * (h + 1) * i / Size);
            table[i] = (float)sum;
            peak = MathF.Max(peak, MathF.Abs(table[i]));
        }
        if (peak > 0f)
            for (var i = 0; i < Size; i++) table[i] /= peak;
        table[Size] = table[0];
    }

    public static readonly Wavetable Sine = new(1f);

    public static uint Increment(double frequency, int sampleRate) => (uint)(frequency / sampleRate * 4294967296.0);

    public float this[uint phase]
    {
        get
        {
            var i = (int)(phase >> FractionBits);
            var a = table[i];
            return a + (table[i + 1] - a) * ((phase & ((1u << FractionBits) - 1)) * FractionScale);
        }
    }
}
