using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A placement for the world camera: where it stands (its own pose, or following a target), what it looks at,
/// its field of view and fog range, and how the world camera gets there.
/// </summary>
public sealed class VirtualCamera : Component
{
    public CameraMoveType moveType = CameraMoveType.Lerp;
    public float transitionSpeed = 1f;
    public float fieldOfView = 60f;
    public RangeF fog = new(50f, 65f);
    public bool applyShake = true;
    public Vector3 rotationOffset;
    public Transform? follow;
    public Transform? lookAt;
    public Vector3 localOffset;
    public Vector3 offset;
    public bool fixedUpdate;
    public bool lookRotationX = true;
    public bool lookRotationY = true;
    public bool lookRotationZ = true;
    public DesignerEvent onDestroyEvent = new();

    public CameraMoveType MoveType => moveType;

    public float TransitionSpeed => transitionSpeed;

    public float FieldOfView => fieldOfView;

    public RangeF Fog => fog;

    public bool ApplyShake => applyShake;

    // Named apart from the engine's FixedUpdate call: true moves the world camera in the physics step.
    public bool UseFixedUpdate => fixedUpdate;

    public DesignerEvent OnDestroyEvent => onDestroyEvent;

    public Transform? Follow
    {
        get => follow;
        set => follow = value;
    }

    public Transform? LookAt
    {
        get => lookAt;
        set => lookAt = value;
    }

    public Vector3 GetTargetPosition()
    {
        if (!Exists(follow)) return Transform.Position;
        // The follow target's position counts twice here (once plain, once inside the transformed local
        // offset); authored cameras are placed with this sum, so it stays.
        return follow!.Position + offset + follow.TransformPoint(localOffset);
    }

    public Quaternion GetTargetRotation()
    {
        var own = Transform.Rotation;
        var rotation = own;
        if (Exists(lookAt))
        {
            var direction = lookAt!.Position - GetTargetPosition();
            if (direction.LengthSquared() == 0f) return own;
            var look = MathEx.ToEuler(MathEx.LookRotation(direction, lookAt.Up));
            var ownEuler = MathEx.ToEuler(own);
            rotation = MathEx.Euler(
                lookRotationX ? look.X : ownEuler.X,
                lookRotationY ? look.Y : ownEuler.Y,
                lookRotationZ ? look.Z : ownEuler.Z);
        }
        return rotation * MathEx.Euler(rotationOffset);
    }

    protected override void OnDestroy() => onDestroyEvent.Invoke();

    private static bool Exists(Transform? target) => target is not null && !target.SceneObject.IsDestroyed;
}
