namespace Unjam.Game;

/// <summary>The mechanics a first-time tip explains; the names are stored in the progress file.</summary>
public enum MechanicTip
{
    ReversingOut,
    BarrierHealth,
    RoadCars,
    Ducks,
    Gate,
    LastCarTimer,
}
