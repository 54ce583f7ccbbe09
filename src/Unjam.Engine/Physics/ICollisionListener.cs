namespace Unjam.Engine;

/// <summary>
/// Implemented by components that want contacts between solid colliders, at least one of them on a body that
/// moves by itself (not kinematic). Called at the physics step for both colliders' objects and bodies.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision) { }

    void OnCollisionExit(Collision collision) { }
}
