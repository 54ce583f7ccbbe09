using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Moves every running effect on once a frame, on the effects' host (the game manager's object), so they end
/// with its scene. Runs added or ended during the walk wait for its end.
/// </summary>
internal sealed class EffectRunner : Component
{
    private readonly List<EffectBuilder> running = new(16);
    private readonly List<EffectBuilder> joining = new(4);
    private bool walking;

    public void Add(EffectBuilder run) => (walking ? joining : running).Add(run);

    /// <summary>Ends every run now; the runner lets them go at its next walk.</summary>
    public void EndAll()
    {
        foreach (var run in running) run.EndNow();
        foreach (var run in joining) run.EndNow();
    }

    protected override void Update()
    {
        walking = true;
        try
        {
            for (var i = 0; i < running.Count; i++)
            {
                var run = running[i];
                try
                {
                    run.Tick();
                }
                catch (Exception e)
                {
                    Log.Exception(e, this);
                    run.Abandon();
                }
            }
        }
        finally
        {
            walking = false;
            var write = 0;
            for (var read = 0; read < running.Count; read++)
            {
                var run = running[read];
                if (run.Running) running[write++] = run;
                else EffectManager.Recycle(run);
            }
            running.RemoveRange(write, running.Count - write);
            running.AddRange(joining);
            joining.Clear();
        }
    }
}
