using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Breaks a model built as one piece into debris at the moment it is wrecked: pieces come from the gib pool,
/// are dressed as the parts they were cut from (mesh, current materials, place), the whole parts vanish, and
/// the group sets the pieces free. Pieces hang under the model's topmost ancestor, which stands still while
/// the model itself may still be knocked about, and go back to the pool once they have dissolved.
/// </summary>
public sealed class GibPieces : Component
{
    /// <summary>Pieces made at a time when the pool runs dry: a car's worth.</summary>
    public const int POOL_STEP = 40;

    private static readonly Lazy<Gib> pieceTemplate = new(BuildPieceTemplate);

    public GibGroup? group;
    public GibPiecesData? data;
    /// <summary>The parts pieces are cut from; a part that is hidden or has already come off gives none.</summary>
    public MeshRenderer[] sources = Array.Empty<MeshRenderer>();
    /// <summary>Further parts that go with the break without pieces of their own (dents, lamps, markings).</summary>
    public SceneObject[] hide = Array.Empty<SceneObject>();

    [RuntimeOnly] private bool broken;
    // What the break hid, so an undo shows exactly that again (parts hidden before it stay hidden).
    [RuntimeOnly] private bool[]? hidSources;
    [RuntimeOnly] private bool[]? hidExtras;

    /// <summary>The one template every pooled piece is a copy of.</summary>
    public static Gib PieceTemplate => pieceTemplate.Value;

    public bool Broken => broken;

    public void Break()
    {
        if (broken || group is null || data is null || group.gibified) return;
        broken = true;
        var pieces = data.pieces;
        var made = new Gib[pieces.Length];
        var count = 0;
        var holder = Transform.Root;
        var template = PieceTemplate;
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (!IsWhole(piece.source)) continue;
            var gib = PoolManager.Spawn(template, POOL_STEP, POOL_STEP);
            gib.PrepareFromPool(template);
            Dress(gib, piece, sources[piece.source], holder);
            made[count++] = gib;
        }
        hidSources ??= new bool[sources.Length];
        hidExtras ??= new bool[hide.Length];
        for (var i = 0; i < sources.Length; i++)
        {
            hidSources[i] = IsWhole(i);
            if (hidSources[i]) sources[i].SceneObject.SetActive(false);
        }
        for (var i = 0; i < hide.Length; i++)
        {
            hidExtras[i] = EngineObject.Exists(hide[i]) && hide[i].ActiveSelf;
            if (hidExtras[i]) hide[i].SetActive(false);
        }
        if (count < made.Length) Array.Resize(ref made, count);
        group.gibs = made;
        group.Gibify();
    }

    /// <summary>Takes the break back (an undo of the wreck): the pieces go back to their pool and the model is whole as before.</summary>
    public void Mend()
    {
        if (!broken || group is null) return;
        broken = false;
        foreach (var gib in group.gibs)
            if (EngineObject.Exists(gib)) gib.Recall(group);
        group.gibs = Array.Empty<Gib>();
        group.gibified = false;
        for (var i = 0; hidSources is not null && i < hidSources.Length; i++)
            if (hidSources[i] && EngineObject.Exists(sources[i])) sources[i].SceneObject.SetActive(true);
        for (var i = 0; hidExtras is not null && i < hidExtras.Length; i++)
            if (hidExtras[i] && EngineObject.Exists(hide[i])) hide[i].SetActive(true);
    }

    // Still on the model and showing: parts that flew off earlier or were swapped for a damaged one give no pieces.
    private bool IsWhole(int source) =>
        (uint)source < (uint)sources.Length && EngineObject.Exists(sources[source]) &&
        sources[source].SceneObject.ActiveInHierarchy && sources[source].Transform.IsChildOf(Transform);

    private static void Dress(Gib gib, GibPiecesData.Piece piece, MeshRenderer source, Transform holder)
    {
        var part = source.Transform;
        var transform = gib.Transform;
        transform.SetParent(holder, worldPositionStays: false);
        transform.SetPositionAndRotation(part.TransformPoint(piece.offset), part.Rotation);
        var scale = part.LossyScale;
        var holderScale = holder.LossyScale;
        transform.LocalScale = new Vector3(scale.X / holderScale.X, scale.Y / holderScale.Y, scale.Z / holderScale.Z);
        var renderer = gib.Renderer!;
        renderer.Mesh = piece.mesh;
        renderer.SharedMaterials = source.SharedMaterials;
        // A little smaller than the piece, so neighbours do not start out touching.
        if (gib.Collider is BoxCollider box) box.Size = Vector3.Max(piece.size * 0.8f, new Vector3(0.04f));
    }

    private static Gib BuildPieceTemplate()
    {
        var root = SceneObject.CreateTemplate("Gib");
        root.Layer = GameLayers.Gib;
        var renderer = root.AddComponent<MeshRenderer>();
        var box = root.AddComponent<BoxCollider>();
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var gib = root.AddComponent<Gib>();
        gib.renderer = renderer;
        gib.collider = box;
        gib.rigidbody = body;
        gib.dissolve = true;
        return gib;
    }
}
