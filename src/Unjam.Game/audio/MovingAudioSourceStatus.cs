/*
 * Tells whether a pooled source may be handed out: Sound's search skips Attached ones, and new
 * sources start as Roaming.
 */
namespace Unjam.Game;

public enum MovingAudioSourceStatus
{
    Roaming = 0,
    Attached = 1,
}
