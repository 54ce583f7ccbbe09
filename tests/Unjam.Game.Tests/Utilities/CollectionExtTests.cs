/*
 * Pins the collection helpers: weighted picks, sequence operations, null removal, shuffling and a
 * string map that survives JSON. The random tests share the static Rng, so they repeat draws,
 * compare its state or seed it first. The others compare a result with a small literal worked out
 * by hand.
 */
using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game.Tests.Utilities;

public sealed class CollectionExtTests : GameTest
{
    [Theory]
    [InlineData(new[] { 0f, 0f, 5f }, 2)]
    [InlineData(new[] { 1f, float.PositiveInfinity, 1f }, 1)]
    [InlineData(new[] { 0f, 0f }, -1)]
    [InlineData(new float[0], -1)]
    [InlineData(new[] { -3f, float.NaN, 2f }, 2)]
    public void Weighted_index_always_lands_on_the_only_choice(float[] weights, int expected)
    {
        // The pick is random, so fifty draws back up each row. Zero, negative and NaN weights
        // never win, an infinite one beats finite ones, and -1 means nothing could be chosen.
        for (var i = 0; i < 50; i++) Assert.Equal(expected, weights.GetRandomWeightedIndex());
    }

    [Fact]
    public void Infinite_weight_does_not_draw()
    {
        var before = Rng.State;
        Assert.Equal(1, new[] { 1f, float.PositiveInfinity, 1f }.GetRandomWeightedIndex());
        Assert.Equal(before, Rng.State);
    }

    [Fact]
    public void Weighted_index_follows_the_weights()
    {
        // The seed makes the counts repeatable; weights 1 and 3 should give index 1 a share of
        // 3/4.
        Rng.InitState(3);
        var counts = new int[2];
        for (var i = 0; i < 4000; i++) counts[new[] { 1f, 3f }.GetRandomWeightedIndex()]++;
        Assert.InRange(counts[1] / 4000f, 0.7f, 0.8f);
    }

    [Fact]
    public void Sequence_helpers()
    {
        Assert.Equal(new[] { 2, 3, 4, 1 }, new[] { 1, 2, 3, 4 }.Rotate(1));
        // Index 7 wraps round three elements: 7 mod 3 = 1, which holds 2.
        Assert.Equal(2, new List<int> { 1, 2, 3 }.ElementAtOrDefaultCircular(7));
        Assert.Equal(new[] { "a1", "b1" }, new[] { "a1", "b1", "a2" }.DistinctBy(s => s[0]));
        // The null third sequence is reported only once the result is enumerated, so the throw is
        // expected from ToList.
        var concat = CollectionExt.Concat(new[] { 1 }, new[] { 2 }, null!);
        var error = Assert.Throws<ArgumentNullException>(() => concat.ToList());
        Assert.Equal("third", error.ParamName);
        Assert.Throws<InvalidOperationException>(() => new List<int>().GetRandomElement());
    }

    [Fact]
    public void RemoveNulls_drops_destroyed_objects()
    {
        var kept = new SceneObject("kept");
        var gone = new SceneObject("gone");
        // A destroyed object is still a non-null reference, yet RemoveNulls must drop it as well.
        EngineObject.DestroyImmediate(gone);
        var list = new List<SceneObject?> { kept, null, gone };
        Assert.True(list.RemoveNulls());
        Assert.Equal(new[] { kept }, list);
        Assert.False(list.RemoveNulls());
    }

    [Fact]
    public void Shuffle_keeps_elements()
    {
        var list = Enumerable.Range(0, 20).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }

    [Fact]
    public void Serializable_map_round_trips_and_rejects_mismatched_lists()
    {
        var map = new DictionaryStringString { ["car1"] = "skinA", ["car2"] = "skinB" };
        var back = JsonSerializer.Deserialize<DictionaryStringString>(JsonSerializer.Serialize(map))!;
        Assert.Equal("skinB", back["car2"]);
        Assert.Equal(2, back.Count);
        var error = Assert.Throws<InvalidOperationException>(() =>
            JsonSerializer.Deserialize<DictionaryStringString>("""{"keys":["a","b"],"values":["x"]}"""));
        Assert.StartsWith("there are 2 keys and 1 values after deserialization", error.Message);
    }
}
