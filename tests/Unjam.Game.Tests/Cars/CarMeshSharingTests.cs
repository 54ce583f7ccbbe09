using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>
/// The car looks keep one copy of each geometry they have in common: the looks of a model differ in paint and
/// extras, so their wheels, damage stages and wreck pieces are the same meshes, and all looks together keep a
/// number of meshes set by the models' shapes, not by how many looks there are.
/// </summary>
public sealed class CarMeshSharingTests : GameTest
{
    private static IEnumerable<CarShape> AllLooks => CarShape.All.Concat(CarVariants.All);

    private static CarGraphics Template(CarShape look) =>
        look.Skin == CarLooks.DEFAULT_SKIN ? CarModels.Template(look.Key)! : CarReplacementLooks.Template(look.Name)!;

    private static MeshRenderer[] Renderers(CarGraphics car) => car.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    private static Mesh Part(CarGraphics car, string stage, string part) =>
        Renderers(car).Single(r => r.Name == part && r.Transform.Parent!.Name == stage).Mesh!;

    private static Material? Paint(CarGraphics car) => Renderers(car).First(r => r.Name == "Paint").SharedMaterial;

    private static long Bytes(Mesh mesh) =>
        mesh.VertexCount * 24L + mesh.Colors.Length * 4L + mesh.Uvs.Length * 8L + mesh.Indices.Length * 4L;

    private static GibPiecesData.Piece[] Pieces(CarGraphics car) => car.GetComponent<GibPieces>()!.data!.pieces;

    private static Mesh[] PiecesOf(CarGraphics car, string part)
    {
        var gibs = car.GetComponent<GibPieces>()!;
        var source = Array.FindIndex(gibs.sources, r => r.Name == part);
        return gibs.data!.pieces.Where(p => p.source == source).Select(p => p.mesh!).ToArray();
    }

    [Theory]
    [InlineData("Car1", "Car1Taxi")]
    [InlineData("Car2", "Car2Police")]
    [InlineData("Car4", "Car4Racer")]
    public void A_look_on_its_models_proportions_draws_and_breaks_into_the_models_own_meshes(string model, string look)
    {
        var plain = CarModels.Template(model)!;
        var dressed = CarReplacementLooks.Template(look)!;
        foreach (var (stage, part) in new[] { ("FrontDamage1", "Dents"), ("FrontDamage1", "Cracks"), ("RightDamage1", "Scratches"),
                     ("LeftDamage3", "DoorSprung"), ("FrontDamage2", "BonnetSprung"), ("Wheels", "WheelFrontLeft") })
        {
            Assert.Same(Part(plain, stage, part), Part(dressed, stage, part));
        }

        Assert.Equal(PiecesOf(plain, "WheelFrontLeft"), PiecesOf(dressed, "WheelFrontLeft"));
        Assert.Equal(PiecesOf(plain, "FrontBumper"), PiecesOf(dressed, "FrontBumper"));
        // The look is still its own where it differs: its paint is its own material.
        Assert.NotSame(Paint(plain), Paint(dressed));
    }

    [Fact]
    public void A_models_four_wheels_break_into_the_same_pieces()
    {
        foreach (var look in AllLooks)
        {
            var car = Template(look);
            var wheels = Renderers(car).Where(r => r.Transform.Parent?.Name == "Wheels" && r.Name.StartsWith("Wheel", StringComparison.Ordinal))
                .Select(r => PiecesOf(car, r.Name)).ToArray();
            Assert.Equal(4, wheels.Length);
            Assert.All(wheels, pieces => Assert.Equal(wheels[0], pieces));
        }
    }

    [Fact]
    public void Every_look_together_keeps_one_set_of_wheel_pieces_per_wheel_size_and_a_fraction_of_the_meshes_looks_alone_would()
    {
        var looks = AllLooks.ToArray();
        var wheelSizes = looks.Select(s => (s.WheelRadius, s.WheelWidth)).Distinct().Count();
        var wheelPieces = looks.SelectMany(s => PiecesOf(Template(s), "WheelFrontLeft")).Distinct().Count();
        var perWheel = PiecesOf(Template(looks[0]), "WheelFrontLeft").Length;
        Assert.Equal(wheelSizes * perWheel, wheelPieces);

        // What each look would keep alone: its parts' meshes and a mesh for every piece it breaks into.
        var alone = looks.Sum(s => Renderers(Template(s)).Select(r => r.Mesh).OfType<Mesh>().Distinct().Sum(Bytes) +
            Pieces(Template(s)).Sum(p => Bytes(p.mesh!)));
        var kept = looks.SelectMany(s => Renderers(Template(s)).Select(r => r.Mesh).Concat(Pieces(Template(s)).Select(p => p.mesh)))
            .OfType<Mesh>().Distinct().Sum(Bytes);
        // Twelve looks on four models: what they have in common is kept once, under half of what they would keep alone.
        Assert.True(kept * 2 < alone, $"{kept / 1e6:F2} MB of meshes kept for {alone / 1e6:F2} MB over {looks.Length} looks alone");
    }
}
