/*
 * Checks that LevelGenerator.Generate depends on nothing but the target, the seed and the content.
 * It generates levels with equal and neighbouring seeds and compares their text, solution and
 * layout. A last test looks at GeneratorRandom.Derive, which gives the seed for each attempt.
 */
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Generator;

/// <summary>A seed is a level: the same seed gives the same file to the byte, another seed another lot.</summary>
public sealed class GeneratorDeterminismTests
{
    /// <summary>
    /// A plain lot, an L-shaped one and a split one, with different extras, so that repeatability
    /// is checked for several kinds of content.
    /// </summary>
    public static TheoryData<GeneratorTarget> Targets => new()
    {
        new GeneratorTarget { Cars = 8, ChainDepth = 2 },
        new GeneratorTarget { Cars = 16, ChainDepth = 4, Shape = LotShape.LShape, Ducks = 1, Obstacles = 2, Environment = "Winter" },
        new GeneratorTarget { Cars = 14, ChainDepth = 3, Shape = LotShape.TwoLots, Gates = 1, Islands = 1, ReverseShare = 0.4f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_same_seed_gives_the_same_file_and_another_seed_another(GeneratorTarget target)
    {
        // The replay from a fresh load adds nothing to the bytes, so these proofs skip it.
        var quick = new GeneratorSettings { Replay = false };
        var first = LevelGenerator.Generate(target, 4242, Repository.Content, quick);
        var again = LevelGenerator.Generate(target, 4242, Repository.Content, quick);
        var other = LevelGenerator.Generate(target, 4243, Repository.Content, quick);

        Assert.Equal(first.Text, again.Text);
        Assert.Equal(first.Solution.Hash, again.Solution.Hash);
        // The steps are reduced to tuples, which compare by value, so two separately built
        // solutions can be equal.
        Assert.Equal(first.Solution.Solution.Select(s => (s.Car, s.Swipe, s.At)), again.Solution.Solution.Select(s => (s.Car, s.Swipe, s.At)));
        Assert.NotEqual(first.Text, other.Text);
    }

    [Fact]
    public void The_layout_is_the_lot_and_its_cars_not_the_scenery_round_it()
    {
        var quick = new GeneratorSettings { Replay = false };
        var summer = LevelGenerator.Generate(new GeneratorTarget { Cars = 6, ChainDepth = 2 }, 99, Repository.Content, quick);
        var winter = LevelGenerator.Generate(new GeneratorTarget { Cars = 6, ChainDepth = 2, Environment = "Winter" }, 99, Repository.Content, quick);
        var other = LevelGenerator.Generate(new GeneratorTarget { Cars = 6, ChainDepth = 2 }, 100, Repository.Content, quick);

        // The environment is part of the text but not of the layout, so with one seed the texts
        // differ and the layouts agree.
        Assert.NotEqual(summer.Text, winter.Text);
        Assert.Equal(summer.Layout(), winter.Layout());
        Assert.NotEqual(summer.Layout(), other.Layout());
    }

    [Fact]
    public void Attempts_start_from_seeds_derived_from_the_seed_alone()
    {
        var seeds = Enumerable.Range(0, 12).Select(a => GeneratorRandom.Derive(7, a)).ToList();
        // Derived a second time to show that the values do not depend on earlier calls.
        Assert.Equal(seeds, Enumerable.Range(0, 12).Select(a => GeneratorRandom.Derive(7, a)));
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        // Neighbouring seeds must not share attempts. Were the derived seed simply the sum,
        // attempt 1 of seed 7 and attempt 0 of seed 8 would both be 8, and two seeds could end in
        // the same level.
        Assert.DoesNotContain(GeneratorRandom.Derive(8, 0), seeds);
    }
}
