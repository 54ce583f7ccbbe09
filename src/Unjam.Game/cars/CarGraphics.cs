using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: the car's visible model and its reactions (bodies empty until the looks land).</summary>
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

    public void UpdateDriveValue(int value) { }
    public void CarHit() { }
    public void CarBrakeForward() { }
    public void CarBrakeBackward() { }
    public void CreatePositiveEmoji() { }
    public void CreateNegativeEmoji() { }
    public void CreateDuckHitEmoji() { }
    public void CreateWaitEmoji() { }
    public void CreateCarHitParticle(Vector3 position) { }
    public void SideHit(Direction4 direction) { }
    public void ActivateBlinkers() { }
    public void StopBlinkers() { }
    public void OnHealthValueChanged() { }
}
