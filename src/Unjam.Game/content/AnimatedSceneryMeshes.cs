using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The moving scenery in each season's look: a windmill with turning sails, a tractor and a swinging barrier.
/// Each model's moving part has its own mesh, built about the point it turns on.
/// </summary>
internal static class AnimatedSceneryMeshes
{
    /// <summary>Where the sails' hub sits on the windmill, from its foot: the sails turn about their own z axis.</summary>
    public static readonly Vector3 WindmillHub = new(0f, 3.55f, 0.72f);

    /// <summary>Where the barrier's boom turns on its post.</summary>
    public static readonly Vector3 BoomPivot = new(0f, 0.86f, 0f);

    public const float BoomLength = 3f;

    private static readonly Color Tyre = new(0.17f, 0.17f, 0.2f);
    private static readonly Color Red = new(0.9f, 0.2f, 0.18f);

    /// <summary>Tower, then cap, then sails.</summary>
    public static Mesh[] Windmill(EnvironmentLook look)
    {
        var name = look.key + " Windmill";
        var tower = new MeshBuilder()
            .GroundShadow(new Vector2(1.6f, 1.5f), look.grass)
            .Cylinder(new Vector3(0f, 0.15f, 0f), 1f, 0.3f, 10, look.stone)
            .Frustum(0.3f, 3.3f, 0.82f, -0.82f, 0.82f, 0.55f, -0.55f, 0.55f, look.wall);
        // Door and two windows up the front, a gallery rail round the middle.
        tower.Box(new Vector3(0f, 0.75f, 0.8f), new Vector3(0.5f, 0.9f, 0.06f), look.door)
            .Box(new Vector3(0f, 1.25f, 0.82f), new Vector3(0.62f, 0.08f, 0.06f), look.trim)
            .Box(new Vector3(0f, 2.1f, 0.7f), new Vector3(0.3f, 0.36f, 0.06f), look.window)
            .Box(new Vector3(0f, 2.1f, 0.69f), new Vector3(0.4f, 0.46f, 0.05f), look.trim)
            .Box(new Vector3(0f, 1.75f, 0f), new Vector3(1.75f, 0.08f, 1.75f), look.wood);
        if (look.Snowy) tower.Box(new Vector3(0f, 1.81f, 0f), new Vector3(1.7f, 0.05f, 1.7f), look.snow);

        var cap = new MeshBuilder()
            .Frustum(3.3f, 3.95f, 0.66f, -0.7f, 0.72f, 0.2f, -0.45f, 0.45f, look.roof)
            .Box(new Vector3(0f, 3.32f, 0f), new Vector3(1.28f, 0.06f, 1.4f), look.trim)
            .Push(new Vector3(0f, WindmillHub.Y, 0.55f), MathEx.Euler(90f, 0f, 0f))
            .Cylinder(Vector3.Zero, 0.09f, 0.4f, 8, look.metal)
            .Pop();
        if (look.Snowy) cap.Box(new Vector3(0f, 3.99f, 0f), new Vector3(0.45f, 0.08f, 0.9f), look.snow);

        var sails = new MeshBuilder()
            .Push(Vector3.Zero, MathEx.Euler(90f, 0f, 0f))
            .Cylinder(Vector3.Zero, 0.16f, 0.16f, 8, look.metal)
            .Pop();
        for (var i = 0; i < 4; i++)
        {
            sails.Push(Vector3.Zero, MathEx.Euler(0f, 0f, 45f + i * 90f));
            sails.Box(new Vector3(0f, 1.05f, 0f), new Vector3(0.08f, 2f, 0.06f), look.wood)
                .Box(new Vector3(0.2f, 1.2f, -0.02f), new Vector3(0.34f, 1.45f, 0.02f), look.trim);
            for (var rung = 0; rung < 5; rung++)
                sails.Box(new Vector3(0.2f, 0.6f + rung * 0.3f, 0.01f), new Vector3(0.38f, 0.035f, 0.03f), look.wood);
            sails.Pop();
        }
        return [tower.Build(name + " tower"), cap.Build(name + " cap"), sails.Build(name + " sails")];
    }

    /// <summary>Body, then wheels. Its nose points along -z: it faces the way it is driving when it looks back from its goal.</summary>
    public static Mesh[] Tractor(EnvironmentLook look)
    {
        var name = look.key + " Tractor";
        // Tractor red in every season; the rest takes the environment's colours.
        var paint = Red;
        var body = new MeshBuilder()
            .GroundShadow(new Vector2(0.8f, 1.15f), look.grass)
            // Bonnet in front, the engine's grille and lamps at its nose.
            .BevelledBox(new Vector3(0f, 0.55f, -0.42f), new Vector3(0.6f, 0.44f, 0.95f), 0.05f, paint)
            .Box(new Vector3(0f, 0.52f, -0.9f), new Vector3(0.5f, 0.34f, 0.04f), look.metal)
            .Box(new Vector3(-0.2f, 0.66f, -0.92f), new Vector3(0.1f, 0.08f, 0.03f), look.glow)
            .Box(new Vector3(0.2f, 0.66f, -0.92f), new Vector3(0.1f, 0.08f, 0.03f), look.glow)
            .Cylinder(new Vector3(0.2f, 0.98f, -0.55f), 0.04f, 0.5f, 6, look.metal)
            // Chassis and the cab over the rear axle.
            .Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.2f, 1.6f), look.metal)
            .BevelledBox(new Vector3(0f, 0.62f, 0.38f), new Vector3(0.84f, 0.24f, 0.7f), 0.04f, paint)
            .Frustum(0.74f, 1.45f, 0.36f, 0.08f, 0.7f, 0.34f, 0.12f, 0.66f, look.window)
            .Box(new Vector3(0f, 1.5f, 0.39f), new Vector3(0.86f, 0.1f, 0.76f), paint);
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var z in new[] { 0.1f, 0.68f })
                body.Box(new Vector3(side * 0.36f, 1.1f, z), new Vector3(0.05f, 0.72f, 0.05f), look.trim);
        }
        // Mudguards over the big wheels.
        foreach (var side in new[] { -1f, 1f })
            body.Box(new Vector3(side * 0.52f, 0.93f, 0.4f), new Vector3(0.3f, 0.06f, 0.86f), paint);
        if (look.Snowy) body.Box(new Vector3(0f, 1.57f, 0.39f), new Vector3(0.82f, 0.05f, 0.72f), look.snow);

        var wheels = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            Wheel(wheels, new Vector3(side * 0.52f, 0.46f, 0.4f), 0.46f, 0.28f, look.trim);
            Wheel(wheels, new Vector3(side * 0.4f, 0.26f, -0.6f), 0.26f, 0.18f, look.trim);
        }
        return [body.Build(name + " body"), wheels.Build(name + " wheels")];
    }

    private static void Wheel(MeshBuilder builder, Vector3 centre, float radius, float width, Color hub)
    {
        builder.Push(centre, MathEx.Euler(0f, 0f, 90f))
            .Cylinder(Vector3.Zero, radius, width, 12, Tyre)
            .Cylinder(Vector3.Zero, radius * 0.5f, width + 0.02f, 8, hub)
            .Pop();
    }

    /// <summary>The post with its rest, then the striped boom, built out along +x from the pivot.</summary>
    public static Mesh[] BoomGate(EnvironmentLook look)
    {
        var name = look.key + " Boom Gate";
        var post = new MeshBuilder()
            .GroundShadow(new Vector2(0.5f, 0.5f), look.grass)
            .Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.1f, 0.5f), look.stone)
            .Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.3f, 0.8f, 0.3f), look.metal)
            .Box(new Vector3(0f, 0.72f, 0f), new Vector3(0.36f, 0.14f, 0.36f), Red)
            // The fork the boom rests in when down.
            .Box(new Vector3(BoomLength - 0.15f, 0.35f, 0f), new Vector3(0.08f, 0.7f, 0.08f), look.metal)
            .Box(new Vector3(BoomLength - 0.15f, 0.72f, 0.07f), new Vector3(0.06f, 0.12f, 0.04f), look.metal)
            .Box(new Vector3(BoomLength - 0.15f, 0.72f, -0.07f), new Vector3(0.06f, 0.12f, 0.04f), look.metal);
        if (look.Snowy) post.Box(new Vector3(0f, 0.82f, 0f), new Vector3(0.32f, 0.05f, 0.32f), look.snow);

        var boom = new MeshBuilder()
            .Push(Vector3.Zero, MathEx.Euler(90f, 0f, 0f))
            .Cylinder(Vector3.Zero, 0.08f, 0.4f, 8, look.metal)
            .Pop()
            .Box(new Vector3(-0.35f, 0f, 0f), new Vector3(0.3f, 0.2f, 0.16f), look.metal);
        const int stripes = 6;
        var stripe = (BoomLength - 0.2f) / stripes;
        for (var i = 0; i < stripes; i++)
            boom.Box(new Vector3(0.15f + stripe * (i + 0.5f), 0f, 0f), new Vector3(stripe, 0.1f, 0.08f), i % 2 == 0 ? Red : Color.White);
        return [post.Build(name + " post"), boom.Build(name + " boom")];
    }
}
