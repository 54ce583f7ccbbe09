/*
 * Collects vertices, normals, colours, texture coordinates and indices in lists until Build copies
 * them into a Mesh. Shapes end in Triangle, Quad, SmoothQuad or Add, which apply the current
 * transform and append through AddVertex, so a Push affects only the parts added between it and
 * its Pop. The closed shapes compute their corners before that transform and leave the winding to
 * OutwardQuad, OutwardTriangle or SmoothQuad. Build does not empty the lists: without a Clear, the
 * next mesh also contains the earlier parts.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Builds low-poly meshes from simple parts (boxes, bevelled boxes, cylinders, cones, spheres, planes and
/// other meshes), each placed by the current transform. Faces are flat-shaded unless asked otherwise.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();
    /// <summary>
    /// Holds the value of `current` from before each Push, so Pop restores it exactly instead of
    /// multiplying by an inverse.
    /// </summary>
    private readonly Stack<Matrix4x4> transforms = new();
    private Matrix4x4 current = Matrix4x4.Identity;

    public int VertexCount => vertices.Count;

    /// <summary>
    /// Indices are only added in whole triangles, so the division leaves no remainder.
    /// </summary>
    public int TriangleCount => indices.Count / 3;

    /// <summary>Places every following part by <paramref name="transform"/> (combined with the ones already pushed).</summary>
    public MeshBuilder Push(Matrix4x4 transform)
    {
        transforms.Push(current);
        // System.Numerics transforms row vectors, so the left factor applies first: a part is
        // placed by the new transform, then by the ones pushed before it. Swapping the factors
        // would make a nested part move in the outermost space.
        current = transform * current;
        return this;
    }

    /// <summary>
    /// Scales first, then rotates, then moves, so the scale follows the part's own axes and the
    /// position is not scaled.
    /// </summary>
    public MeshBuilder Push(Vector3 position, Quaternion rotation, Vector3? scale = null) =>
        Push(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) *
             Matrix4x4.CreateTranslation(position));

    public MeshBuilder Pop()
    {
        // A Pop without a matching Push resets to identity instead of throwing.
        current = transforms.Count > 0 ? transforms.Pop() : Matrix4x4.Identity;
        return this;
    }

    /// <summary>One flat triangle; the front is where cross(b - a, c - a) points.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        // The corners are transformed before the cross product, so the normal already fits the
        // placed triangle and needs no normal matrix.
        a = Vector3.Transform(a, current);
        b = Vector3.Transform(b, current);
        c = Vector3.Transform(c, current);
        var normal = MathEx.NormalizeSafe(Vector3.Cross(b - a, c - a));
        // Each triangle gets three vertices of its own. Sharing them with a neighbour would force
        // one normal on both faces and lose the flat look.
        var start = vertices.Count;
        AddVertex(a, normal, color, new Vector2(0f, 0f));
        AddVertex(b, normal, color, new Vector2(1f, 0f));
        AddVertex(c, normal, color, new Vector2(1f, 1f));
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        return this;
    }

    /// <summary>A flat quad a-b-c-d in order around its edge.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var wa = Vector3.Transform(a, current);
        var wb = Vector3.Transform(b, current);
        var wc = Vector3.Transform(c, current);
        var wd = Vector3.Transform(d, current);
        // Only a, b and c decide the normal, so d has to lie in their plane for the shading to fit
        // both halves. The quad is split along a-c.
        var normal = MathEx.NormalizeSafe(Vector3.Cross(wb - wa, wc - wa));
        var start = vertices.Count;
        AddVertex(wa, normal, color, new Vector2(0f, 0f));
        AddVertex(wb, normal, color, new Vector2(1f, 0f));
        AddVertex(wc, normal, color, new Vector2(1f, 1f));
        AddVertex(wd, normal, color, new Vector2(0f, 1f));
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        indices.Add(start);
        indices.Add(start + 2);
        indices.Add(start + 3);
        return this;
    }

    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => BevelledBox(center, size, 0f, color);

    /// <summary>A box whose edges are cut at 45 degrees by <paramref name="bevel"/> (0 gives a plain box).</summary>
    public MeshBuilder BevelledBox(Vector3 center, Vector3 size, float bevel, Color color)
    {
        var h = size * 0.5f;
        // Stopping just short of the smallest half-size keeps `inner` above zero for a box with
        // positive sizes. For size (2, 1, 1) and bevel 0.8, h is (1, 0.5, 0.5), the bevel becomes
        // 0.4995 and inner is (0.5005, 0.0005, 0.0005).
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        var inner = h - new Vector3(bevel);

        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in Signs)
            {
                // The two axes that span the face: for axis 1 (y) they are 2 (z) and 0 (x).
                var (u, v) = (Next(axis), Next(Next(axis)));
                var p = new Vector3[4];
                var corners = new (float, float)[] { (-1, -1), (1, -1), (1, 1), (-1, 1) };
                // The face lies at the full half-size along its own axis but reaches only to
                // `inner` along the other two, leaving room for the cut edges. With no bevel,
                // inner equals h and the faces meet.
                for (var i = 0; i < 4; i++)
                    p[i] = center + Compose(axis, sign * h[axis], u, corners[i].Item1 * inner[u], v, corners[i].Item2 * inner[v]);
                OutwardQuad(p[0], p[1], p[2], p[3], center, color);
            }
        }

        // Without a bevel the strips and corners below would have no area.
        if (bevel <= 0f) return this;

        // Three axes times four sign pairs give the twelve edge strips. Each reuses the corner
        // positions of the two faces beside it, so no gap opens.
        for (var axis = 0; axis < 3; axis++)
        {
            var a = Next(axis);
            var b = Next(a);
            foreach (var sa in Signs)
            {
                foreach (var sb in Signs)
                {
                    // The strip along `axis` between the faces on `a` and `b`.
                    var p1 = center + Compose(a, sa * h[a], b, sb * inner[b], axis, -inner[axis]);
                    var p2 = center + Compose(a, sa * inner[a], b, sb * h[b], axis, -inner[axis]);
                    var p3 = center + Compose(a, sa * inner[a], b, sb * h[b], axis, inner[axis]);
                    var p4 = center + Compose(a, sa * h[a], b, sb * inner[b], axis, inner[axis]);
                    OutwardQuad(p1, p2, p3, p4, center, color);
                }
            }
        }

        // One triangle closes each of the eight corners, its points being the nearest corners of
        // the three faces that meet there. A bevelled box comes to 12 + 24 + 8 = 44 triangles, a
        // plain one to 12.
        foreach (var sx in Signs)
        {
            foreach (var sy in Signs)
            {
                foreach (var sz in Signs)
                {
                    var c1 = center + new Vector3(sx * h.X, sy * inner.Y, sz * inner.Z);
                    var c2 = center + new Vector3(sx * inner.X, sy * h.Y, sz * inner.Z);
                    var c3 = center + new Vector3(sx * inner.X, sy * inner.Y, sz * h.Z);
                    OutwardTriangle(c1, c2, c3, center, color);
                }
            }
        }

        return this;
    }

    /// <summary>An upright cylinder (along y) centred on <paramref name="center"/>.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments, Color color,
        bool smoothSides = false, Color? capColor = null)
    {
        segments = Math.Max(3, segments);
        var half = height * 0.5f;
        var caps = capColor ?? color;
        for (var i = 0; i < segments; i++)
        {
            var (a0, a1) = (Angle(i, segments), Angle(i + 1, segments));
            var r0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var r1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var b0 = center + r0 * radius - Vector3.UnitY * half;
            var b1 = center + r1 * radius - Vector3.UnitY * half;
            var t0 = b0 + Vector3.UnitY * height;
            var t1 = b1 + Vector3.UnitY * height;
            // Smooth sides take the radial directions as normals, so neighbouring segments agree
            // along their common edge. The caps stay flat either way.
            if (smoothSides) SmoothQuad(b0, b1, t1, t0, r0, r1, r1, r0, color);
            else OutwardQuad(b0, b1, t1, t0, center, color);
            OutwardTriangle(center + Vector3.UnitY * half, t0, t1, center, caps);
            OutwardTriangle(center - Vector3.UnitY * half, b1, b0, center, caps);
        }
        return this;
    }

    /// <summary>A cone standing on its base, which is centred on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        var apex = baseCenter + Vector3.UnitY * height;
        // A point on the axis above the base, for telling outward from inward. The base centre
        // itself would not do: it lies in the plane of the base triangles, where the test gives
        // zero.
        var inside = baseCenter + Vector3.UnitY * (height * 0.25f);
        for (var i = 0; i < segments; i++)
        {
            var (a0, a1) = (Angle(i, segments), Angle(i + 1, segments));
            var p0 = baseCenter + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius;
            var p1 = baseCenter + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            OutwardTriangle(p0, p1, apex, inside, color);
            OutwardTriangle(baseCenter, p1, p0, inside, color);
        }
        return this;
    }

    public MeshBuilder Sphere(Vector3 center, float radius, int rings, int segments, Color color, bool smooth = true) =>
        Ellipsoid(center, new Vector3(radius), rings, segments, color, smooth);

    /// <summary>A sphere stretched to <paramref name="radii"/>: heads, bodies, bushes.</summary>
    public MeshBuilder Ellipsoid(Vector3 center, Vector3 radii, int rings, int segments, Color color, bool smooth = true)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        Vector3 Point(int ring, int segment, out Vector3 unit)
        {
            // Ring 0 is the top pole (+y) and ring `rings` the bottom one, which is why at least
            // two rings are needed for any width between them.
            var theta = MathF.PI * ring / rings;
            var phi = Angle(segment, segments);
            unit = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            return center + unit * radii;
        }
        for (var ring = 0; ring < rings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                // The corners already run in outward order. Keep it so: in the top ring a and b
                // coincide, so SmoothQuad's winding test gets zero there and cannot correct them.
                var a = Point(ring, s, out var na);
                var b = Point(ring, s + 1, out var nb);
                var c = Point(ring + 1, s + 1, out var nc);
                var d = Point(ring + 1, s, out var nd);
                if (smooth)
                {
                    // An ellipsoid's normal is the unit direction divided by the radii, not the
                    // direction itself. With radii (2, 1, 1), the direction (0.71, 0.71, 0) gives
                    // (0.35, 0.71, 0), which normalizes to about (0.45, 0.89, 0).
                    var inv = new Vector3(1f / radii.X, 1f / radii.Y, 1f / radii.Z);
                    SmoothQuad(a, b, c, d, na * inv, nb * inv, nc * inv, nd * inv, color);
                }
                else if (ring == 0)
                {
                    // At the top pole a and b are the same point, so a quad would take its normal
                    // from an empty triangle.
                    OutwardTriangle(a, c, d, center, color);
                }
                else if (ring == rings - 1)
                {
                    // Here c and d meet at the bottom pole, so one triangle covers the patch.
                    OutwardTriangle(a, b, c, center, color);
                }
                else
                {
                    OutwardQuad(a, b, c, d, center, color);
                }
            }
        }

        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing up.</summary>
    public MeshBuilder Plane(Vector3 center, float width, float depth, Color color)
    {
        var hx = width * 0.5f;
        var hz = depth * 0.5f;
        // Going along z before x makes the cross product point to +y.
        return Quad(center + new Vector3(-hx, 0f, -hz), center + new Vector3(-hx, 0f, hz),
            center + new Vector3(hx, 0f, hz), center + new Vector3(hx, 0f, -hz), color);
    }

    /// <summary>Copies another mesh in, placed by the current transform, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Color? tint = null)
    {
        // Copied indices count from the mesh's own first vertex, so they are shifted: with 8
        // vertices already here, index 2 becomes 10.
        var start = vertices.Count;
        var normalMatrix = NormalMatrix();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Mesh.Set fills in white when it is given no colours, so there is one entry per
            // vertex to read.
            Color color = mesh.Colors[i];
            if (tint is { } t) color *= t;
            AddVertex(Vector3.Transform(mesh.Vertices[i], current),
                MathEx.NormalizeSafe(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)), color, mesh.Uv(i));
        }
        foreach (var index in mesh.Indices) indices.Add(start + index);
        return this;
    }

    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        // The arrays are copies, so the builder can go on without changing this mesh. Set checks
        // the lengths and indices, packs the colours and works out the bounds.
        mesh.Set(vertices.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray());
        return mesh;
    }

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        // Pushed transforms are dropped too, so a Push from before Clear must not be popped after
        // it.
        transforms.Clear();
        current = Matrix4x4.Identity;
    }

    private static readonly float[] Signs = { -1f, 1f };

    private static int Next(int axis) => (axis + 1) % 3;

    private static float Angle(int i, int segments) => MathF.Tau * i / segments;

    /// <summary>
    /// Builds a vector from components named by axis, in whatever order. The three axes must
    /// differ, or a later value overwrites an earlier one: (1, 5, 2, 6, 0, 7) gives (7, 5, 6).
    /// </summary>
    private static Vector3 Compose(int axisA, float a, int axisB, float b, int axisC, float c)
    {
        var v = Vector3.Zero;
        v[axisA] = a;
        v[axisB] = b;
        v[axisC] = c;
        return v;
    }

    /// <summary>
    /// Turns the quad so that its front faces away from `inside`, which has to lie behind the
    /// face's plane. Reversing all four corners flips the normal and keeps them in order around the
    /// edge; a result of zero keeps the given order.
    /// </summary>
    private void OutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var centroid = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(normal, centroid - inside) < 0f) Quad(d, c, b, a, color);
        else Quad(a, b, c, d, color);
    }

    private void OutwardTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        // Exchanging two corners is enough to flip a triangle.
        if (Vector3.Dot(normal, (a + b + c) / 3f - inside) < 0f) Triangle(a, c, b, color);
        else Triangle(a, b, c, color);
    }

    private void SmoothQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd,
        Color color)
    {
        var flat = Vector3.Cross(b - a, c - a);
        // The given normals stand in for an inside point. Cylinder sides arrive facing inward and
        // are reversed here.
        var reversed = Vector3.Dot(flat, na + nb + nc + nd) < 0f;
        var normalMatrix = NormalMatrix();
        var start = vertices.Count;
        AddVertex(Vector3.Transform(a, current), WorldNormal(na, normalMatrix), color, new Vector2(0f, 0f));
        AddVertex(Vector3.Transform(b, current), WorldNormal(nb, normalMatrix), color, new Vector2(1f, 0f));
        AddVertex(Vector3.Transform(c, current), WorldNormal(nc, normalMatrix), color, new Vector2(1f, 1f));
        AddVertex(Vector3.Transform(d, current), WorldNormal(nd, normalMatrix), color, new Vector2(0f, 1f));
        // Only the index order changes, so each corner keeps its normal and texture coordinates.
        int[] order = reversed ? new[] { 0, 2, 1, 0, 3, 2 } : new[] { 0, 1, 2, 0, 2, 3 };
        foreach (var o in order) indices.Add(start + o);
    }

    private static Vector3 WorldNormal(Vector3 n, Matrix4x4 normalMatrix) =>
        MathEx.NormalizeSafe(Vector3.TransformNormal(n, normalMatrix));

    /// <summary>
    /// The inverse transpose keeps normals perpendicular under uneven scale: scaling x by 2 turns
    /// (1, 1, 0) into (0.5, 1, 0) before normalizing. A transform without an inverse, such as one
    /// with a zero scale, leaves normals unturned.
    /// </summary>
    private Matrix4x4 NormalMatrix() =>
        Matrix4x4.Invert(current, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;

    /// <summary>
    /// Adds one entry to each of the four lists, which must stay equally long: Mesh.Set matches
    /// them by position and throws on differing lengths.
    /// </summary>
    private void AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        colors.Add(color);
        uvs.Add(uv);
    }
}
