namespace Unjam.Engine;

/// <summary>
/// A scene being built, a stage at a time. Its objects exist from the first stage but get no calls until the
/// scene is activated. A stage that throws is logged and ends the build: the scene keeps what was made before it.
/// </summary>
public sealed class SceneBuild
{
    private readonly SceneManager scenes;
    private readonly Func<Scene, IEnumerable<Action>> plan;
    private IEnumerator<Action>? stages;

    internal SceneBuild(SceneManager scenes, Scene scene, Func<Scene, IEnumerable<Action>> plan)
    {
        this.scenes = scenes;
        this.plan = plan;
        Scene = scene;
    }

    public Scene Scene { get; }

    public bool IsDone { get; private set; }

    /// <summary>Stages run so far.</summary>
    public int StagesRun { get; private set; }

    /// <summary>Runs the next stage; true once the build is done (at once when it already was).</summary>
    public bool RunStage()
    {
        if (IsDone) return true;
        // The plan itself may do work between its stages, so it runs inside the scene as they do. The next stage is
        // looked up straight after this one, so the last stage ends the build in its own frame.
        scenes.BuildInto(Scene, () =>
        {
            try
            {
                if (stages is null)
                {
                    stages = plan(Scene).GetEnumerator();
                    if (!stages.MoveNext())
                    {
                        Finish();
                        return;
                    }
                }
                stages.Current();
                StagesRun++;
                if (!stages.MoveNext()) Finish();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Finish();
            }
        });
        return IsDone;
    }

    private void Finish()
    {
        IsDone = true;
        stages?.Dispose();
    }
}
