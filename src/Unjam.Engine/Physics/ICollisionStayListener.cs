namespace Unjam.Engine;

/// <summary>Called at every physics step while a solid contact lasts (after the step it began).</summary>
public interface ICollisionStayListener
{
    void OnCollisionStay(Collision collision);
}
