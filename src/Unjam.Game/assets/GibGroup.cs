using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The pieces of one model and how they break free: all at once, once, either at a chosen moment of the group's
/// own life or when told to (a health reaction). Each piece is pushed by a randomised impulse, spun, may leave
/// the model, and dissolves by its own settings.
/// </summary>
public sealed class GibGroup : Component
{
    public Gib[] gibs = Array.Empty<Gib>();
    // Nothing breaks by itself unless a designer says when.
    public ExecuteOnType gibifyOn = ExecuteOnType.Manual;
    public GibForceData forces = new();
    public GibTorqueData torque = new();
    public GibDissolveData dissolve = new();
    public GibParentingData parenting = new();
    [RuntimeOnly] public bool gibified;

    public Gib[] Gibs => gibs;

    public GibForceData Forces => forces;

    public GibTorqueData Torque => torque;

    /// <summary>The torque settings under their long-standing name.</summary>
    public GibTorqueData Toqrue => torque;

    public GibDissolveData Dissolve => dissolve;

    public GibParentingData Parenting => parenting;

    public bool Gibified => gibified;

    protected override void Awake()
    {
        if (gibifyOn == ExecuteOnType.Created) Gibify();
    }

    protected override void Start()
    {
        if (gibifyOn == ExecuteOnType.Start) Gibify();
    }

    protected override void OnEnable()
    {
        if (gibifyOn == ExecuteOnType.Enable) Gibify();
    }

    protected override void OnDisable()
    {
        if (gibifyOn == ExecuteOnType.Disable) Gibify();
    }

    /// <summary>Every piece on the group's object and below it, skipping switched-off branches.</summary>
    public void FindGibs()
    {
        var found = new List<Gib>();
        Collect(SceneObject, found);
        gibs = found.ToArray();
    }

    private static void Collect(SceneObject node, List<Gib> found)
    {
        foreach (var component in node.Components)
            if (component is Gib gib) found.Add(gib);
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Collect(children[i].SceneObject, found);
    }

    public void Gibify()
    {
        if (gibified) return;
        gibified = true;
        for (var i = 0; i < gibs.Length; i++)
        {
            var gib = gibs[i];
            if (!EngineObject.Exists(gib)) continue;
            gib.Activate(this);
            if (parenting.changeParent) Reparent(gib.Transform);
            if (forces.enabled) Push(gib);
        }
    }

    private void Reparent(Transform piece)
    {
        var reference = parenting.parentTransform;
        piece.SetParent(Alive(reference) ? reference!.Parent : null, worldPositionStays: true);
        var scale = piece.LocalScale;
        switch (parenting.scaleAdjustment)
        {
            case ScaleAdjustmentType.AverageFromAxes:
                piece.LocalScale = new Vector3((scale.X + scale.Y + scale.Z) / 3f);
                break;
            case ScaleAdjustmentType.Normalized:
                if (scale.LengthSquared() > 0f) piece.LocalScale = Vector3.Normalize(scale);
                break;
        }
    }

    private void Push(Gib gib)
    {
        var spherical = OnUnitSphere() * forces.sphericalForcePower.GetRandom();
        if (forces.hemiSphericalForce) spherical.Y = MathF.Abs(spherical.Y);
        var world = forces.worldForceDirection * forces.worldForcePower.GetRandom();
        var pivotal = Vector3.Zero;
        if (Alive(forces.pivotalForcePivot))
        {
            var power = forces.pivotalForcePower.GetRandom();
            pivotal = MathEx.NormalizeSafe(gib.Center - forces.pivotalForcePivot!.Position) * power;
        }
        var force = spherical + world + pivotal;
        var body = gib.Rigidbody;
        body?.AddForce(force, ForceMode.Impulse);
        if (!torque.enabled) return;
        var spin = Rng.Range(-2f, 2f);
        var m = torque.torqueMultiplier;
        body?.AddTorque(new Vector3(force.Z * m, spin * m, force.X * m), ForceMode.Impulse);
    }

    private static bool Alive(Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;

    // Uniform over the sphere: an even height and an even angle around the vertical.
    private static Vector3 OnUnitSphere()
    {
        var y = Rng.Range(-1f, 1f);
        var angle = Rng.Range(0f, MathF.Tau);
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
    }
}
