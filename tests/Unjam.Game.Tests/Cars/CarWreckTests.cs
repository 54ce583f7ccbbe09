/*
 * Breaks car models, without the car logic around them, into pooled pieces and follows these from
 * the burst until they return to the pool. A wreck is set off by the car's health event at zero
 * percent or by breaking its pieces directly; the car's gib group then holds the pieces. Stepping
 * frames lets them fly, land, dissolve and turn inactive. The pool manager outlives a single car,
 * so tests compare pool counts to see whether pieces are reused.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>A car model wrecked on its own: the pieces it bursts into, where they come from and where they go.</summary>
public sealed class CarWreckTests : GameTest
{
    /// <summary>
    /// Pieces that are given back end up under this object, which the first test checks.
    /// </summary>
    private readonly SceneObject pools;

    public CarWreckTests()
    {
        pools = new SceneObject("Pools");
        PoolManager.Initialize(pools.Transform);
        TrashManager.Initialize(new SceneObject("Trash").Transform);
        // A fixed seed keeps the random part of the burst the same from run to run.
        Rng.InitState(3);
    }

    private static CarGraphics NewCar(string model = "Car1", float x = 0f)
    {
        // Each car gets a yard of its own as its root, and flying pieces are parented to that
        // root, not to the car.
        var yard = new SceneObject("Yard");
        var car = Instantiator.Instantiate(CarModels.Template(model)!, yard.Transform);
        car.Transform.Position = new Vector3(x, 0f, 0f);
        return car;
    }

    /// <summary>
    /// Single also checks that a model has exactly one event at zero.
    /// </summary>
    private static void Wreck(CarGraphics car) => car.carHealthEvents.Single(e => e.activateOnPercentage == 0f).Activate();

    private static Gib[] Pieces(CarGraphics car) => car.GetComponent<GibGroup>()!.Gibs;

    private Pool<Gib> Pool => (Pool<Gib>)PoolManager.pools[GibPieces.PieceTemplate.SceneObject];

    private void StepUntilGone(CarGraphics car, int maxFrames = 300)
    {
        // Stops as soon as all pieces are inactive; if the frames run out first, the check below
        // fails.
        for (var i = 0; i < maxFrames && Pieces(car).Any(p => p.SceneObject.ActiveSelf); i++) Step();
        Assert.DoesNotContain(Pieces(car), p => p.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Car1")]
    [InlineData("Car3")]
    public void A_wrecked_car_bursts_into_some_forty_pieces_dressed_as_its_parts(string model)
    {
        var car = NewCar(model);
        var paint = car.Transform.Find("Body/Shell/Paint")!.SceneObject;
        var smoke = car.Transform.Find("Body/Shell/Smoke")!.SceneObject;
        Wreck(car);

        var pieces = Pieces(car);
        Assert.InRange(pieces.Length, 38, 44);
        Assert.False(paint.ActiveSelf);
        Assert.False(car.Transform.Find("Wheels/WheelFrontLeft")!.SceneObject.ActiveSelf);
        // The smoke sits beside the hidden paint but has to stay visible, so a wreck cannot simply
        // switch off the whole shell.
        Assert.True(smoke.ActiveSelf);
        var sources = car.GetComponent<GibPieces>()!.sources;
        foreach (var piece in pieces)
        {
            Assert.True(piece.SceneObject.ActiveInHierarchy);
            Assert.False(piece.Rigidbody!.IsKinematic);
            Assert.Same(car.Transform.Root, piece.Transform.Parent);
            Assert.Contains(sources, s => s.SharedMaterials == piece.Renderer!.SharedMaterials);
            Assert.InRange(piece.Transform.Position.Y, 0f, 1.6f);
            Assert.InRange(MathF.Abs(piece.Transform.Position.Z), 0f, 1.4f);
        }

        // Up and away from the body's centre, none through the ground.
        var centre = car.Transform.Find("Body")!.Position;
        // Averages are compared because single pieces may fly in any direction, even if the burst
        // as a whole spreads out.
        var before = pieces.Average(p => Vector3.Distance(p.Transform.Position, centre));
        Step(15);
        Assert.True(pieces.Average(p => Vector3.Distance(p.Transform.Position, centre)) > before + 0.5f);
        Assert.True(pieces.Count(p => p.Transform.Position.Y > 1f) > pieces.Length / 2);
        Step(45);
        // The small allowance below zero leaves room for a resting piece to sink in slightly.
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Y > -0.05f, $"{p.Name} at {p.Transform.Position}"));

        // They dissolve, and go back to the pool for the next wreck.
        StepUntilGone(car);
        Assert.All(pieces, p => Assert.Same(pools.Transform, p.Transform.Parent));
        Assert.Equal(pieces.Length, Pool.inactiveObjects.Intersect(pieces).Count());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_model_cut_on_worker_threads_gives_its_pieces_in_the_parts_order_the_same_every_build()
    {
        // Builds the model anew on each call, so a shared template cannot make the two results
        // equal by itself.
        static GibPiecesData.Piece[] Cut() =>
            CarModelBuilder.Build(CarShape.Sedan, EmojiEffects.HitSparks).GetComponent<GibPieces>()!.data!.pieces;
        var first = Cut();
        var second = Cut();

        // Each part's pieces together, the parts in the order the wreck lists its sources.
        Assert.Equal(first.Select(p => p.source).Order(), first.Select(p => p.source));
        // Tuples compare by value, so source, mesh name, vertex count and offset must all agree,
        // piece by piece and in order.
        Assert.Equal(first.Select(p => (p.source, p.mesh!.Name, p.mesh.VertexCount, p.offset)),
            second.Select(p => (p.source, p.mesh!.Name, p.mesh.VertexCount, p.offset)));
    }

    [Fact]
    public void The_next_wreck_takes_the_pieces_the_last_one_gave_back()
    {
        var first = NewCar();
        Wreck(first);
        var pieces = Pieces(first).ToHashSet();
        StepUntilGone(first);
        // Active and inactive pieces together are all the pool has made; if the second wreck made
        // even one more, this sum would grow.
        var made = Pool.activeObjects.Count + Pool.inactiveObjects.Count;

        var second = NewCar("Car1", x: 3f);
        Wreck(second);

        Assert.Equal(made, Pool.activeObjects.Count + Pool.inactiveObjects.Count);
        Assert.All(Pieces(second), p => Assert.Contains(p, pieces));
        // Whole again: no cut-off left over from the last dissolve, and inert until the group freed it.
        var block = new MaterialPropertyBlock();
        Pieces(second)[0].Renderer!.GetPropertyBlock(block);
        Assert.True(block.GetFloat(ShaderHash.CUTOFF) < 0.1f);
    }

    [Fact]
    public void A_car_breaks_once_and_a_part_that_already_flew_off_gives_no_piece()
    {
        // An undamaged wreck gives the number to expect, so the test needs no fixed count.
        var intact = NewCar();
        Wreck(intact);
        var intactCount = Pieces(intact).Length;

        var damaged = NewCar("Car1", x: 4f);
        damaged.Setup(new SceneObject("Pawn").AddComponent<Pawn>());
        var flown = damaged.Transform.Find("Body/Shell/MirrorLeft")!.SceneObject.GetComponent<FlyingDebris>()!;
        // The left side's second hit throws its mirror off.
        damaged.SideHit(Direction4.Left);
        damaged.SideHit(Direction4.Left);
        // The mirror must have landed before the wreck, which is checked next.
        Step(120);
        Assert.True(flown.Landed);

        Wreck(damaged);
        // No frames are stepped from here on, so a change in this count could only come from the
        // repeated breaks.
        var handedOut = Pool.activeObjects.Count;
        // Resetting the event lets it fire again, so it is the pieces themselves that must refuse
        // a second break, as they must when called directly.
        damaged.carHealthEvents.Single(e => e.activateOnPercentage == 0f).Reset();
        Wreck(damaged);
        damaged.GetComponent<GibPieces>()!.Break();

        // One fewer than the intact car: the lost mirror gives no piece, and its debris stays
        // visible where it fell.
        Assert.Equal(intactCount - 1, Pieces(damaged).Length);
        Assert.Equal(handedOut, Pool.activeObjects.Count);
        Assert.True(flown.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Only_the_break_allocates_while_the_pieces_fly_land_dissolve_and_go_back_nothing_does()
    {
        // A first wreck played out fills the pool and meets every first-use cache of the process.
        var first = NewCar();
        first.GetComponent<GibPieces>()!.Break();
        StepUntilGone(first);

        // The pieces alone: the smoke shown with a real wreck fills its particle buffer once, as any effect does.
        var car = NewCar("Car1", x: 3f);
        Step(5);
        car.GetComponent<GibPieces>()!.Break();
        var pieces = Pieces(car);

        // Read after the break, so what the burst itself allocates is left out and only the later
        // frames count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(pieces.Length, 38, 44);
        // Shows that the 200 frames covered the whole course, up to the last piece's return.
        Assert.DoesNotContain(pieces, p => p.SceneObject.ActiveSelf);
    }
}
