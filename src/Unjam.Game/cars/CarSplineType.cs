namespace Unjam.Game;

/// <summary>How a car picks the road it joins when it leaves the puzzle.</summary>
public enum CarSplineType
{
    Closest = 0,
    Random = 1,
    Manual = 2,
}
