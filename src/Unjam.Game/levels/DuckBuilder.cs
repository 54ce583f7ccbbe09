using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Puts together a duck and its ducklings walking one path, each dressed in a model the caller makes.</summary>
public static class DuckBuilder
{
    /// <summary>Names of the model's children that the duck shows when it quacks.</summary>
    public const string KwackFxName = "KwackFx";
    public const string EyebrowsName = "Eyebrows";

    // Long enough along the path that a car crossing it sees a bird with both of its rays.
    public static readonly Vector3 DuckSize = new(0.5f, 0.5f, 0.8f);
    public static readonly Vector3 DucklingSize = new(0.4f, 0.35f, 0.7f);

    /// <summary>
    /// A duck on <paramref name="path"/> with its ducklings in a line behind it, placed and paced as
    /// <paramref name="options"/> say. <paramref name="createModel"/> is asked for each look (true for a duckling);
    /// the first animator in it is the one the bird drives, and a duck's children named <see cref="KwackFxName"/>
    /// and <see cref="EyebrowsName"/> show when it quacks. They start walking on their first frame.
    /// </summary>
    public static Duck Create(SplinePath path, Func<bool, SceneObject> createModel, DuckOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(createModel);
        var (ducklingCount, startPercent, speed, ducklingSpacing, wrap, parent, name) = options ?? DuckOptions.Default;
        var duckObject = Bird(name, parent, DuckSize, path, startPercent, speed, wrap);
        var duck = duckObject.AddComponent<Duck>();
        duck.health = 1;
        duck.splineFollower = duckObject.GetComponent<SplineFollower>();
        var model = Dress(duckObject, createModel(false));
        duck.animator = model?.GetComponentInChildren<Animator>(includeInactive: true);
        duck.kwackFxParent = model is null ? null : FindDeep(model.Transform, KwackFxName)?.SceneObject;
        duck.eyebrows = model is null ? null : FindDeep(model.Transform, EyebrowsName)?.SceneObject;

        var length = path.Length;
        var ducklings = new Duckling[Math.Max(0, ducklingCount)];
        for (var i = 0; i < ducklings.Length; i++)
        {
            var behind = length > 0f ? (i + 1) * ducklingSpacing / length : 0;
            var percent = wrap == SplineWrapMode.Loop ? startPercent - behind - Math.Floor(startPercent - behind) : startPercent - behind;
            var ducklingObject = Bird($"{name} duckling {i + 1}", parent, DucklingSize, path, percent, speed, wrap);
            var duckling = ducklingObject.AddComponent<Duckling>();
            duckling.health = 1;
            duckling.mainDuck = duck;
            duckling.splineFollower = ducklingObject.GetComponent<SplineFollower>();
            duckling.animator = Dress(ducklingObject, createModel(true))?.GetComponentInChildren<Animator>(includeInactive: true);
            ducklings[i] = duckling;
        }
        duck.ducklings = ducklings;

        foreach (var duckling in ducklings) duckling.SceneObject.SetActive(true);
        duckObject.SetActive(true);
        return duck;
    }

    private static SceneObject Bird(string name, Transform? parent, Vector3 size, SplinePath path, double percent,
        float speed, SplineWrapMode wrap)
    {
        var bird = new SceneObject(name, parent);
        bird.SetActive(false);
        bird.Layer = GameLayers.Obstacle;
        ObstacleBuilder.AddHitbox(bird, size);
        var follower = bird.AddComponent<SplineFollower>();
        // Walking starts on the bird's first frame.
        follower.Follow = false;
        follower.Wrap = wrap;
        follower.FollowSpeed = speed;
        follower.Spline = path;
        follower.Percent = percent;
        return bird;
    }

    private static SceneObject? Dress(SceneObject bird, SceneObject? model)
    {
        if (model is null)
        {
            Log.Warning($"'{bird.Name}' got no model; it walks unseen.", bird);
            return null;
        }
        model.Transform.SetParent(bird.Transform, worldPositionStays: false);
        return model;
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }
}

/// <summary>
/// Where a duck family starts and how it walks: at <see cref="StartPercent"/> of its path, <see cref="Speed"/> world
/// units a second, with <see cref="DucklingCount"/> ducklings <see cref="DucklingSpacing"/> units apart behind it.
/// </summary>
public sealed record DuckOptions(int DucklingCount = 0, double StartPercent = 0, float Speed = 0.5f, float DucklingSpacing = 0.35f,
    SplineWrapMode Wrap = SplineWrapMode.Loop, Transform? Parent = null, string Name = "Duck")
{
    public static DuckOptions Default { get; } = new();
}
