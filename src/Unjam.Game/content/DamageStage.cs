using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// One step of visible damage, shown by a health reaction: its own pieces (dents, a popped lid) appear,
/// the clean parts they replace are hidden and loose parts fly off.
/// </summary>
public sealed class DamageStage : Component
{
    public SceneObject[] hide = Array.Empty<SceneObject>();
    public FlyingDebris[] detach = Array.Empty<FlyingDebris>();
    /// <summary>Which way, in the model's frame, loose parts are thrown.</summary>
    public System.Numerics.Vector3 throwDirection = System.Numerics.Vector3.UnitZ;

    protected override void OnEnable()
    {
        foreach (var part in hide)
            if (EngineObject.Exists(part)) part.SetActive(false);
        var away = Transform.TransformDirection(throwDirection);
        foreach (var piece in detach)
            if (EngineObject.Exists(piece)) piece.Launch(away);
    }

    /// <summary>For a stage taken back by an undo: the parts it hid show again and the parts it threw are back on.</summary>
    internal void GiveBackParts()
    {
        foreach (var part in hide)
            if (EngineObject.Exists(part)) part.SetActive(true);
        foreach (var piece in detach)
            if (EngineObject.Exists(piece)) piece.PutBack();
    }

    /// <summary>For a stage still shown after an undo: the parts it stands in for stay hidden.</summary>
    internal void HideParts()
    {
        foreach (var part in hide)
            if (EngineObject.Exists(part)) part.SetActive(false);
    }
}
