using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The push each piece gets when its group breaks: a random part, a fixed world part and a part away from a pivot.</summary>
public sealed class GibForceData
{
    public bool enabled = true;
    public RangeF sphericalForcePower = new(2f, 3f);
    /// <summary>Keeps the random part from pointing down, so pieces fly up and out rather than into the ground.</summary>
    public bool hemiSphericalForce;
    public Vector3 worldForceDirection = Vector3.UnitY;
    public RangeF worldForcePower = new(2f, 3f);
    public Transform? pivotalForcePivot;
    public RangeF pivotalForcePower = new(2f, 3f);
}
