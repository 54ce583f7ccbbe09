namespace Unjam.Game;

/// <summary>A volume at the puzzle's edge: a car that drives out of it leaves the puzzle for the road.</summary>
public sealed class PuzzleFinishTrigger : Trigger
{
    protected override void OnExit(TriggerDetector triggerDetector)
    {
        // Only a puzzle car is handed over: a finished or wrecked car never goes back on the road.
        if (triggerDetector.Pawn is Car { CurrentState: CarState.Puzzle } car && !car.IsDestroyed) car.SetCarState(CarState.Spline);
    }
}
