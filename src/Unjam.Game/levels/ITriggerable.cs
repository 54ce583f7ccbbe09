namespace Unjam.Game;

/// <summary>Something a pawn's detector can enter and leave.</summary>
public interface ITriggerable
{
    PawnTypeFlags CompatiblePawns { get; set; }

    void Enter(TriggerDetector triggerDetector);

    void Exit(TriggerDetector triggerDetector);
}
