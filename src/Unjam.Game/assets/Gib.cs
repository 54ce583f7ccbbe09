using System.Collections;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A loose piece of debris: it sits inert (kinematic) inside its model until its group breaks, then flies free,
/// and, when set to dissolve, fades out through the shader's cut-off after a while and is discarded.
/// </summary>
public sealed class Gib : Component
{
    public Collider? collider;
    public Rigidbody? rigidbody;
    public MeshRenderer? renderer;
    public bool dissolve;
    public List<SceneObject> attachableObjects = new();
    public GibGroup? gibGroup;

    // Made once and kept, so a piece that dissolves again (a pooled one) allocates nothing for it.
    [RuntimeOnly] private MaterialPropertyBlock? propertyBlock;
    [RuntimeOnly] private Sequence? dissolveSequence;
    [RuntimeOnly] private Gib? pooledFrom;

    public Collider? Collider => collider;

    public Rigidbody? Rigidbody => rigidbody;

    public MeshRenderer? Renderer => renderer;

    public GibGroup? GibGroup => gibGroup;

    /// <summary>The centre of the renderer's bounds in the world: where the push away from a pivot starts.</summary>
    public Vector3 Center
    {
        get
        {
            if (renderer is null) return Transform.Position;
            var mesh = renderer.Mesh;
            return mesh is null ? renderer.Transform.Position : renderer.Transform.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) * 0.5f);
        }
    }

    /// <summary>Takes the collider, body and renderer found on the piece or below it for whichever is not set.</summary>
    public void FindParts()
    {
        collider ??= GetComponentInChildren<Collider>(includeInactive: true);
        rigidbody ??= GetComponentInChildren<Rigidbody>(includeInactive: true);
        renderer ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);
    }

    protected override void Awake() => FindParts();

    /// <summary>Frees the piece for <paramref name="group"/>: the body takes over, the dissolve is timed and attached objects are told.</summary>
    public void Activate(GibGroup group)
    {
        gibGroup = group;
        if (rigidbody is not null) rigidbody.IsKinematic = false;
        var settings = group.Dissolve;
        var delay = settings.delay.GetRandom();
        var duration = settings.duration.GetRandom();
        Dissolve(delay, duration);
        for (var i = 0; i < attachableObjects.Count; i++)
        {
            var attached = attachableObjects[i];
            if (EngineObject.Exists(attached)) attached.GetComponent<IGibAttachable>()?.AttachToGib(this);
        }
    }

    public void AddAttachable(SceneObject attachableObject)
    {
        if (!EngineObject.Exists(attachableObject) || attachableObject.GetComponent<IGibAttachable>() is null) return;
        if (!attachableObjects.Contains(attachableObject)) attachableObjects.Add(attachableObject);
    }

    public void Dissolve(float delay, float duration)
    {
        if (!dissolve) return;
        propertyBlock ??= new MaterialPropertyBlock();
        StopSequence(dissolveSequence);
        dissolveSequence = StartSequence(DissolveRoutine(delay, duration));
    }

    /// <summary>Readies a piece handed out by a pool: inert, whole again, and going back to <paramref name="template"/>'s pool when it has dissolved.</summary>
    internal void PrepareFromPool(Gib template)
    {
        pooledFrom = template;
        gibGroup = null;
        StopSequence(dissolveSequence);
        dissolveSequence = null;
        if (rigidbody is not null)
        {
            rigidbody.IsKinematic = true;
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
        }
        WriteCutOff(0f);
    }

    /// <summary>A piece of a break taken back by an undo: it stops dissolving and goes back to its pool at once.</summary>
    internal void Recall(GibGroup group)
    {
        // Already back in its pool (dissolved), or handed out again to another break since.
        if (gibGroup != group || pooledFrom is null) return;
        StopSequence(dissolveSequence);
        dissolveSequence = null;
        if (rigidbody is not null)
        {
            rigidbody.IsKinematic = true;
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
        }
        Discard();
    }

    private IEnumerator DissolveRoutine(float delay, float duration)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var t = 0f;
        while (true)
        {
            t = duration > 0f ? t + Time.DeltaTime / duration : 1f;
            WriteCutOff(Curves.easeOut.Evaluate(MathF.Min(t, 1f)));
            yield return null;
            if (t >= 1f) break;
        }
        dissolveSequence = null;
        Discard();
    }

    // The renderer keeps one block for all its materials, so one write covers every material slot.
    private void WriteCutOff(float value)
    {
        if (renderer is null) return;
        propertyBlock ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(propertyBlock);
        propertyBlock.SetFloat(ShaderHash.CUTOFF, value);
        renderer.SetPropertyBlock(propertyBlock);
    }

    // A pooled piece goes back to its pool for the next break; any other goes to the trash holder.
    private void Discard()
    {
        if (pooledFrom is { } template && !template.IsDestroyed)
        {
            pooledFrom = null;
            PoolManager.Return(template, this);
            return;
        }
        TrashManager.Trash(SceneObject, disable: true);
    }
}
