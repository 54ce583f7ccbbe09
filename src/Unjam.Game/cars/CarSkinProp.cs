using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The skin holder: carries the car's model key and, once the car's look has loaded, replaces its children
/// with the look's model. The car's movement waits for it.
/// </summary>
public sealed class CarSkinProp : PawnComponent
{
    public string carKey = "";
    public CarGraphics? carGraphics;
    [RuntimeOnly] private Car? car;

    public string CarKey => carKey;

    [field: RuntimeOnly]
    public bool SetupDone { get; private set; }

    public override void Setup(Pawn pawn)
    {
        base.Setup(pawn);
        car = pawn as Car;
    }

    public void SetSkin(Car caller, CarSkinData? skinData)
    {
        if (skinData is null)
        {
            Log.Error("Car skin data is empty", this);
            return;
        }
        if (skinData.SkinGraphics is not { } template || template.IsDestroyed)
        {
            Log.Error($"Car skin data '{skinData.Name}' has no graphics template", this);
            return;
        }
        // Destruction lands at the end of the frame; the new model is already in place by then.
        var children = Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) EngineObject.Destroy(children[i].SceneObject);

        var instance = Instantiator.Instantiate(template, Transform);
        caller.Graphics = instance;
        instance.GraphicsTransform = Transform;
        instance.Setup(car ?? caller);
        SetupDone = true;
    }
}
