using System.Numerics;
using Unjam.Engine;
using static Unjam.Game.AnimatedMovementPlaybackModule;
using static Unjam.Game.AnimatedRotationPlaybackModule;

namespace Unjam.Game;

/// <summary>
/// Living scenery a level places beside the puzzle: a windmill whose sails turn, a tractor driving its round
/// and a barrier swinging up and down. Each is a prop (its environment dresses it) animated by the scenery
/// animation components, kept out of the level's merged scenery so it can move.
/// </summary>
public static class AnimatedSceneryModels
{
    public const string Windmill = "Windmill";
    public const string Tractor = "Tractor";
    public const string BoomGate = "BoomGate";

    public static readonly string[] Kinds = [Windmill, Tractor, BoomGate];

    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, string[]> Parts = new(StringComparer.Ordinal)
    {
        [Windmill] = ["Tower", "Cap", "Sails"],
        [Tractor] = ["Body", "Wheels"],
        [BoomGate] = ["Post", "Boom"],
    };

    /// <summary>Degrees the sails' shaft points up from level.</summary>
    private const float SailTilt = 25f;

    /// <summary>Turns a second the tractor may make toward its next waypoint, in radians.</summary>
    private const float TractorTurnSpeed = 4f;

    public static bool Has(string kind) => Parts.ContainsKey(kind);

    public static int PartCount(string kind) => Parts.TryGetValue(kind, out var parts) ? parts.Length : 0;

    /// <summary>Whether the kind drives along a path (the others stand at a position).</summary>
    public static bool FollowsPath(string kind) => kind == Tractor;

    /// <summary>The meshes of the kind's parts in an environment's look.</summary>
    internal static Mesh[] Meshes(string kind, EnvironmentLook look) => kind switch
    {
        Windmill => AnimatedSceneryMeshes.Windmill(look),
        Tractor => AnimatedSceneryMeshes.Tractor(look),
        BoomGate => AnimatedSceneryMeshes.BoomGate(look),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No animated scenery of this kind."),
    };

    /// <summary>The entry's model under <paramref name="parent"/>, its animation set to start when the level comes to life.</summary>
    public static Prop Create(LevelFile.AnimatedSceneryEntry entry, Transform parent, string name)
    {
        if (!Parts.TryGetValue(entry.kind, out var parts))
            throw new ArgumentException($"There is no animated scenery of kind '{entry.kind}'; kinds: {string.Join(", ", Kinds)}.", nameof(entry));
        var root = new SceneObject(name, parent);
        var prop = root.AddComponent<Prop>();
        prop.key = entry.kind;
        prop.partObjects = new SceneObject[parts.Length];
        prop.parts = new Prop.PropPart[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = new SceneObject(parts[i], root.Transform);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = PropMaterials.Painted;
            prop.partObjects[i] = part;
            prop.parts[i] = new Prop.PropPart { meshRenderer = renderer };
        }
        root.Transform.LocalScale = new Vector3(entry.scale);
        switch (entry.kind)
        {
            case Windmill:
                Place(root, entry);
                TurnSails(prop.partObjects[2], entry);
                break;
            case BoomGate:
                Place(root, entry);
                Swing(prop.partObjects[1], entry);
                break;
            default:
                Drive(root, parent, entry, name);
                break;
        }
        prop.SetSkin(EnvironmentKit.Initial.Skin(entry.kind));
        return prop;
    }

    private static void Place(SceneObject root, LevelFile.AnimatedSceneryEntry entry)
    {
        root.Transform.LocalPosition = new Vector3(entry.position.X, 0f, entry.position.Y);
        root.Transform.LocalRotation = MathEx.Euler(0f, entry.yaw, 0f);
    }

    private static void TurnSails(SceneObject sails, LevelFile.AnimatedSceneryEntry entry)
    {
        sails.Transform.LocalPosition = AnimatedSceneryMeshes.WindmillHub;
        var spin = sails.AddComponent<AnimatedRotation>();
        var module = spin.playbackModule;
        module.rotationMode = AnimationRotationMode.Constant;
        module.constantRotationAngle = new Vector3(0f, 0f, entry.speed);
        // Each windmill starts its sails at a turn of its own, the same on every attempt.
        module.resetRotationOnPlay = false;
        var turn = MathF.Abs(entry.position.X * 37f + entry.position.Y * 53f) % 90f;
        // The shaft tilts up, as a real one does (a little more, so the camera above sees the sails' faces).
        sails.Transform.LocalRotation = MathEx.Euler(-SailTilt, 0f, 0f) * MathEx.Euler(0f, 0f, turn);
    }

    private static void Swing(SceneObject boom, LevelFile.AnimatedSceneryEntry entry)
    {
        boom.Transform.LocalPosition = AnimatedSceneryMeshes.BoomPivot;
        var swing = boom.AddComponent<AnimatedRotation>();
        var module = swing.playbackModule;
        module.rotationMode = AnimationRotationMode.ToAndBackLooped;
        module.durationMode = AnimatedRotationPlaybackModule.AnimationDurationMode.TimeToTarget;
        module.duration = entry.duration;
        module.fromRotationAngle = Vector3.Zero;
        module.toRotationAngle = new Vector3(0f, 0f, entry.angle);
        module.delayBeforeRotation = new DelaySetting(entry.wait);
        // Gates side by side do not rise in step.
        module.delayBeforeStart = new DelaySetting(0f, entry.wait + entry.duration);
    }

    /// <summary>
    /// A path mover: the waypoints stay where the file puts them while the model (the prop) drives between
    /// them, turning to face its way.
    /// </summary>
    private static void Drive(SceneObject vehicle, Transform parent, LevelFile.AnimatedSceneryEntry entry, string name)
    {
        var route = new SceneObject(name + " Route", parent);
        var mover = route.AddComponent<AnimatedMovement>();
        for (var i = 0; i < entry.path.Count; i++)
        {
            var waypoint = new SceneObject("Waypoint" + i, route.Transform).Transform;
            waypoint.LocalPosition = new Vector3(entry.path[i].X, 0f, entry.path[i].Y);
            mover.waypoints.Add(waypoint);
        }
        var first = new Vector3(entry.path[0].X, 0f, entry.path[0].Y);
        var second = new Vector3(entry.path[1].X, 0f, entry.path[1].Y);
        vehicle.Transform.LocalPosition = first;
        vehicle.Transform.LocalRotation = MathEx.LookRotation(first - second, Vector3.UnitY);
        mover.transformToAnimate = vehicle.Transform;
        mover.lookAtWaypoints = true;
        mover.lookSpeed = TractorTurnSpeed;
        var module = mover.playbackModule;
        module.durationMode = AnimatedMovementPlaybackModule.AnimationDurationMode.Speed;
        module.duration = entry.speed;
        module.smoothMode = AnimatedMovementPlaybackModule.AnimationSmoothMode.Basic;
        module.loopMode = entry.loop;
        module.delayBeforeNextWaypoint = new DelaySetting(entry.wait);
    }
}
