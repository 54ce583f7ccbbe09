using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The broken looks of a car's parts: crumpled paint (small tilted facets in darker greys that the paint
/// tints), cracks, scratches, a bent bumper, popped lids and a sprung door.
/// </summary>
public static class CarDamageMeshes
{
    public static readonly Color Crack = new(0.14f, 0.14f, 0.17f);
    public static readonly Color Scratch = new(0.93f, 0.93f, 0.95f);
    public static readonly Color BrokenLamp = new(0.36f, 0.38f, 0.42f);

    /// <summary>
    /// <paramref name="count"/> crumpled facets around <paramref name="center"/> on a surface facing
    /// <paramref name="normal"/>, spread within <paramref name="spread"/>; the same seed makes the same dent.
    /// </summary>
    public static MeshBuilder Crumples(this MeshBuilder b, Vector3 center, Vector3 normal, Vector3 spread, int count, int seed,
        float size = 1f)
    {
        var random = new RandomGenerator(seed);
        var facing = MathEx.FromToRotation(Vector3.UnitY, Vector3.Normalize(normal));
        for (var i = 0; i < count; i++)
        {
            var offset = new Vector3(random.Range(-1f, 1f) * spread.X, random.Range(-1f, 1f) * spread.Y, random.Range(-1f, 1f) * spread.Z);
            var tilt = MathEx.Euler(random.Range(-24f, 24f), random.Range(0f, 180f), random.Range(-24f, 24f));
            var shade = random.Range(0.55f, 0.82f);
            var extent = new Vector3(random.Range(0.1f, 0.18f), 0.03f, random.Range(0.08f, 0.14f)) * size;
            b.Push(center + offset, facing * tilt);
            b.BevelledBox(new Vector3(0f, -0.004f, 0f), extent, 0.008f, new Color(shade, shade, shade));
            b.Pop();
        }
        return b;
    }

    /// <summary>A zigzag line lying on a surface facing <paramref name="normal"/>.</summary>
    public static MeshBuilder Zigzag(this MeshBuilder b, Vector3 from, Vector3 to, Vector3 normal, int kinks, float width, float thickness,
        Color color, int seed)
    {
        var random = new RandomGenerator(seed);
        var side = MathEx.NormalizeSafe(Vector3.Cross(normal, to - from));
        var previous = from;
        for (var i = 1; i <= kinks; i++)
        {
            var t = i / (float)kinks;
            var next = Vector3.Lerp(from, to, t) + (i == kinks ? Vector3.Zero : side * random.Range(-width, width));
            b.Beam(previous + normal * 0.004f, next + normal * 0.004f, thickness, color);
            previous = next;
        }
        return b;
    }

    /// <summary>A bumper pushed in at the middle: two halves meeting at an angle, dulled.</summary>
    public static Mesh BentBumper(CarShape s, bool front)
    {
        var b = new MeshBuilder();
        var dull = new Color(0.7f, 0.71f, 0.75f);
        var half = (s.Width - 0.04f) * 0.5f;
        var inward = front ? -1f : 1f;
        foreach (var side in new[] { -1f, 1f })
        {
            var yaw = side * inward * 13f;
            b.TurnedBox(new Vector3(side * half * 0.5f, side * 0.012f, inward * 0.035f), new Vector3(half, 0.1f, 0.1f),
                new Vector3(0f, yaw, side * 4f), dull, 0.03f);
        }
        b.Zigzag(new Vector3(-0.05f, 0.05f, -inward * 0.02f), new Vector3(0.06f, -0.05f, -inward * 0.02f), new Vector3(0f, 0f, -inward),
            3, 0.02f, 0.012f, Crack, front ? 3 : 4);
        return b.Build(s.Key + (front ? " Front" : " Rear") + " Bumper Bent");
    }

    /// <summary>Dark, cracked covers over one head or tail lamp, and crack lines across the nose or tail.</summary>
    public static Mesh LampCracks(CarShape s, bool front)
    {
        var b = new MeshBuilder();
        var z = front ? s.HalfLength + 0.005f : -s.HalfLength - 0.005f;
        var y = front ? CarBodyMeshes.NoseTop(s) - 0.07f : s.Belt - 0.08f;
        var x = front ? s.HalfWidth - 0.17f : -(s.HalfWidth - 0.15f);
        var outward = new Vector3(0f, 0f, front ? 1f : -1f);
        b.BevelledBox(new Vector3(x, y, z - outward.Z * 0.03f), new Vector3(0.235f, 0.11f, 0.08f), 0.02f, BrokenLamp);
        b.Zigzag(new Vector3(x - 0.09f, y + 0.04f, z + outward.Z * 0.012f), new Vector3(x + 0.09f, y - 0.04f, z + outward.Z * 0.012f),
            outward, 3, 0.025f, 0.012f, Color.White, front ? 11 : 12);
        var top = front ? CarBodyMeshes.NoseTop(s) : s.Belt;
        var edge = front ? s.HalfLength - 0.12f : -s.HalfLength + 0.12f;
        var inner = front ? s.HalfLength - 0.4f : -s.HalfLength + 0.3f;
        b.Zigzag(new Vector3(-0.3f, top + 0.002f, edge), new Vector3(0.05f, top + 0.002f, inner), Vector3.UnitY, 4, 0.05f, 0.014f, Crack,
            front ? 21 : 22);
        return b.Build(s.Key + (front ? " Head" : " Tail") + " Lamp Cracks");
    }

    /// <summary>Dents across a nose or tail: on its top edge and its end face.</summary>
    public static Mesh EndDents(CarShape s, bool front, int stage)
    {
        var b = new MeshBuilder();
        var sign = front ? 1f : -1f;
        var top = front ? CarBodyMeshes.NoseTop(s) : s.Belt;
        var seed = (front ? 100 : 200) + stage * 10;
        var x = stage == 1 ? 0.12f : -0.2f;
        b.Crumples(new Vector3(x, top - 0.02f, sign * (s.HalfLength - 0.06f)), new Vector3(0f, 0.7f, sign * 0.7f),
            new Vector3(0.18f, 0.01f, 0.02f), 4, seed);
        b.Crumples(new Vector3(x, (s.Sill + top) * 0.5f + 0.04f, sign * s.HalfLength), new Vector3(0f, 0f, sign),
            new Vector3(0.2f, 0.06f, 0f), 3, seed + 1);
        return b.Build(s.Key + (front ? " Front" : " Rear") + " Dents " + stage);
    }

    /// <summary>Dents along one flank and over its shoulder, where they show from above.</summary>
    public static Mesh SideDents(CarShape s, float side, int stage)
    {
        var b = new MeshBuilder();
        var seed = (side < 0f ? 300 : 400) + stage * 10;
        var z = stage == 1 ? 0.15f : -0.35f;
        b.Crumples(new Vector3(side * s.HalfWidth, (s.Sill + s.Belt) * 0.5f + 0.05f, z), new Vector3(side, 0f, 0f),
            new Vector3(0f, 0.07f, 0.28f), 5, seed);
        b.Crumples(new Vector3(side * (s.HalfWidth - 0.05f), s.Belt - 0.02f, z), new Vector3(side * 0.7f, 0.7f, 0f),
            new Vector3(0.01f, 0.01f, 0.3f), 4, seed + 1);
        return b.Build(s.Key + (side < 0f ? " Left" : " Right") + " Dents " + stage);
    }

    /// <summary>Scratches along a flank and a starred crack in its side window.</summary>
    public static Mesh SideScratches(CarShape s, float side)
    {
        var b = new MeshBuilder();
        var normal = new Vector3(side, 0f, 0f);
        var x = side * (s.HalfWidth + 0.002f);
        var y = (s.Sill + s.Belt) * 0.5f;
        for (var i = 0; i < 4; i++)
        {
            var z0 = -0.6f + i * 0.22f;
            b.Beam(new Vector3(x, y + 0.06f - i * 0.025f, z0), new Vector3(x, y + 0.02f - i * 0.02f, z0 + 0.42f), 0.012f, Scratch);
        }

        // The side glass leans in: find a point on it and lay the star on its slope.
        var glassMidX = side * (s.CabinHalfWidth + s.RoofHalfWidth) * 0.5f;
        var glassMidY = (s.Belt + s.Roof) * 0.5f;
        var windowZ = s.CargoFront is { } cargo ? (cargo + s.CabinFront) * 0.5f - 0.05f : (s.CabinRear + s.CabinFront) * 0.5f + 0.12f;
        var lean = (s.CabinHalfWidth - s.RoofHalfWidth) / MathF.Max(s.Roof - s.Belt, 0.01f);
        var glassNormal = Vector3.Normalize(new Vector3(side, lean, 0f));
        var up = Vector3.Normalize(Vector3.Cross(glassNormal, Vector3.UnitZ) * side);
        var center = new Vector3(glassMidX, glassMidY, windowZ);
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5f + 0.4f;
            var reach = 0.09f + 0.03f * (i % 2);
            var tip = center + (up * MathF.Sin(angle) + Vector3.UnitZ * MathF.Cos(angle)) * reach;
            b.Zigzag(center, tip, glassNormal, 2, 0.015f, 0.01f, Color.White, 500 + i);
        }
        return b.Build(s.Key + (side < 0f ? " Left" : " Right") + " Scratches");
    }

    /// <summary>A lid hinged at its back edge (bonnet) or front edge (boot), drawn from the hinge.</summary>
    public static Mesh Lid(CarShape s, float length, bool bonnet) =>
        new MeshBuilder()
            .Crumples(new Vector3(0.1f, 0.035f, (bonnet ? 1f : -1f) * length * 0.8f), Vector3.UnitY, new Vector3(0.15f, 0f, 0.04f), 3,
                bonnet ? 600 : 700, 0.8f)
            .BevelledBox(new Vector3(0f, 0.018f, (bonnet ? 1f : -1f) * length * 0.5f), new Vector3(s.Width - 0.12f, 0.036f, length), 0.012f,
                Color.White)
            .Build(s.Key + (bonnet ? " Bonnet" : " Boot Lid"));

    /// <summary>One rear door of a van, drawn from its hinge at the body's corner.</summary>
    public static Mesh RearDoor(CarShape s, float side)
    {
        var width = s.HalfWidth - 0.03f;
        var height = s.Roof - s.Sill - 0.14f;
        return new MeshBuilder()
            .BevelledBox(new Vector3(-side * width * 0.5f, height * 0.5f, -0.02f), new Vector3(width, height, 0.035f), 0.012f, Color.White)
            .Box(new Vector3(-side * width * 0.5f, height * 0.72f, -0.04f), new Vector3(width * 0.7f, height * 0.24f, 0.01f),
                CarBodyMeshes.DarkGlass)
            .Build(s.Key + (side < 0f ? " Left" : " Right") + " Rear Door");
    }

    /// <summary>A front door sprung open and bent, drawn from its hinge at the front of the door.</summary>
    public static Mesh SprungDoor(CarShape s, float side, float length)
    {
        var height = s.Belt - s.Sill - 0.06f;
        return new MeshBuilder()
            .BevelledBox(new Vector3(0f, height * 0.5f, -length * 0.5f), new Vector3(0.035f, height, length), 0.012f, Color.White)
            .Crumples(new Vector3(side * 0.02f, height * 0.55f, -length * 0.55f), new Vector3(side, 0f, 0f), new Vector3(0f, 0.05f, 0.12f), 3,
                side < 0f ? 800 : 900, 0.8f)
            .Build(s.Key + (side < 0f ? " Left" : " Right") + " Door");
    }
}
