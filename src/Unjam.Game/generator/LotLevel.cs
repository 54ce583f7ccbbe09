using System.Numerics;

namespace Unjam.Game;

/// <summary>Turns a lot's plan and its cars into a level file: zones, roads, gates, cars, obstacles, ducks, scenery and cameras.</summary>
public static class LotLevel
{
    private static readonly Vector3 CrateSize = new(0.9f, 0.8f, 0.9f);

    public static LevelFile Compose(LotPlan plan, IReadOnlyList<LayoutCar> cars, GeneratorTarget target, GeneratorRandom random)
    {
        var grid = plan.Grid;
        var level = new LevelFile { checkIfAllCarsFinished = true, skybox = target.Environment };
        level.carSettings[LevelFile.DefaultSettingsName] = new CarSettingsData
        {
            Name = LevelFile.DefaultSettingsName,
            speed = 6f,
            // Road traffic: the slower the road clears, the more often a car must wait for a gap.
            roadSpeed = (plan.SharedRoadColumn is null ? 8f : 12f) - 5f * target.RoadTraffic,
            roadAcceleration = 24f,
            roadRotateSpeed = 540f,
            splinePositionerSpeed = (plan.SharedRoadColumn is null ? 0.12f : 0.2f) - 0.06f * target.RoadTraffic,
            splinePositionerDistance = 1f,
        };
        foreach (var (x0, y0, x1, y1) in plan.Zones)
        {
            var low = plan.Corner(x0, y0) - new Vector2(LotGrid.ZoneMargin);
            var high = plan.Corner(x1, y1) + new Vector2(LotGrid.ZoneMargin);
            // Beside the road two lots share, the zone ends at the cells, 1.2 from the road's centre as every road stands.
            if (plan.SharedRoadColumn is { } column)
            {
                if (x1 == column - LotPlan.SharedRoadCells / 2) high.X -= LotGrid.ZoneMargin;
                if (x0 == column + LotPlan.SharedRoadCells / 2) low.X += LotGrid.ZoneMargin;
            }
            level.puzzleZones.Add(new LevelFile.Area((low + high) * 0.5f, high - low));
        }
        var roads = LotRoads.Lay(plan);
        foreach (var road in roads) level.roads.Add(new LevelFile.Road { points = road, width = LotRoads.Width });
        foreach (var (x, y) in plan.GateGaps) level.finishTriggers.Add(new LevelFile.Area(grid.Centre(x, y), new Vector2(LotGrid.Cell)));

        foreach (var car in cars)
        {
            level.cars.Add(new LevelFile.CarEntry
            {
                model = car.Model,
                position = car.AlongX ? grid.Centre(car.X + 0.5f, car.Y) : grid.Centre(car.X, car.Y + 0.5f),
                facing = car.Facing,
            });
        }

        foreach (var feature in plan.Features)
        {
            if (feature.Kind == LotFeatureKind.Island) continue;
            // Every obstacle is at least 0.7 across both ways: a car's two rays run 0.3 either side of its middle,
            // and anything narrower could slip between them, so the car would pass a cell the grid calls walled.
            var (kind, size) = feature.Kind switch
            {
                LotFeatureKind.Barrier => (ObstacleModels.Barrier, new Vector3(1f, 0.7f, 0.7f)),
                LotFeatureKind.Cone => (ObstacleModels.Cone, new Vector3(0.8f, 0.7f, 0.8f)),
                _ => (ObstacleModels.Crate, CrateSize),
            };
            var obstacle = new LevelFile.ObstacleEntry
            {
                kind = kind,
                position = grid.Centre(feature.X, feature.Y),
                size = size,
                yaw = feature.Yaw,
                health = target.ObstacleHealth,
            };
            obstacle.healthEvents.Add((0.67f, "wobble"));
            obstacle.healthEvents.Add((0.34f, "crack"));
            obstacle.healthEvents.Add((0f, "break"));
            level.obstacles.Add(obstacle);
        }

        foreach (var (row, x0, x1) in plan.DuckRows)
        {
            var z = grid.Centre(0, row).Y;
            level.ducks.Add(new LevelFile.DuckEntry
            {
                path = [new Vector2(grid.Centre(x0, row).X - 0.4f, z), new Vector2(grid.Centre(x1, row).X + 0.4f, z)],
                speed = 0.8f,
                ducklings = 3,
                loop = true,
            });
        }

        level.props.AddRange(LotScenery.Dress(plan, roads, target.Environment, random));
        foreach (var (state, camera) in LotCamera.Frame(plan)) level.cameras[state] = camera;
        return level;
    }
}
