using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// What a generated level should be: how many cars, how deep the chain of cars freeing cars, how many must reverse
/// out, what else stands in the lot and what it looks like. Read from JSON by <see cref="GeneratorTargetReader"/>,
/// so a difficulty ramp can be kept as data; the JSON names of the knobs are the <c>Knob</c> constants.
/// </summary>
public sealed record GeneratorTarget
{
    public const int MaxCars = 60;
    public const int MaxChainDepth = 12;
    public const int MaxObstacles = 20;
    public const int MaxObstacleHealth = 10;
    public const int MaxDucks = 2;
    public const int MaxGates = 2;
    public const int MaxIslands = 3;
    public const float MinSide = 2f;
    public const float MaxSide = 30f;

    public static readonly string[] Environments = ["Summer", "Autumn", "Winter", "Desert"];

    /// <summary>Cars in the lot, exactly.</summary>
    public int Cars { get; init; } = 10;

    /// <summary>Rounds of cars that leave once the round before has left; the level lands within one of it.</summary>
    public int ChainDepth { get; init; } = 2;

    /// <summary>Share of the cars whose nose is blocked when their turn comes, so they leave in reverse.</summary>
    public float ReverseShare { get; init; } = 0.2f;

    /// <summary>Barriers, cones and crates standing in the lot.</summary>
    public int Obstacles { get; init; }

    /// <summary>Hits an obstacle takes before it breaks.</summary>
    public int ObstacleHealth { get; init; } = 3;

    /// <summary>Duck families walking across the lot (one along the top, a second along the bottom).</summary>
    public int Ducks { get; init; }

    /// <summary>0 to 1: how slowly the cars that left clear the road, so later cars must wait for a gap.</summary>
    public float RoadTraffic { get; init; }

    /// <summary>Walls of crates along the top (and then the bottom) of the lot, each with one gap to drive out by.</summary>
    public int Gates { get; init; }

    /// <summary>Planted islands inside the lot that cars drive round.</summary>
    public int Islands { get; init; }

    /// <summary>The models the cars are drawn from.</summary>
    public IReadOnlyList<string> CarModels { get; init; } = ["Car1", "Car2", "Car3", "Car4"];

    public LotShape Shape { get; init; } = LotShape.Rectangle;

    /// <summary>The lot's width (x) and depth (z) in units; null sizes it to the cars.</summary>
    public Vector2? Size { get; init; }

    /// <summary>The surroundings the level shows: its sky and the kind of scenery round the lot.</summary>
    public string Environment { get; init; } = "Summer";

    public const string CarsKnob = "cars";
    public const string ChainDepthKnob = "chainDepth";
    public const string ReverseShareKnob = "reverseShare";
    public const string ObstaclesKnob = "obstacles";
    public const string ObstacleHealthKnob = "obstacleHealth";
    public const string DucksKnob = "ducks";
    public const string RoadTrafficKnob = "roadTraffic";
    public const string GatesKnob = "gates";
    public const string IslandsKnob = "islands";
    public const string CarModelsKnob = "carModels";
    public const string ShapeKnob = "shape";
    public const string SizeKnob = "size";
    public const string EnvironmentKnob = "environment";

    public static readonly string[] Knobs =
    [
        CarsKnob, ChainDepthKnob, ReverseShareKnob, ObstaclesKnob, ObstacleHealthKnob, DucksKnob, RoadTrafficKnob,
        GatesKnob, IslandsKnob, CarModelsKnob, ShapeKnob, SizeKnob, EnvironmentKnob,
    ];

    /// <summary>Each knob within its range; the first one out names itself in the exception.</summary>
    public void Check(string source)
    {
        Within(source, CarsKnob, Cars, 1, MaxCars);
        Within(source, ChainDepthKnob, ChainDepth, 1, MaxChainDepth);
        if (!(ReverseShare >= 0f && ReverseShare <= 1f)) throw new GeneratorTargetException(source, ReverseShareKnob, $"must lie between 0 and 1; it is {ReverseShare}.");
        Within(source, ObstaclesKnob, Obstacles, 0, MaxObstacles);
        Within(source, ObstacleHealthKnob, ObstacleHealth, 1, MaxObstacleHealth);
        Within(source, DucksKnob, Ducks, 0, MaxDucks);
        if (!(RoadTraffic >= 0f && RoadTraffic <= 1f)) throw new GeneratorTargetException(source, RoadTrafficKnob, $"must lie between 0 and 1; it is {RoadTraffic}.");
        Within(source, GatesKnob, Gates, 0, MaxGates);
        Within(source, IslandsKnob, Islands, 0, MaxIslands);
        if (CarModels.Count == 0) throw new GeneratorTargetException(source, CarModelsKnob, "needs at least one model.");
        foreach (var model in CarModels)
        {
            if (!Game.CarModels.Keys.Contains(model))
                throw new GeneratorTargetException(source, CarModelsKnob, $"'{model}' is not one of {string.Join(", ", Game.CarModels.Keys)}.");
        }

        if (!Enum.IsDefined(Shape)) throw new GeneratorTargetException(source, ShapeKnob, $"'{Shape}' is not one of {string.Join(", ", Enum.GetNames<LotShape>())}.");
        if (Size is { } size && !(size.X >= MinSide && size.X <= MaxSide && size.Y >= MinSide && size.Y <= MaxSide))
            throw new GeneratorTargetException(source, SizeKnob, $"each side must lie between {MinSide} and {MaxSide} units; it is [{size.X}, {size.Y}].");
        if (Array.IndexOf(Environments, Environment) < 0)
            throw new GeneratorTargetException(source, EnvironmentKnob, $"'{Environment}' is not one of {string.Join(", ", Environments)}.");
        if (ChainDepth > Cars)
            throw new GeneratorTargetException(source, ChainDepthKnob, $"a chain {ChainDepth} deep needs at least {ChainDepth} cars; {CarsKnob} is {Cars}.");
    }

    private static void Within(string source, string knob, int value, int min, int max)
    {
        if (value < min) throw new GeneratorTargetException(source, knob, $"must be at least {min}; it is {value}.");
        if (value > max) throw new GeneratorTargetException(source, knob, $"must be at most {max}; it is {value}.");
    }
}
