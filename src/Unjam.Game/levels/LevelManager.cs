using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: picks the level for an index and brings it into the scene.</summary>
public sealed class LevelManager : Component
{
    [RuntimeOnly] public Level? currentLevel;
    [RuntimeOnly] public Level? previousLevel;
    [RuntimeOnly] public List<Car> carsOnRoad = new();

    public static LevelManager? I { get; private set; }

    protected override void Awake()
    {
        if (SingleInstance.Claim(this, I)) I = this;
    }

    public Level? CurrentLevel => currentLevel;
    public Level? PreviousLevel => previousLevel;
    public List<Car> CarsOnRoad => carsOnRoad;
    public int LevelCarHitCount { get; set; }
}
