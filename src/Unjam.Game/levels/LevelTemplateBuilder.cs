using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Builds the template of one level from its file: puzzle zones, roads, cars, obstacles, ducks, props, scenery and cameras.</summary>
public static class LevelTemplateBuilder
{
    /// <summary>Zone boxes reach below and above the ground so the cars' ground-level rays meet their sides.</summary>
    private const float ZoneHeight = 1f;

    public static SceneObject Build(LevelFile file)
    {
        var root = SceneObject.CreateTemplate(file.name);
        var level = root.AddComponent<Level>();
        level.checkIfAllCarsFinished = file.checkIfAllCarsFinished;

        level.puzzleZones = BuildZones(file, root.Transform);
        level.levelSplines = BuildRoads(file, root.Transform);
        level.splinePositionerParent = new SceneObject("RoadPositioners", root.Transform).Transform;
        BuildCameras(file, level, root.Transform);
        return root;
    }

    private static PuzzleZone[] BuildZones(LevelFile file, Transform parent)
    {
        var holder = new SceneObject("PuzzleZones", parent);
        var zones = new PuzzleZone[file.puzzleZones.Count];
        for (var i = 0; i < zones.Length; i++)
        {
            var area = file.puzzleZones[i];
            var zone = new SceneObject("Zone" + i, holder.Transform) { Tag = GameLayers.ZoneTag, Layer = GameLayers.Zone };
            zone.Transform.LocalPosition = new Vector3(area.center.X, 0f, area.center.Y);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(area.size.X, ZoneHeight, area.size.Y);
            zones[i] = new PuzzleZone { collider = box };
        }
        return zones;
    }

    private static SplinePath[] BuildRoads(LevelFile file, Transform parent)
    {
        var holder = new SceneObject("Roads", parent);
        var roads = new SplinePath[file.roads.Count];
        for (var i = 0; i < roads.Length; i++)
        {
            var path = new SceneObject("Road" + i, holder.Transform).AddComponent<SplinePath>();
            var points = new List<Vector3>(file.roads[i].points.Count);
            foreach (var point in file.roads[i].points) points.Add(new Vector3(point.X, 0f, point.Y));
            path.SetPoints(points);
            roads[i] = path;
        }
        return roads;
    }

    private static void BuildCameras(LevelFile file, Level level, Transform parent)
    {
        var holder = new SceneObject("Cameras", parent);
        var made = new Dictionary<LevelFile.CameraEntry, VirtualCamera>();
        foreach (var (state, entry) in file.cameras)
        {
            if (!made.TryGetValue(entry, out var camera))
            {
                camera = new SceneObject("Camera" + state, holder.Transform).AddComponent<VirtualCamera>();
                camera.Transform.Position = entry.position;
                camera.Transform.Rotation = MathEx.LookRotation(entry.lookAt - entry.position, Vector3.UnitY);
                camera.fieldOfView = entry.fieldOfView;
                camera.moveType = entry.moveType;
                camera.transitionSpeed = entry.transitionSpeed;
                made.Add(entry, camera);
            }
            GameScene.SetCamera(level.levelCameras, state, camera);
        }
    }
}
