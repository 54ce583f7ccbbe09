using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>What a duck or duckling component needs from its model.</summary>
/// <param name="Root">The model's own object, under the parent it was built in.</param>
/// <param name="Animator">Takes "Walk", "Kwack" and "Idle"; the model's motion plays them.</param>
/// <param name="KwackEffect">The angry quack bubble, hidden; none on a duckling.</param>
/// <param name="Eyebrows">The angry eyebrows, hidden; none on a duckling.</param>
public sealed record DuckModel(SceneObject Root, Animator Animator, SceneObject? KwackEffect, SceneObject? Eyebrows);

/// <summary>
/// The duck (white, orange beak and feet) and the duckling (small and yellow), facing +z on the ground.
/// Their meshes are made once per process and shared by every model built.
/// </summary>
public static class DuckModels
{
    // Big for a duck: it has to read from high above, next to cars two units long.
    private const float DUCK_SCALE = 1.3f;

    private static readonly Color Orange = new(1f, 0.56f, 0.12f);
    private static readonly Color DarkOrange = new(0.92f, 0.42f, 0.08f);

    private static readonly Lazy<Parts> Duck = new(() => BuildParts("Duck", new Color(0.98f, 0.98f, 0.96f), new Color(0.9f, 0.92f, 0.95f)));
    private static readonly Lazy<Parts> Duckling = new(() => BuildParts("Duckling", new Color(1f, 0.86f, 0.3f), new Color(1f, 0.78f, 0.22f)));
    private static readonly Lazy<Mesh> Brows = new(() => new MeshBuilder()
        .TurnedBox(new Vector3(-0.085f, 0f, 0f), new Vector3(0.1f, 0.028f, 0.03f), new Vector3(0f, 0f, -24f), new Color(0.2f, 0.15f, 0.15f))
        .TurnedBox(new Vector3(0.085f, 0f, 0f), new Vector3(0.1f, 0.028f, 0.03f), new Vector3(0f, 0f, 24f), new Color(0.2f, 0.15f, 0.15f))
        .Build("Duck Eyebrows"));

    /// <summary>A duck about a unit tall, with its quack bubble and eyebrows hidden.</summary>
    public static DuckModel BuildDuck(Transform parent)
    {
        var (root, animator, head) = Build(parent, "DuckModel", Duck.Value, DUCK_SCALE, 1f);

        var eyebrows = new SceneObject("Eyebrows", head);
        eyebrows.Transform.LocalPosition = new Vector3(0f, 0.245f, 0.15f);
        Renderer(eyebrows.Transform, "Brows", Brows.Value, LookMaterials.Trim);
        eyebrows.SetActive(false);

        var kwack = new SceneObject("KwackFx", root.Transform);
        kwack.Transform.LocalPosition = new Vector3(0f, 0.85f, 0.1f);
        EmojiEffects.PoppingSprite(kwack.Transform, "Quack", EmojiEffects.QuackPicture, 0.9f, 0f, 0.12f);
        PlaySoundOnEnable.Add(kwack, "quack", 0.7f, GameSounds.Quack);
        kwack.SetActive(false);
        return new DuckModel(root, animator, kwack, eyebrows);
    }

    /// <summary>A duckling about half a duck's size, waddling quicker.</summary>
    public static DuckModel BuildDuckling(Transform parent)
    {
        var (root, animator, _) = Build(parent, "DucklingModel", Duckling.Value, DUCK_SCALE * 0.55f, 1.45f);
        return new DuckModel(root, animator, null, null);
    }

    /// <summary>
    /// A duck's or a duckling's model under a template root of its own, in the form the duck builder asks
    /// for (its quack bubble and eyebrows are the children named "KwackFx" and "Eyebrows").
    /// </summary>
    public static SceneObject Model(bool duckling)
    {
        var root = SceneObject.CreateTemplate(duckling ? "Duckling model" : "Duck model");
        if (duckling) BuildDuckling(root.Transform);
        else BuildDuck(root.Transform);
        return root;
    }

    private static (SceneObject Root, Animator Animator, Transform Head) Build(Transform parent, string name, Parts parts, float scale,
        float pace)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalScale = new Vector3(scale);
        var animator = root.AddComponent<Animator>();
        var motion = root.AddComponent<DuckMotion>();

        var body = new SceneObject("Body", root.Transform).Transform;
        var torso = Renderer(body, "Torso", parts.Torso, LookMaterials.Trim);
        torso.CastsBlobShadow = true;
        torso.BlobShadowScale = 1.1f;

        var head = new SceneObject("Head", body).Transform;
        head.LocalPosition = new Vector3(0f, 0.5f, 0.17f);
        Renderer(head, "Face", parts.Head, LookMaterials.Trim);
        var beak = new SceneObject("BeakLower", head).Transform;
        beak.LocalPosition = new Vector3(0f, 0.085f, 0.14f);
        Renderer(beak, "Beak", parts.LowerBeak, LookMaterials.Trim);

        var feet = new Transform[2];
        for (var i = 0; i < 2; i++)
        {
            var foot = new SceneObject(i == 0 ? "FootLeft" : "FootRight", root.Transform).Transform;
            foot.LocalPosition = new Vector3(i == 0 ? -0.09f : 0.09f, 0f, 0.03f);
            Renderer(foot, "Foot", parts.Foot, LookMaterials.Trim);
            feet[i] = foot;
        }

        motion.animator = animator;
        motion.body = body;
        motion.head = head;
        motion.beak = beak;
        motion.feet = feet;
        motion.pace = pace;
        return (root, animator, head);
    }

    private static MeshRenderer Renderer(Transform parent, string name, Mesh mesh, Material material)
    {
        var renderer = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private sealed record Parts(Mesh Torso, Mesh Head, Mesh LowerBeak, Mesh Foot);

    private static Parts BuildParts(string name, Color feathers, Color wing)
    {
        var torso = new MeshBuilder()
            .Ellipsoid(new Vector3(0f, 0.3f, -0.02f), new Vector3(0.25f, 0.2f, 0.32f), 8, 12, feathers)
            .Ellipsoid(new Vector3(0f, 0.28f, 0.12f), new Vector3(0.2f, 0.18f, 0.2f), 6, 10, feathers);
        torso.Push(new Vector3(0f, 0.38f, -0.3f), MathEx.Euler(-35f, 0f, 0f))
            .Ellipsoid(Vector3.Zero, new Vector3(0.11f, 0.07f, 0.14f), 5, 8, feathers)
            .Pop();
        foreach (var side in new[] { -1f, 1f })
        {
            torso.Push(new Vector3(side * 0.22f, 0.33f, -0.05f), MathEx.Euler(-12f, 0f, side * -12f))
                .Ellipsoid(Vector3.Zero, new Vector3(0.06f, 0.12f, 0.21f), 5, 8, wing)
                .Pop();
        }
        torso.Cylinder(new Vector3(-0.09f, 0.07f, 0.02f), 0.025f, 0.14f, 6, Orange)
            .Cylinder(new Vector3(0.09f, 0.07f, 0.02f), 0.025f, 0.14f, 6, Orange);

        var head = new MeshBuilder()
            .Sphere(new Vector3(0f, 0.15f, 0.03f), 0.16f, 8, 12, feathers)
            .Ellipsoid(new Vector3(0f, 0.1f, 0.2f), new Vector3(0.09f, 0.035f, 0.1f), 5, 10, Orange);
        foreach (var side in new[] { -1f, 1f })
        {
            head.Sphere(new Vector3(side * 0.085f, 0.19f, 0.14f), 0.032f, 5, 8, new Color(0.1f, 0.1f, 0.14f))
                .Sphere(new Vector3(side * 0.095f, 0.205f, 0.165f), 0.011f, 3, 6, Color.White)
                .Sphere(new Vector3(side * 0.11f, 0.12f, 0.11f), 0.03f, 4, 6, new Color(1f, 0.62f, 0.62f));
        }

        var lowerBeak = new MeshBuilder().Ellipsoid(new Vector3(0f, 0f, 0.07f), new Vector3(0.075f, 0.022f, 0.08f), 4, 10, DarkOrange);
        var foot = new MeshBuilder().Ellipsoid(new Vector3(0f, 0.015f, 0.05f), new Vector3(0.06f, 0.018f, 0.085f), 4, 8, Orange);
        return new Parts(torso.Build(name + " Torso"), head.Build(name + " Head"), lowerBeak.Build(name + " Beak"), foot.Build(name + " Foot"));
    }
}
