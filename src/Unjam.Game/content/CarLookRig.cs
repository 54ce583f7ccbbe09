using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Ties a car model's health reactions to its damage stages. The reactions are bound on each copy when it
/// is created, because an action bound on the template would keep showing the template's own parts.
/// </summary>
public sealed class CarLookRig : Component
{
    public CarGraphics? graphics;
    public SceneObject[] frontStages = Array.Empty<SceneObject>();
    public SceneObject[] rearStages = Array.Empty<SceneObject>();
    public SceneObject[] leftStages = Array.Empty<SceneObject>();
    public SceneObject[] rightStages = Array.Empty<SceneObject>();
    /// <summary>Shown as the whole car's health falls: smoke getting thicker and darker.</summary>
    public SceneObject[] healthStages = Array.Empty<SceneObject>();

    protected override void Awake()
    {
        if (graphics is null) return;
        foreach (var side in graphics.carSides) Bind(side.healthEvents, StagesOf(side.direction));
        Bind(graphics.carHealthEvents, healthStages);
    }

    private SceneObject[] StagesOf(Direction4 direction) => direction switch
    {
        Direction4.Up => frontStages,
        Direction4.Down => rearStages,
        Direction4.Left => leftStages,
        Direction4.Right => rightStages,
        _ => Array.Empty<SceneObject>(),
    };

    private static void Bind(HealthEvent[] events, SceneObject[] stages)
    {
        for (var i = 0; i < events.Length && i < stages.Length; i++)
        {
            var stage = stages[i];
            var reaction = events[i].healthEvent ??= new DesignerEvent();
            reaction.AddListener(() =>
            {
                if (EngineObject.Exists(stage)) stage.SetActive(true);
            });
        }
    }
}
