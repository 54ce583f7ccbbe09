namespace Unjam.Engine;

/// <summary>
/// Implemented by components that want trigger contacts. Called at the physics step for the objects of both
/// colliders and of their attached bodies.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
