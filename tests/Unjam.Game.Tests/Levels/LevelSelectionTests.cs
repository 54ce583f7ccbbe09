/*
 * Checks how LevelManager turns a level index into level data and then into a loaded level.
 * GetLevelData consults a debug string, the designed list and the random groups, and the remote
 * list maps the chosen key to a template name. Most tests set the manager's three lists directly,
 * while one fills them through Initialize from the remote configuration and the debug profile.
 * Load runs the loading sequence and collects its callbacks, using templates that the test
 * registers in the catalogue under the template name followed by "Level".
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class LevelSelectionTests : GameTest
{
    private readonly LevelManager manager;

    public LevelSelectionTests()
    {
        manager = new SceneObject("Level Manager").AddComponent<LevelManager>();
    }


    /// <summary>
    /// The template name is always "P" and the key, so key "a" leads to template "Pa" and to the
    /// catalogue address "PaLevel".
    /// </summary>
    private static RemoteLevel[] Remote(params string[] keys) =>
        keys.Select(k => new RemoteLevel { k = k, p = "P" + k }).ToArray();

    /// <summary>
    /// The number counts from 1 while indexes count from 0: an entry with number 5 plays at index
    /// 4.
    /// </summary>
    private static ManualLevel Manual(string key, int number) => new() { k = key, n = number };

    /// <summary>
    /// Keys are separated by semicolons, and r is how many levels the group gives in each cycle.
    /// </summary>
    private static RandomLevel Group(string keys, int r) => new() { k = keys, r = r };

    /// <summary>The level lists' shuffle (swap i with a draw in [i, count)) on a generator of its own with the given seed.</summary>
    private static string ShuffledKey(string keys, int seed, int at)
    {
        var list = keys.Split(';');
        var generator = new RandomGenerator(seed);
        // Stops one before the end, since the last key has nothing left to swap with. Drawing from
        // i upwards means a key that has been placed is never moved again. The number of draws and
        // their bounds must match the manager's, or the same seed would give another order.
        for (var i = 0; i < list.Length - 1; i++)
        {
            var j = generator.Range(i, list.Length);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list[at];
    }

    /// <summary>
    /// Covers indexes 0 to 29 and index 44 with designed levels. Indexes 30 to 43 and those from 45
    /// on are left to the one random group.
    /// </summary>
    private void UseDesignedThirtyAndFortyFive()
    {
        var manual = Enumerable.Range(1, 30).Select(n => Manual("m" + n, n)).Append(Manual("m45", 45)).ToArray();
        manager.manualLevels = manual;
        manager.randomLevels = new[] { Group("x;y;z", 3) };
        manager.remoteLevels = Remote(manual.Select(m => m.k).Concat(new[] { "x", "y", "z" }).ToArray());
    }

    [Theory]
    [InlineData(0, LevelType.Manual, "m1")]
    [InlineData(29, LevelType.Manual, "m30")]
    [InlineData(30, LevelType.Random, null)]
    [InlineData(31, LevelType.Random, null)]
    [InlineData(44, LevelType.Manual, "m45")]
    [InlineData(45, LevelType.Random, null)]
    public void Designed_numbers_play_their_level_and_the_gaps_and_the_rest_come_from_the_random_groups(int index,
        LevelType type, string? key)
    {
        UseDesignedThirtyAndFortyFive();
        var data = manager.GetLevelData(index);
        Assert.Equal(type, data.Type);
        Assert.Equal(index, data.Index);
        // The random rows carry no key, because the shuffle decides which of the three comes up;
        // membership is all that this test asks.
        if (key is not null) Assert.Equal(key, data.Key);
        else Assert.Contains(data.Key, new[] { "x", "y", "z" });
        Assert.Equal("P" + data.Key, data.TemplateName);
        Assert.Equal($"{type}Level_{data.Key} ({index})", data.Name);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("first", LevelType.Manual, "first")]
    [InlineData("unknown", LevelType.Random, "x")] // the first entry's failed lookup is final: the second is not tried
    public void With_two_entries_for_one_number_only_the_first_counts(string firstKey, LevelType type, string key)
    {
        // Both entries claim number 1, which is index 0. In the second row the remote list lacks
        // "unknown", so the index falls through to the random group instead of trying "second".
        manager.manualLevels = new[] { Manual(firstKey, 1), Manual("second", 1) };
        manager.randomLevels = new[] { Group("x", 1) };
        manager.remoteLevels = Remote("first", "second", "x");
        var data = manager.GetLevelData(0);
        Assert.Equal(type, data.Type);
        Assert.Equal(key, data.Key);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(29)]
    [InlineData(30)]
    [InlineData(44)]
    [InlineData(1000)]
    public void A_debug_level_string_plays_its_first_piece_at_every_index(int index)
    {
        UseDesignedThirtyAndFortyFive();
        // "T" is in none of the lists, yet it serves as both key and template name, so a debug
        // string skips the lookup. The designed "m1" in third place shows that later pieces are
        // not tried.
        new SceneObject("Debug").AddComponent<DebugManager>().debugProfile = new DebugData { levelString = "T;ignored;m1" };
        var data = manager.GetLevelData(index);
        Assert.Equal(LevelType.Debug, data.Type);
        Assert.Equal("T", data.Key);
        Assert.Equal("T", data.TemplateName);
        Assert.Equal($"DebugLevel_T ({index})", data.Name);
    }

    [Fact]
    public void Random_groups_whose_weights_sum_to_zero_yield_no_level_at_any_index()
    {
        // The groups have valid keys, so only their shares are at fault. With a total of 0 there
        // is no cycle to place an index in, and the result is an empty key and template without an
        // error.
        manager.manualLevels = Array.Empty<ManualLevel>();
        manager.randomLevels = new[] { Group("A;B", 0), Group("C", 0) };
        manager.remoteLevels = Remote("A", "B", "C");
        foreach (var index in new[] { 0, 1, 2, 17 })
        {
            var data = manager.GetLevelData(index);
            Assert.Equal("", data.Key);
            Assert.Equal("", data.TemplateName);
        }
        manager.randomLevels = Array.Empty<RandomLevel>();
        Assert.Equal("", manager.GetLevelData(3).Key);
        Assert.Empty(Errors);
    }

    // Groups A,B,C taking 2 levels per cycle and D,E taking 1 (total 3): the seed is the group's end plus 3 per cycle.
    [Theory]
    [InlineData(0, "A;B;C", 2, 0)]
    [InlineData(1, "A;B;C", 2, 1)]
    [InlineData(2, "D;E", 3, 0)]
    [InlineData(3, "A;B;C", 5, 0)]
    [InlineData(4, "A;B;C", 5, 1)]
    [InlineData(5, "D;E", 6, 0)]
    [InlineData(6, "A;B;C", 8, 0)]
    [InlineData(7, "A;B;C", 8, 1)]
    [InlineData(299, "D;E", 300, 0)]
    [InlineData(300, "A;B;C", 302, 0)]
    public void Random_levels_take_their_key_from_the_group_shuffled_with_the_cycle_seed(int index, string keys, int seed, int at)
    {
        // With no designed levels each index goes straight to the groups. Index 4 is place 1 of
        // cycle 1, inside the first group, whose end is 2: the seed is 2 + 3 × 1 = 5 and the key
        // is at position 1. Index 299 is place 2 of cycle 99, in the second group, whose end is 3:
        // the seed is 3 + 3 × 99 = 300, at position 0.
        manager.manualLevels = Array.Empty<ManualLevel>();
        manager.randomLevels = new[] { Group("A;B;C", 2), Group("D;E", 1) };
        manager.remoteLevels = Remote("A", "B", "C", "D", "E");
        var data = manager.GetLevelData(index);
        Assert.Equal(LevelType.Random, data.Type);
        Assert.Equal(ShuffledKey(keys, seed, at), data.Key);
    }

    [Fact]
    public void An_index_resolves_to_the_same_key_whatever_the_generator_did_before()
    {
        manager.manualLevels = Array.Empty<ManualLevel>();
        manager.randomLevels = new[] { Group("A;B;C;D;E;F", 4), Group("G;H", 1) };
        manager.remoteLevels = Remote("A", "B", "C", "D", "E", "F", "G", "H");
        var first = Enumerable.Range(0, 40).Select(i => manager.GetLevelData(i).Key).ToArray();
        // Disturbs the shared generator and then asks in reverse order. The result must depend on
        // the index alone, since a level may be asked for again at any time. The second Reverse
        // puts the keys back in index order for the comparison.
        Rng.InitState(12345);
        _ = Rng.Value;
        var second = Enumerable.Range(0, 40).Reverse().Select(i => manager.GetLevelData(i).Key).Reverse().ToArray();
        Assert.Equal(first, second);
        // Within one cycle a group whose share fits its keys repeats none of them.
        Assert.Equal(4, first.Take(4).Distinct().Count());
    }

    /// <summary>
    /// int.MinValue is included because it has no positive counterpart, so simply flipping the sign
    /// would not bring it into range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void An_index_below_zero_plays_the_first_level_with_a_warning(int index)
    {
        manager.manualLevels = Array.Empty<ManualLevel>();
        manager.randomLevels = new[] { Group("A;B;C", 2), Group("D;E", 1) };
        manager.remoteLevels = Remote("A", "B", "C", "D", "E");
        // Taken first from the valid index 0, which must log nothing, so that the single warning
        // below belongs to the negative index.
        var expected = manager.GetLevelData(0);

        var data = manager.GetLevelData(index);

        Assert.Equal(LevelType.Random, data.Type);
        Assert.Equal(0, data.Index);
        Assert.Equal(expected.Key, data.Key);
        var warning = Assert.Single(Logged, e => e.Level == LogLevel.Warning);
        Assert.Contains(index.ToString(System.Globalization.CultureInfo.InvariantCulture), warning.Message);
        Assert.Empty(Errors);
    }

    // Groups that cannot give a level take no share of the cycle: the good groups (A;B taking 2, C taking 1) play as alone.
    [Theory]
    [InlineData("null keys", "has no level keys")]
    [InlineData("empty keys", "has no level keys")]
    [InlineData("negative share", "below zero")]
    [InlineData("null group", "is empty")]
    public void A_random_group_that_cannot_give_a_level_is_skipped_with_a_warning_and_the_others_play(string fault, string warning)
    {
        // "X" is in the remote list below, so the group with a negative share is skipped because
        // of its share and not because its key is unknown.
        var bad = fault switch
        {
            "null keys" => new RandomLevel { k = null!, r = 2 },
            "empty keys" => Group("", 2),
            "negative share" => Group("X", -2),
            _ => null!,
        };
        manager.manualLevels = Array.Empty<ManualLevel>();
        manager.remoteLevels = Remote("A", "B", "C", "X");
        manager.randomLevels = new[] { Group("A;B", 2), Group("C", 1) };
        // Nine indexes are three full cycles of 2 + 1 levels, recorded without the bad group as
        // the expected sequence.
        var alone = Enumerable.Range(0, 9).Select(i => manager.GetLevelData(i).Key).ToArray();
        // The bad group goes first, where it would do the most harm: a counted share of 2 would
        // stretch the cycle from 3 to 5 and shift every later group. Its position is also the 0 in
        // the expected warning.
        manager.randomLevels = new[] { bad, Group("A;B", 2), Group("C", 1) };

        for (var i = 0; i < alone.Length; i++)
        {
            var data = manager.GetLevelData(i);
            Assert.Equal(LevelType.Random, data.Type);
            Assert.Equal(alone[i], data.Key);
        }
        // Repeats are folded together, because nine lookups may log the same text more than once.
        // Only one distinct message is allowed.
        var warnings = Logged.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).Distinct();
        var message = Assert.Single(warnings);
        Assert.StartsWith("Random level group 0 ", message);
        Assert.Contains(warning, message);
        Assert.EndsWith("it is skipped.", message);
        Assert.Empty(Errors);
    }

    [Fact]
    public void When_no_random_group_can_give_a_level_the_index_resolves_nothing_and_loading_says_so()
    {
        manager.manualLevels = Array.Empty<ManualLevel>();
        manager.remoteLevels = Remote("A");
        manager.randomLevels = new[] { new RandomLevel { k = null!, r = 3 } };
        Assert.Equal("", manager.GetLevelData(4).Key);
        // The callback must still come, exactly once and with null, so that a caller waiting for
        // the level is not left hanging.
        Assert.Equal(new Level?[] { null }, Load(4, true));
    }

    [Fact]
    public void Remote_entries_without_a_key_or_template_match_nothing()
    {
        var remote = new[] { new RemoteLevel { k = null!, p = "Ghost" }, new RemoteLevel { k = "A", p = null! } };
        // The list holds an entry whose key is null, and a null request must not match it.
        Assert.Null(manager.GetRemoteLevel(null!, remote));
        // A missing template name comes back as an empty string rather than null, while the
        // entry's key still matches.
        Assert.Equal(new LevelInfo("A", ""), manager.GetRemoteLevel("A", remote));
    }

    [Fact]
    public void Loading_an_index_below_zero_brings_the_first_level_as_index_zero()
    {
        manager.manualLevels = new[] { Manual("a", 1) };
        manager.randomLevels = Array.Empty<RandomLevel>();
        manager.remoteLevels = Remote("a");
        // Registered under the address of index 0, so the load can succeed only if -3 has been
        // turned into 0 before the address is built.
        Engine.Catalogue.RegisterAsset("PaLevel", LevelTemplate());

        var level = Assert.Single(Load(-3, true));

        Assert.NotNull(level);
        Assert.Equal(0, level!.Index);
        Assert.Equal("ManualLevel_a (0)", level.Name);
        Assert.Single(Logged, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Level index -3 is below zero", StringComparison.Ordinal));
    }

    [Fact]
    public void Keys_match_exactly_with_letter_case()
    {
        manager.remoteLevels = new[] { new RemoteLevel { k = "Alpha", p = "AlphaTemplate" } };
        Assert.Null(manager.GetRemoteLevel("alpha", manager.remoteLevels));
        Assert.Null(manager.GetRemoteLevel("Alpha ", manager.remoteLevels));
        Assert.Equal(new LevelInfo("Alpha", "AlphaTemplate"), manager.GetRemoteLevel("Alpha", manager.remoteLevels));

        // The remote list knows only "Alpha". With no random groups to fall back on, the failed
        // match leaves the key empty.
        manager.manualLevels = new[] { Manual("ALPHA", 1) };
        manager.randomLevels = Array.Empty<RandomLevel>();
        Assert.Equal("", manager.GetLevelData(0).Key);
    }

    [Theory]
    [InlineData("manual", "Manual Level data is null")]
    [InlineData("random", "Random Level data is null")]
    [InlineData("remote", "Remote Level data is null")]
    public void A_missing_list_is_logged_against_the_manager_and_resolves_nothing(string missing, string message)
    {
        // Each case steers the lookup to the missing list. For "random" the designed entry has
        // number 2, so index 0 finds no designed level and moves on to the groups. For "remote"
        // the entry has number 1, so its key has to be looked up.
        manager.manualLevels = missing == "manual" ? null : new[] { Manual("a", missing == "remote" ? 1 : 2) };
        manager.randomLevels = missing == "random" ? null : Array.Empty<RandomLevel>();
        manager.remoteLevels = missing == "remote" ? null : Remote("a");
        var data = manager.GetLevelData(0);
        Assert.Equal("", data.Key);
        var error = Assert.Single(Errors);
        Assert.Equal(message, error.Message);
        // The error carries the manager as its context, which ties the log entry to the scene
        // object with the missing list.
        Assert.Same(manager, error.Context);
    }

    [Fact]
    public void Initialising_takes_the_remote_lists_unless_the_debug_profile_has_its_own_and_keeps_lists_for_absent_records()
    {
        Vantrel.remoteConfig.progressionRemoteLevels = new RemoteLevels { remoteLevels = Remote("a", "b") };
        Vantrel.remoteConfig.progressionManualLevels = new ManualLevels { manualLevels = new[] { Manual("a", 1) } };
        Vantrel.remoteConfig.progressionRandomLevels = new RandomLevels { randomLevels = new[] { Group("a;b", 2) } };
        // Only the designed list is given here, so the other two lists must still come from the
        // remote configuration.
        new SceneObject("Debug").AddComponent<DebugManager>().debugProfile = new DebugData
        {
            manualLevelJSON = """{"manualLevels":[{"k":"b","n":1},{"k":"a","n":2}]}""",
        };
        manager.Initialize();
        Assert.Equal(new[] { "a", "b" }, manager.remoteLevels!.Select(l => l.k));
        Assert.Equal(new[] { ("b", 1), ("a", 2) }, manager.manualLevels!.Select(l => (l.k, l.n)));
        Assert.Equal(2, Assert.Single(manager.randomLevels!).r);
        // The debug list puts "b" first, whereas the remote one would have given "Pa".
        Assert.Equal("Pb", manager.GetLevelData(0).TemplateName);

        var kept = manager.remoteLevels;
        // The second run tries three kinds of missing data: no record, a record whose list is
        // null, and text that does not parse.
        Vantrel.remoteConfig.progressionRemoteLevels = null;
        Vantrel.remoteConfig.progressionRandomLevels = new RandomLevels { randomLevels = null };
        DebugManager.I!.Profile.manualLevelJSON = "{ not json";
        manager.Initialize();
        Assert.Same(kept, manager.remoteLevels);
        Assert.Single(manager.randomLevels!);
        // Two entries mean that the earlier debug list was kept, as the remote designed list has
        // only one. The broken text accounts for the single error logged.
        Assert.Equal(2, manager.manualLevels!.Length);
        Assert.Single(Errors);
    }

    /// <summary>
    /// Returns every value the callback received, so comparing the list also proves how often it
    /// was called. The five frames give the sequence time to finish.
    /// </summary>
    private List<Level?> Load(int index, bool activate)
    {
        var heard = new List<Level?>();
        manager.StartSequence(manager.LoadLevel(index, activate, heard.Add));
        Step(5);
        return heard;
    }

    private static SceneObject LevelTemplate()
    {
        var template = SceneObject.CreateTemplate("Template");
        // The road is a child of the template, so it is copied along with the level when an
        // instance is made.
        template.AddComponent<Level>().levelSplines = new[] { new SceneObject("Road", template.Transform).AddComponent<SplinePath>() };
        new SceneObject("Car", template.Transform).AddComponent<Car>();
        return template;
    }

    [Fact]
    public void Loading_an_index_whose_template_the_catalogue_lacks_calls_back_once_with_nothing()
    {
        manager.manualLevels = new[] { Manual("a", 1) };
        manager.randomLevels = Array.Empty<RandomLevel>();
        manager.remoteLevels = Remote("a");
        Assert.Equal(new Level?[] { null }, Load(0, true)); // "PaLevel" is not registered
        Assert.Equal(new Level?[] { null }, Load(5, true)); // nothing resolves: the address is just "Level"
        // Now the address exists, but the object carries no Level component, which must end in the
        // same null callback.
        Engine.Catalogue.RegisterAsset("PaLevel", SceneObject.CreateTemplate("Not a level"));
        Assert.Equal(new Level?[] { null }, Load(0, true));
        Assert.Null(manager.CurrentLevel);
        // A missing address has to be noticed without an "Invalid asset key" error reaching the
        // log.
        Assert.DoesNotContain(Errors, e => e.Message.StartsWith("Invalid asset key", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_a_registered_template_hands_back_a_ready_instance_and_makes_it_current()
    {
        manager.manualLevels = new[] { Manual("a", 5) };
        manager.randomLevels = Array.Empty<RandomLevel>();
        manager.remoteLevels = Remote("a");
        var template = LevelTemplate();
        Engine.Catalogue.RegisterAsset("PaLevel", template);

        var level = Assert.Single(Load(4, true));
        Assert.NotNull(level);
        // The level must be a separate active object at the top of the scene, leaving the
        // registered template untouched for later loads.
        Assert.NotSame(template, level!.SceneObject);
        Assert.False(level.SceneObject.IsTemplate);
        Assert.Null(level.Transform.Parent);
        Assert.True(level.SceneObject.ActiveSelf);
        Assert.Equal(4, level.Index);
        Assert.Equal("ManualLevel_a (4)", level.Name);
        Assert.Equal(LevelType.Manual, level.Data!.Type);
        Assert.Single(level.LevelCars);
        Assert.Same(level, manager.CurrentLevel);
        Assert.Null(manager.PreviousLevel);
        // Set up: the prop rotations' generator was reseeded with the level number.
        Assert.Equal(new RandomGenerator(5).CurrentState, Rng.State);

        // Loading the same index again makes a new instance rather than reusing the first, which
        // moves to PreviousLevel.
        var second = Assert.Single(Load(4, true));
        Assert.Same(second, manager.CurrentLevel);
        Assert.Same(level, manager.PreviousLevel);
    }

    [Fact]
    public void A_level_loaded_without_activation_stays_hidden_and_does_not_become_current()
    {
        // The manager's lists stay unset here, as the debug string alone decides the level.
        new SceneObject("Debug").AddComponent<DebugManager>().debugProfile = new DebugData { levelString = "T" };
        Engine.Catalogue.RegisterAsset("TLevel", LevelTemplate());
        var level = Assert.Single(Load(12, false))!;
        // With activation off the instance still gets its index and name, but it stays inactive
        // and CurrentLevel is left alone.
        Assert.False(level.SceneObject.ActiveSelf);
        Assert.Equal("DebugLevel_T (12)", level.Name);
        Assert.Null(manager.CurrentLevel);
        Assert.Single(level.LevelCars); // its cars still count once it is shown
    }
}
