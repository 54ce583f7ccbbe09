/*
 * Samples the frame rate and sends it in batches as "ping" events. Update counts frames into
 * framesCountFPS, and PingRoutine, started at the end of StartUp, reads and clears that count
 * after each wait.
 */
using System.Collections;
using Unjam.Engine;

namespace VantrelSpace;

public sealed partial class Vantrel
{
    private const int SamplesPerPing = 20;

    // Frame-rate samples, one per real second; a ping covers in-level or out-of-level time only.
    private static IEnumerator PingRoutine()
    {
        var last = Time.UnscaledTimeExact;
        var cycles = 0;
        var previous = _level_started;
        var samples = new List<int>(SamplesPerPing);
        framesCountFPS = 0;
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            yield return second;
            cycles++;
            var frames = framesCountFPS;
            var now = Time.UnscaledTimeExact;
            var elapsed = now - last;
            last = now;
            framesCountFPS = 0;
            if (previous != _level_started || cycles >= SamplesPerPing)
            {
                var text = "[" + string.Join(",", samples) + "]";
                // Uses the flag from before the change, as the samples were taken under it.
                if (previous) SendFPSEvent("ping", vantrelSavedSettings.level, vantrelSavedSettings.stage, text);
                else SendFPSEvent("ping", 0, 0, text);
                samples.Clear();
                cycles = 0;
            }
            // A second in which the flag flipped is dropped as mixed. 30 frames in 1.02 s give 29.
            if (previous == _level_started && elapsed > 0) samples.Add((int)(frames / elapsed));
            previous = _level_started;
        }
    }
}
