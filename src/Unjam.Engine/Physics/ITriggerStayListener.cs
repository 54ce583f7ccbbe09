namespace Unjam.Engine;

/// <summary>Called at every physics step while a trigger contact lasts (after the step it began).</summary>
public interface ITriggerStayListener
{
    void OnTriggerStay(Collider other);
}
