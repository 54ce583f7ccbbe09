using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: the car's visible model and its reactions.</summary>
public sealed class CarGraphics : PawnGraphics
{
    public string skinKey = "Default";
    public Animator? animator;
    public CarSide[] carSides = Array.Empty<CarSide>();
    public Effect hitEffect;
    public SceneObject? blinkerParent;
    public HealthEvent[] carHealthEvents = Array.Empty<HealthEvent>();
    public MeshRenderer[] carBodyMeshRenderers = Array.Empty<MeshRenderer>();

    public string SkinKey => skinKey;

    public void UpdateDriveValue(int value) => throw new NotImplementedException();
    public void CarHit() => throw new NotImplementedException();
    public void CarBrakeForward() => throw new NotImplementedException();
    public void CarBrakeBackward() => throw new NotImplementedException();
    public void CreatePositiveEmoji() => throw new NotImplementedException();
    public void CreateNegativeEmoji() => throw new NotImplementedException();
    public void CreateDuckHitEmoji() => throw new NotImplementedException();
    public void CreateWaitEmoji() => throw new NotImplementedException();
    public void CreateCarHitParticle(Vector3 position) => throw new NotImplementedException();
    public void SideHit(Direction4 direction) => throw new NotImplementedException();
    public void ActivateBlinkers() => throw new NotImplementedException();
    public void StopBlinkers() => throw new NotImplementedException();
    public void OnHealthValueChanged() => throw new NotImplementedException();
}
