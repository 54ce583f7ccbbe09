/*
 * Holds an offset, Euler angles and a scale as one value, built from parts or read from a
 * transform. The quaternion form is computed from the angles whenever it is asked for.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

public sealed record Orientation
{
    public Vector3 offset;
    public Vector3 rotation;
    /// <summary>
    /// Starting at one keeps a default orientation at full size instead of collapsing it to
    /// nothing.
    /// </summary>
    public Vector3 scale = Vector3.One;

    public Orientation()
    {
    }

    public Orientation(Vector3 offset, Quaternion rotation, Vector3 scale)
        : this(offset, MathEx.ToEuler(rotation), scale)
    {
    }

    public Orientation(Vector3 offset, Vector3 eulerAngles, Vector3 scale)
    {
        this.offset = offset;
        rotation = eulerAngles;
        this.scale = scale;
    }

    /// <summary>
    /// Takes the world position and rotation but the local scale, so scaling by parents is left
    /// out.
    /// </summary>
    public Orientation(Transform transform)
        : this(transform.Position, MathEx.ToEuler(transform.Rotation), transform.LocalScale)
    {
    }

    public Vector3 Offset => offset;

    public Vector3 Angles => rotation;

    public Quaternion Rotation => MathEx.Euler(rotation);

    public Vector3 Scale => scale;

    /// <summary>
    /// Reads X alone, so it stands for the whole scale only when that is uniform.
    /// </summary>
    public float Size => scale.X;
}
