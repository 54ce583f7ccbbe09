/*
 * Checks how assets are loaded by address, shared, unloaded, spawned and converted, and how random
 * effects are drawn from asset data. The constructor registers a data asset "Skin" and a template
 * "Cone" in the engine's catalogue, then adds the manager on which the tests start their
 * sequences. The cache under test is reached through static members of AssetManager, so requests
 * made anywhere meet in the same loadedAssets. A load that is not yet cached needs frames to
 * finish, which is why tests call Step before looking at callbacks.
 */
using System.Globalization;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class AssetManagerTests : GameTest
{
    private readonly AssetManager manager;

    public AssetManagerTests()
    {
        Engine.Catalogue.RegisterAsset("Skin", new SkinData { colour = "red" });
        var template = SceneObject.CreateTemplate("Cone");
        // Marker is the component that the spawn test asks for; the template has no AssetManager,
        // which gives that test its failing case.
        template.AddComponent<Marker>();
        Engine.Catalogue.RegisterAsset("Cone", template);
        manager = new SceneObject("Assets").AddComponent<AssetManager>();
    }

    [Fact]
    public void Two_loads_started_in_one_frame_share_one_load_and_both_hear_of_it()
    {
        var heard = new List<string?>();
        // No frame passes between the two starts, so the second request meets a load still under
        // way. It has to join that entry, yet keep its own callback: one cache entry, two "red"
        // answers.
        manager.StartSequence(AssetManager.LoadAssetAsync<SkinData>("Skin", s => heard.Add(s?.colour)));
        manager.StartSequence(AssetManager.LoadAssetAsync<SkinData>("Skin", s => heard.Add(s?.colour)));
        Assert.Single(AssetManager.loadedAssets);
        Step(2);
        Assert.Equal(new[] { "red", "red" }, heard);

        // Once loaded, a request is answered before it returns.
        SkinData? now = null;
        Assert.True(AssetManager.LoadAsset<SkinData>("Skin", s => now = s));
        Assert.Equal("red", now?.colour);
    }

    [Fact]
    public void Unknown_addresses_log_once_unless_asked_not_to_and_never_call_back()
    {
        var called = false;
        manager.StartSequence(AssetManager.LoadAssetAsync<SkinData>("Nowhere", _ => called = true));
        Step(2);
        Assert.False(called);
        Assert.Single(Logged, e => e.Level == LogLevel.Error && e.Message == "Invalid asset key specified (Nowhere)");

        Logged.Clear();
        Assert.Null(AssetManager.AssetAddressToLocation("Nowhere", logError: false));
        // The call before this one is silent, so the single logged message must come from the
        // empty address, shown as nothing between the brackets.
        Assert.Null(AssetManager.AssetAddressToLocation("", logError: true));
        Assert.Equal("Invalid asset key specified ()", Assert.Single(Logged).Message);
        // The log held only the key message until here, so the reference message comes from this
        // call: an empty reference is reported even with logError false.
        AssetManager.AssetReferenceToLocation(new AssetReference(""), logError: false);
        Assert.Contains(Logged, e => e.Message.StartsWith("Invalid asset reference specified (", StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_forgets_the_entry_so_the_next_load_starts_afresh()
    {
        AssetManager.LoadAsset<SkinData>("Skin", null);
        Step();
        // Keeps the entry object itself, because a count of one after reloading could not tell a
        // fresh entry from the old one.
        var first = AssetManager.loadedAssets.Values.Single();
        AssetManager.UnloadAsset("Skin", logError: false);
        Assert.Empty(AssetManager.loadedAssets);
        AssetManager.LoadAsset<SkinData>("Skin", null);
        Assert.NotSame(first, AssetManager.loadedAssets.Values.Single());
        AssetManager.UnloadAsset("Nowhere", logError: false);
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Initialising_twice_waits_for_the_first_and_after_readiness_raises_the_event_again()
    {
        var raised = 0;
        EventManager.Events.AssetCatalogueInitialized.AddListener(() => raised++);
        manager.Initialize();
        manager.Initialize();
        Step(2);
        Assert.True(AssetManager.AssetCatalogueInitialized);
        Assert.Equal(1, raised);
        // The catalogue is ready by now, so this call raises the event before it returns, with no
        // Step. The two earlier calls shared one raise.
        manager.Initialize();
        Assert.Equal(2, raised);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_cache_stays()
    {
        AssetManager.LoadAsset<SkinData>("Skin", null);
        var second = new SceneObject("Assets again").AddComponent<AssetManager>();
        // The surplus manager is seen as destroyed after a frame has run; the cached entry must
        // outlive it.
        Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(manager, AssetManager.I);
        Assert.Single(AssetManager.loadedAssets);
        Assert.True(manager.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void Spawning_places_an_instance_and_hands_back_the_component_asked_for()
    {
        var parent = new SceneObject("Level").Transform;
        Marker? spawned = null;
        AssetManager.SpawnAsset<Marker>("Cone", new Vector3(1f, 0f, 2f), Quaternion.Identity, parent, m => spawned = m);
        Step(2);
        Assert.NotNull(spawned);
        Assert.Same(parent, spawned!.Transform.Parent);
        Assert.Equal(new Vector3(1f, 0f, 2f), spawned.Transform.Position);

        var wrong = false;
        // "Cone" is cached by the spawn above, so the missing component is reported during this
        // call and no Step is needed.
        AssetManager.SpawnAsset<AssetManager>("Cone", m => wrong = true);
        Assert.False(wrong);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.Contains("has no AssetManager component"));

        // "Skin" has not been loaded yet, so its refusal shows only after the load has had frames
        // to finish. It is a data asset and has nothing to place in a scene.
        AssetManager.SpawnAsset<SceneObject>("Skin", _ => wrong = true);
        Step(2);
        Assert.False(wrong);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be spawned as a scene object"));
    }

    [Fact]
    public void Emoji_come_at_random_from_their_list_and_an_empty_list_gives_the_empty_effect()
    {
        var data = new AssetData();
        Assert.Null(data.GetRandomWaitEmoji().effect);
        var happy = SceneObject.CreateTemplate("Happy");
        var glad = SceneObject.CreateTemplate("Glad");
        data.positiveEmojiEffects = new[] { new Effect { effect = happy }, new Effect { effect = glad } };
        // A fixed seed makes the 40 draws repeatable; with two entries, both must turn up among
        // them.
        Rng.InitState(3);
        var seen = Enumerable.Range(0, 40).Select(_ => data.GetRandomPositiveEmoji().effect).Distinct().ToList();
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData(5, 5.0)]
    [InlineData("7", 7.0)]
    [InlineData("seven", null)]
    public void Loaded_values_of_another_type_are_converted_or_come_back_empty(object value, double? expected)
    {
        // The target type decides the outcome: "seven" throws when a number is wanted, while a
        // SkinData request gives null for each of these values.
        if (expected is null) Assert.Throws<FormatException>(() => AssetManager.ConvertType<double?>(value));
        else Assert.Equal(expected, AssetManager.ConvertType<double?>(value));
        Assert.Null(AssetManager.ConvertType<SkinData>(value));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Converted_numbers_read_the_same_whatever_the_players_language(string culture)
    {
        // In German the point groups digits, so a parse by culture would turn "1.5" into 15; in
        // French it is no part of a number and the parse would fail. Both must still give 1.5.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(1.5, AssetManager.ConvertType<double?>("1.5"));
            Assert.Equal(2.25f, AssetManager.ConvertType<float>("2.25"));
        }
        finally
        {
            // Restored even when an assertion throws, or later work on this thread would run under
            // the changed culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    public sealed class SkinData : DataAsset
    {
        public string colour = "";
    }

    public sealed class Marker : Component
    {
    }
}
