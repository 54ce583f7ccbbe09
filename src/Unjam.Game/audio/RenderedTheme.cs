namespace Unjam.Game;

/// <summary>
/// A theme as plain PCM (mono, one loop long, its last bar's tail already wrapped onto its first): the bed
/// (pads, bass, tune, kick and snare) for the main music source and the pulse (arpeggio, hats) for the
/// gameplay one. Made on any thread; clips are made from it on the main thread.
/// </summary>
public sealed record RenderedTheme(string Name, int SampleRate, int Bars, int BarFrames, float[] Bed, float[] Pulse)
{
    public int Frames => Bed.Length;

    public float Seconds => (float)Frames / SampleRate;
}
