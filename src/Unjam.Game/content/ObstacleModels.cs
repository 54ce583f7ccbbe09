/*
 * Builds the models of crashable obstacles and connects their damage reactions to health events.
 * Create makes a Model object with two children, the visible Whole and the hidden Cracks; Bind
 * then adds listeners that show the cracks, shake the model or break it. Breakable and Bind find
 * those children by name, so a model passed to Bind should come from Create. Whole meshes are
 * cached by kind and size, and their cut pieces by mesh, so equal obstacles share both.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The looks of the things cars crash into (a striped road barrier, a traffic cone, a wooden crate) and the
/// reactions a level binds to their health: cracking, wobbling, bursting into pieces.
/// </summary>
public static class ObstacleModels
{
    public const string Barrier = "Barrier";
    public const string Cone = "Cone";
    public const string Crate = "Crate";

    public static readonly string[] Kinds = [Barrier, Cone, Crate];

    /// <summary>
    /// Colours are stored in the vertices, so one material serves the shapes and the cracks alike.
    /// </summary>
    private static readonly Material Paint = new("Obstacles") { VertexColors = true };
    /// <summary>
    /// The size is compared exactly, so a slightly different size gets a mesh of its own. A cached
    /// mesh is shared by the obstacles using it; changing it changes them together.
    /// </summary>
    [ProcessWide("meshes built once from code, the same for every run")]
    private static readonly Dictionary<(string, Vector3), Mesh> Meshes = new();
    /// <summary>
    /// Keyed by the mesh itself, which works because MeshOf hands out the same instance for the
    /// same kind and size.
    /// </summary>
    [ProcessWide("meshes built once from code, the same for every run")]
    private static readonly Dictionary<Mesh, GibPiecesData> Pieces = new();

    /// <summary>A model of <paramref name="kind"/> filling <paramref name="size"/>, standing on y = 0 of its parent.</summary>
    public static SceneObject Create(string kind, Vector3 size)
    {
        var model = new SceneObject("Model");
        // Breakable looks this child up as "Whole" and cuts its mesh, so the name and the mesh
        // must be in place before a "break" reaction is bound.
        var whole = new SceneObject("Whole", model.Transform);
        var renderer = whole.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshOf(kind, size);
        renderer.SharedMaterial = Paint;
        renderer.CastsBlobShadow = true;
        var cracks = new SceneObject(CracksName, model.Transform);
        var crackRenderer = cracks.AddComponent<MeshRenderer>();
        crackRenderer.Mesh = CracksOf(size);
        crackRenderer.SharedMaterial = Paint;
        // Hidden until the "crack" listener turns it on.
        cracks.SetActive(false);
        return model;
    }

    /// <summary>Binds a level file's reaction name to the obstacle's health event.</summary>
    /// <summary>The child that shows a hit obstacle's cracks.</summary>
    public const string CracksName = "Cracks";

    /// <summary>The look an obstacle was built with (the child holding its cracks), or null.</summary>
    public static Transform? LookOf(Obstacle obstacle)
    {
        // Recognises the look by the Cracks child under it, not by its own name, and returns the
        // first match.
        var children = obstacle.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Find(CracksName) is not null) return children[i];
        return null;
    }

    /// <summary>
    /// Adds the listeners for one reaction; nothing happens to the obstacle until the event fires.
    /// An unknown reaction name throws at binding, not in the middle of a crash.
    /// </summary>
    public static void Bind(HealthEvent healthEvent, string reaction, Obstacle obstacle, SceneObject model)
    {
        // An event already there is kept, so several reactions can be bound to the same
        // HealthEvent.
        healthEvent.healthEvent ??= new DesignerEvent();
        switch (reaction)
        {
            case "crack":
                // The model is handed over as the listener's argument, so the static lambda
                // captures nothing. The tilt is set, not added, so firing again leaves it at 6
                // degrees.
                healthEvent.healthEvent.AddListener(model, static m =>
                {
                    m.Transform.Find(CracksName)?.SceneObject.SetActive(true);
                    m.Transform.LocalEulerAngles = new Vector3(0f, 0f, 6f);
                });
                break;
            case "wobble":
                healthEvent.healthEvent.AddListener(model, static m =>
                    m.Transform.PunchRotation(new Vector3(0f, 0f, 18f), 0.5f, 8, 0.6f));
                break;
            case "break":
                // Broken: it no longer blocks, and its look bursts into pieces that dissolve.
                healthEvent.healthEvent.AddListener(obstacle, static o =>
                {
                    foreach (var collider in o.SceneObject.GetComponents<Collider>()) collider.Enabled = false;
                });
                // Breakable runs now, while binding, so the mesh is cut before play reaches the
                // crash; the listener itself only calls Break.
                healthEvent.healthEvent.AddListener(Breakable(model), static p => p.Break());
                break;
            default:
                throw new ArgumentException($"Unknown obstacle reaction '{reaction}'.", nameof(reaction));
        }
    }

    /// <summary>The model's pieces, made the first time a reaction asks for them; every obstacle of a kind and size shares their meshes.</summary>
    private static GibPieces Breakable(SceneObject model)
    {
        // Binding "break" again on the same model reuses its components instead of adding a second
        // group and set of pieces.
        if (model.GetComponent<GibPieces>() is { } existing) return existing;
        var whole = model.Transform.Find("Whole")!.SceneObject.GetComponent<MeshRenderer>()!;
        var group = model.AddComponent<GibGroup>();
        // The pivot is the model's own origin, at the foot of the shape.
        group.forces = new GibForceData
        {
            sphericalForcePower = new RangeF(1f, 2f),
            hemiSphericalForce = true,
            worldForcePower = new RangeF(1.5f, 2.5f),
            pivotalForcePivot = model.Transform,
            pivotalForcePower = new RangeF(1f, 2f),
        };
        group.dissolve = new GibDissolveData { delay = new RangeF(0.7f, 1.1f), duration = new RangeF(0.5f, 0.8f) };
        var pieces = model.AddComponent<GibPieces>();
        pieces.group = group;
        // Shared with other models of the same mesh, so treat it as read-only; settings for one
        // model belong in its group.
        pieces.data = PiecesOf(whole.Mesh!);
        pieces.sources = [whole];
        // The cracks are a separate child, so they have to be listed here or they would stay
        // behind in the air.
        pieces.hide = [model.Transform.Find(CracksName)!.SceneObject];
        return pieces;
    }

    private static GibPiecesData PiecesOf(Mesh mesh)
    {
        // Lookup, cutting and storing happen under one lock, so a second caller waits for the
        // finished pieces instead of cutting the mesh again.
        lock (Pieces)
        {
            if (Pieces.TryGetValue(mesh, out var data)) return data;
            // Measured on the mesh, since shapes can reach past the requested size, as the crate's
            // slats do. A side of 1.0 gives 3 cells, 2.0 gives 7 held to 4, and 0.1 gives 0 raised
            // to 1, so the grid has at most 64 cells.
            var size = mesh.BoundsMax - mesh.BoundsMin;
            // Chunks of about a hand's breadth, a few along each side.
            static int Cells(float length, float chunk) => Math.Clamp((int)MathF.Round(length / chunk), 1, 4);
            var list = new List<GibPiecesData.Piece>();
            GibMeshes.Cut(mesh, (Cells(size.X, 0.3f), Cells(size.Y, 0.3f), Cells(size.Z, 0.3f)), 0, list);
            data = new GibPiecesData { Name = mesh.Name + " Pieces", pieces = list.ToArray() };
            Pieces[mesh] = data;
            return data;
        }
    }

    private static Mesh MeshOf(string kind, Vector3 size)
    {
        if (Meshes.TryGetValue((kind, size), out var mesh)) return mesh;
        var builder = new MeshBuilder();
        switch (kind)
        {
            case Cone:
            {
                // The narrower side decides, so the cone stays round on an oblong footprint.
                var radius = MathF.Min(size.X, size.Z) * 0.5f;
                // The cone starts on top of the plate at 0.06 and loses that much height, so its
                // tip is at size.Y. The white band must be wider than the cone at the band's lower
                // edge: for a height of 1 that is 0.52 against about 0.47 of the radius.
                builder.Box(new Vector3(0f, 0.03f, 0f), new Vector3(radius * 2.1f, 0.06f, radius * 2.1f), new Color(0.2f, 0.2f, 0.22f))
                    .Cone(new Vector3(0f, 0.06f, 0f), radius * 0.85f, size.Y - 0.06f, 14, new Color(1f, 0.45f, 0.1f))
                    .Cylinder(new Vector3(0f, size.Y * 0.55f, 0f), radius * 0.52f, size.Y * 0.14f, 14, Color.White);
                break;
            }
            case Crate:
                builder.BevelledBox(new Vector3(0f, size.Y * 0.5f, 0f), size, 0.03f, new Color(0.76f, 0.55f, 0.32f));
                // One pass adds a slat on a z face and one on an x face. A slat reaches from 0.005
                // inside the crate to 0.025 outside, so its back is buried and its front never
                // shares a plane with the wall.
                for (var side = -1; side <= 1; side += 2)
                {
                    builder.Box(new Vector3(0f, size.Y * 0.5f, side * (size.Z * 0.5f + 0.01f)), new Vector3(size.X * 0.95f, size.Y * 0.14f, 0.03f),
                        new Color(0.6f, 0.4f, 0.22f));
                    builder.Box(new Vector3(side * (size.X * 0.5f + 0.01f), size.Y * 0.5f, 0f), new Vector3(0.03f, size.Y * 0.14f, size.Z * 0.95f),
                        new Color(0.6f, 0.4f, 0.22f));
                }
                break;
            // Takes the barrier and also any kind not named above.
            default:
            {
                // Two posts and a board with red and white stripes.
                var post = new Color(0.35f, 0.36f, 0.4f);
                var postX = size.X * 0.5f - 0.08f;
                foreach (var x in new[] { -postX, postX })
                {
                    builder.Box(new Vector3(x, size.Y * 0.45f, 0f), new Vector3(0.1f, size.Y * 0.9f, 0.1f), post)
                    .Box(new Vector3(x, 0.03f, 0f), new Vector3(0.26f, 0.06f, size.Z), post);
                }

                // An odd count makes both ends red.
                const int stripes = 5;
                var stripe = size.X / stripes;
                for (var i = 0; i < stripes; i++)
                {
                    // The half step gives the stripe's middle: for a length of 2 the centres are
                    // -0.8, -0.4, 0, 0.4 and 0.8.
                    builder.Box(new Vector3(-size.X * 0.5f + stripe * (i + 0.5f), size.Y * 0.72f, 0f), new Vector3(stripe, size.Y * 0.34f, 0.08f),
                    i % 2 == 0 ? new Color(0.92f, 0.2f, 0.18f) : Color.White);
                }

                break;
            }
        }
        mesh = builder.Build(kind);
        Meshes[(kind, size)] = mesh;
        return mesh;
    }

    /// <summary>Dark zig-zags on the front and back faces, shown once the obstacle cracks.</summary>
    private static Mesh CracksOf(Vector3 size)
    {
        var dark = new Color(0.15f, 0.12f, 0.1f);
        var builder = new MeshBuilder();
        for (var side = -1; side <= 1; side += 2)
        {
            // Set 0.02 beyond half the depth, so the strokes, 0.01 thick, don't flicker against a
            // face lying at that depth.
            var z = side * (size.Z * 0.5f + 0.02f);
            builder.Push(new Vector3(0f, size.Y * 0.7f, z), MathEx.Euler(0f, 0f, 35f))
                .Box(Vector3.Zero, new Vector3(size.X * 0.3f, 0.03f, 0.01f), dark).Pop()
                .Push(new Vector3(size.X * 0.12f, size.Y * 0.62f, z), MathEx.Euler(0f, 0f, -40f))
                .Box(Vector3.Zero, new Vector3(size.X * 0.2f, 0.03f, 0.01f), dark).Pop();
        }
        return builder.Build("Cracks");
    }
}
