/*
 * Tells how a catalogue operation stands; AsyncOperationHandle sets the outcome once.
 */
namespace Unjam.Engine;

public enum AsyncOperationStatus
{
    /// <summary>Still running.</summary>
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
