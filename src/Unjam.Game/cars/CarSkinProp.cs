namespace Unjam.Game;

/// <summary>SKELETON: the skin holder that receives the car's model.</summary>
public sealed class CarSkinProp : PawnComponent
{
    public string carKey = "";
    public CarGraphics? carGraphics;

    public string CarKey => carKey;
    public bool SetupDone { get; private set; }

    public void SetSkin(Car caller, CarSkinData? skinData) => throw new NotImplementedException();
}
