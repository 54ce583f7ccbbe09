/*
 * Exercises the asset catalogue from registration and manifest reading to loading, sharing and
 * release. A test first registers assets in code or writes content files and a manifest, then
 * initialises if it needs the manifest, starts loads and calls Step to run the frames in which
 * they complete. Results are read from the handles, and problems from the messages the engine has
 * logged. The order matters: a handle just started is pending until a Step, and content addresses
 * cannot be located before the manifest has been read.
 */
using System.Globalization;
using System.Collections;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

/// <summary>Initialisation, locating, loading, sharing and releasing through the catalogue.</summary>
public sealed class AssetCatalogueTests : EngineTest, IDisposable
{
    /// <summary>
    /// The folder the catalogue reads from; the constructor points ContentRoot at it before a test
    /// can initialise.
    /// </summary>
    private readonly ContentFolder content = new();

    public AssetCatalogueTests() => Engine.Catalogue.ContentRoot = content.Root;

    private AssetCatalogue Catalogue => Engine.Catalogue;

    public void Dispose() => content.Dispose();

    [Fact]
    public void Initialisation_completes_on_a_later_frame_and_adds_the_content_locator()
    {
        content.Manifest(("Car1Default", "skins/car1.json", "data:SkinData"));
        var heard = 0;

        var handle = Catalogue.InitializeAsync();
        // The listener is attached while the handle is pending, so the count of one below shows
        // that completion is announced once.
        handle.Completed += _ => heard++;

        Assert.False(handle.IsDone);
        Assert.False(Catalogue.TryLocate("Car1Default", null, out _));
        // Asking again while initialisation is pending joins the same operation instead of
        // starting a second one.
        Assert.Same(handle, Catalogue.InitializeAsync());
        Step();
        Assert.True(handle.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.Equal(1, heard);
        Assert.True(Catalogue.IsInitialized);
        // The order is part of the check: assets registered in code come before those from the
        // manifest.
        Assert.Equal(new[] { "Registered", "Content" }, Catalogue.ResourceLocators.Select(l => l.LocatorId));
        Assert.True(Catalogue.TryLocate("Car1Default", null, out var location));
        Assert.Equal(Path.Combine(content.Root, "skins/car1.json"), location.InternalId);
        Assert.Empty(Errors);
    }

    // Content made before the first frame cannot wait for a load: it reads the manifest then, and initialisation
    // later finds it read, without a second content locator.
    [Fact]
    public void A_load_now_reads_the_manifest_at_once_and_holds_what_it_loads()
    {
        content.Manifest(("Palette", "design/palette.txt", "palette"), ("Broken", "design/broken.txt", "palette"));
        content.Write("design/palette.txt", "blue");
        content.Write("design/broken.txt", "");
        // Returning null is how this importer refuses a file. The empty broken.txt takes that path
        // and must give an error that names both the address and the file.
        Catalogue.RegisterImporter("palette", (_, text) => text.Length == 0 ? null : new List<string> { text });

        var palette = Catalogue.LoadNow<List<string>>("Palette");

        Assert.Equal(["blue"], palette);
        Assert.Same(palette, Catalogue.LoadNow<List<string>>("Palette"));
        // An unknown address gives null without an error here, unlike LoadAssetAsync, whose handle
        // fails and logs one.
        Assert.Null(Catalogue.LoadNow<List<string>>("Nowhere"));
        Assert.Empty(Errors);
        Assert.Null(Catalogue.LoadNow<List<string>>("Broken"));
        Assert.Contains(Errors, e => e.Message.Contains("'Broken'") && e.Message.Contains("broken.txt"));
        // The palette is already loaded as a list, so asking for it as a string gives null and an
        // error about the type, not a cast exception.
        Assert.Null(Catalogue.LoadNow<string>("Palette"));
        Assert.Contains(Errors, e => e.Message.Contains("not a String"));

        var initialised = Catalogue.InitializeAsync();
        Step();
        Assert.Equal(AsyncOperationStatus.Succeeded, initialised.Status);
        Assert.Equal(new[] { "Registered", "Content" }, Catalogue.ResourceLocators.Select(l => l.LocatorId));
    }

    [Fact]
    public void Locating_finds_registered_assets_content_and_scenes_and_nothing_for_unknown_keys()
    {
        content.Manifest(("Level1Level", "levels/one.json", "data:SkinData"));
        Catalogue.RegisterAsset("Money", new SkinData());
        Catalogue.RegisterFactory("Spark", () => new SkinData());
        Engine.Scenes.Register("GameScene", _ => { });
        Initialise();

        // An asset, a factory, a manifest entry and a scene are all found by plain string, and a
        // reference is found by the address it holds.
        foreach (var key in new object[] { "Money", "Spark", "Level1Level", "GameScene", new AssetReference("Money") })
            Assert.True(Locate(key, out _), $"{key} not found");
        // Keys are case-sensitive, so "money" does not find "Money". Empty keys and a key of an
        // unsupported type, such as 42, are simply not found.
        foreach (var key in new object[] { "Nope", "", "money", new AssetReference(""), 42 })
            Assert.False(Locate(key, out var none), $"{key} found");
        Assert.False(Catalogue.TryLocate("Money", typeof(Scene), out _));
        // A failed lookup is an ordinary answer, so it must not leave a warning behind.
        Assert.Empty(Logged);
    }

    [Fact]
    public void The_same_key_always_gives_equal_locations_that_work_as_map_keys()
    {
        content.Manifest(("Level1Level", "levels/one.json", "data:SkinData"));
        Catalogue.RegisterAsset("Money", new SkinData());
        Initialise();
        // Callers can key a cache by location only if two lookups of one key agree in both Equals
        // and GetHashCode; otherwise cache[second] would throw.
        var cache = new Dictionary<ResourceLocation, string>();

        foreach (var key in new[] { "Money", "Level1Level" })
        {
            Assert.True(Locate(key, out var first));
            Assert.True(Locate(key, out var second));
            Assert.Equal(first, second);
            Assert.Equal(first.GetHashCode(), second.GetHashCode());
            cache[first] = key;
            Assert.Equal(key, cache[second]);
            // The with expression makes a separate copy, which shows that equality rests on the
            // values and not on the instance.
            Assert.Equal(first, first with { });
        }
        Assert.NotEqual(cache.Keys.First(), cache.Keys.Last());
    }

    [Fact]
    public void A_load_completes_on_a_later_frame_with_its_result_and_listeners()
    {
        var skin = new SkinData();
        Catalogue.RegisterAsset("Skin", skin);
        var heard = new List<object?>();

        var handle = Catalogue.LoadAssetAsync<SkinData>("Skin");
        handle.Completed += h => heard.Add(h.Result);

        Assert.False(handle.IsDone);
        Assert.Null(handle.Result);
        Step();
        Assert.True(handle.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.Same(skin, handle.Result);
        Assert.Equal(new object?[] { skin }, heard);

        // A listener added after completion is called during the subscription itself, so the list
        // grows without another Step.
        handle.Completed += h => heard.Add(h.Status);
        Assert.Equal(new object?[] { skin, AsyncOperationStatus.Succeeded }, heard);
    }

    /// <summary>
    /// The listener of the first load starts the second while the catalogue is completing handles.
    /// The new load must wait for the next frame, giving frames 1 and 2; if it completed in the
    /// same pass, both entries would be 1.
    /// </summary>
    [Fact]
    public void A_sequence_can_wait_for_a_handle_and_loads_started_by_listeners_wait_a_frame()
    {
        Catalogue.RegisterAsset("A", new SkinData());
        Catalogue.RegisterAsset("B", new SkinData());
        var host = new SceneObject("Host").AddComponent<Host>();
        var completedIn = new List<int>();
        var resumedWithDone = new List<bool>();
        var first = Catalogue.LoadAssetAsync<SkinData>("A");
        first.Completed += _ =>
        {
            completedIn.Add(Time.FrameCount);
            Catalogue.LoadAssetAsync<SkinData>("B").Completed += _ => completedIn.Add(Time.FrameCount);
        };

        host.StartSequence(Wait());
        Step(3);

        Assert.Equal(new[] { 1, 2 }, completedIn); // the first frame, then the next
        Assert.Equal(new[] { true }, resumedWithDone);

        IEnumerator Wait()
        {
            // Yielding the handle suspends the sequence until the handle is done, so it resumes
            // once and reads IsDone as true.
            yield return first;
            resumedWithDone.Add(first.IsDone);
        }
    }

    /// <summary>
    /// In the first row the colon after "shine" is missing, a syntax fault on the third line. The
    /// second row is valid JSON with a number where the field is a string, so the type fault must
    /// carry a line as well.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"colour\": \"red\",\n  \"shine\" 2\n}", "line 3")]
    [InlineData("{ \"colour\": 5 }", "line 1")]
    public void A_broken_content_file_fails_the_handle_with_an_error_naming_the_file_and_line(string json, string line)
    {
        content.Write("skins/bad.json", json);
        content.Manifest(("Bad", "skins/bad.json", "data:SkinData"));
        Initialise();

        var handle = Catalogue.LoadAssetAsync<SkinData>("Bad");
        Step();

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Contains("bad.json", handle.OperationException!.Message);
        Assert.Contains(Errors, e => e.Message.Contains("skins/bad.json") && e.Message.Contains(line));
        // A failed load must not stay counted as loaded.
        Assert.Equal(0, Catalogue.LoadedCount);
    }

    /// <summary>
    /// The first row has a known kind but no file on disk. The other two have a readable file, with
    /// a plain kind nobody registered and a data type that does not exist.
    /// </summary>
    [Theory]
    [InlineData("skins/absent.json", "data:SkinData", "cannot be read")]
    [InlineData("skins/red.json", "mesh", "no importer for the kind 'mesh'")]
    [InlineData("skins/red.json", "data:NoSuchType", "no importer for the kind 'data:NoSuchType'")]
    public void A_missing_file_or_unknown_kind_fails_with_an_error_naming_the_file(string file, string kind, string reason)
    {
        content.Write("skins/red.json", "{ \"colour\": \"red\" }");
        content.Manifest(("Skin", file, kind));
        Initialise();

        var handle = Catalogue.LoadAssetAsync<object>("Skin");
        Step();

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        // Exactly one error is expected, so the failure must not be logged again at another level.
        var error = Assert.Single(Errors).Message;
        Assert.Contains(file, error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The caller gets a pending handle even though the address is unknown, so it can attach
    /// listeners and handle failure in the same way as for a slow load.
    /// </summary>
    [Fact]
    public void An_unknown_address_gives_a_handle_that_fails_on_a_later_frame()
    {
        var handle = Catalogue.LoadAssetAsync<SkinData>("Nowhere");

        Assert.False(handle.IsDone);
        Step();
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Contains("'Nowhere'", Assert.Single(Errors).Message);
    }

    [Fact]
    public void Manifest_problems_are_reported_with_their_line_and_the_sound_entries_load()
    {
        content.Write("skins/red.json", "{ \"colour\": \"red\" }");
        content.Write("catalogue.json", """
            {
              "entries": [
                { "address": "Red", "file": "skins/red.json", "kind": "data:SkinData" },
                { "address": "NoFile", "kind": "data:SkinData" },
                { "address": 7, "file": "skins/red.json", "kind": "data:SkinData" },
                "Blue",
                { "address": "Red", "file": "skins/other.json", "kind": "data:SkinData" },
                { "address": "Text", "file": "skins/red.json", "kind": "text" }
              ]
            }
            """);

        Initialise();

        Assert.Equal(new[] { 4, 5, 6, 7 }, Errors.Select(e => LineOf(e.Message)));
        Assert.All(Errors, e => Assert.Contains(Path.Combine(content.Root, "catalogue.json"), e.Message));
        Assert.Contains("no \"file\"", Errors.ElementAt(0).Message);
        Assert.Contains("\"address\" must be a string", Errors.ElementAt(1).Message);
        // Entries are counted from zero in this message: "Blue" is the fourth in the list and is
        // reported as entry 3.
        Assert.Contains("entry 3 is not an object", Errors.ElementAt(2).Message);
        Assert.Contains("listed again; the entry at line 3 is kept", Errors.ElementAt(3).Message);
        var red = Catalogue.LoadAssetAsync<SkinData>("Red");
        var text = Catalogue.LoadAssetAsync<string>("Text");
        Step();
        // The first Red wins. The later one points to other.json, which was never written, so
        // using it would fail the load.
        Assert.Equal("red", red.Result!.colour);
        // The "text" kind gives the file's contents unchanged, even from a file another entry
        // reads as data.
        Assert.Equal("{ \"colour\": \"red\" }", text.Result);
    }

    [Fact]
    public void A_manifest_broken_midway_keeps_the_entries_before_the_fault()
    {
        content.Write("skins/red.json", "{ \"colour\": \"red\" }");
        content.Write("catalogue.json", "{ \"entries\": [\n  { \"address\": \"Red\", \"file\": \"skins/red.json\", \"kind\": \"data:SkinData\" },\n  { \"address\": \"Blue\" \"file\": \"x\" }\n] }");

        Initialise();

        Assert.Contains("line 3, byte ", Assert.Single(Errors).Message);
        Assert.True(Catalogue.TryLocate("Red", null, out _));
        Assert.False(Catalogue.TryLocate("Blue", null, out _));
    }

    [Fact]
    public void A_missing_manifest_is_a_warning_and_code_assets_still_load()
    {
        Catalogue.RegisterAsset("Money", new SkinData());

        var handle = Initialise();

        // Initialisation succeeds without a manifest, so a game whose assets are all made in code
        // can still start.
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("catalogue.json"));
        Assert.True(Catalogue.TryLocate("Money", null, out _));
    }

    [Fact]
    public void Loads_of_one_location_share_one_handle_and_a_load_after_completion_answers_at_once()
    {
        var made = 0;
        // The counter shows how often the factory runs: the shared loads must leave it at 1, and
        // the load after the final release makes "spark 2".
        Catalogue.RegisterFactory("Spark", () => new SkinData { colour = $"spark {++made}" });

        var first = Catalogue.LoadAssetAsync<SkinData>("Spark");
        var second = Catalogue.LoadAssetAsync<SkinData>("Spark");
        Assert.Same(first, second);
        Step();
        // The factory sets only the colour; the name comes from the address the asset was loaded
        // by.
        Assert.Equal("Spark", first.Result!.Name);

        SkinData? answered = null;
        var third = Catalogue.LoadAssetAsync<SkinData>("Spark");
        // The handle is already complete, so this listener runs at once and answered is set
        // without a Step.
        third.Completed += h => answered = (SkinData?)h.Result;
        Assert.Same(first, third);
        Assert.Same(first.Result, answered);
        Assert.Equal(1, made);

        // One release per load: the handle stays valid until the last one.
        Catalogue.Release(first);
        Catalogue.Release(second);
        Assert.True(third.IsValid);
        Catalogue.Release(third);
        Assert.False(third.IsValid);
        Assert.Equal(0, Catalogue.LoadedCount);

        // With the last release the shared handle is gone, so the same address now gives a new
        // handle and a newly made asset.
        var fresh = Catalogue.LoadAssetAsync<SkinData>("Spark");
        Assert.NotSame(first, fresh);
        Step();
        Assert.Equal("spark 2", fresh.Result!.colour);

        // Releasing a dead handle only warns; it must not take a release away from the fresh
        // handle for the same address.
        Catalogue.Release(first);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("released already"));
    }

    [Fact]
    public void Importers_by_kind_turn_files_into_templates_and_data_types_may_be_named_as_kinds()
    {
        content.Write("models/cone.txt", "Cone");
        content.Write("skins/red.json", "{ \"colour\": \"red\" }");
        // The kind is plain "SkinData" here, without the "data:" prefix, which works because
        // RegisterDataType names the type as a kind below.
        content.Manifest(("ConeModel", "models/cone.txt", "model"), ("Red", "skins/red.json", "SkinData"));
        Catalogue.RegisterImporter("model", (path, text) => SceneObject.CreateTemplate(text.Trim()));
        Catalogue.RegisterDataType<SkinData>();
        Initialise();

        var cone = Catalogue.LoadAssetAsync<SceneObject>("ConeModel");
        // A load may ask for a base type: the SkinData comes back as a DataAsset. The next line
        // asks for the same address as an unrelated type, and only that handle fails.
        var red = Catalogue.LoadAssetAsync<DataAsset>("Red");
        var wrongType = Catalogue.LoadAssetAsync<SceneObject>("Red");
        Step();

        Assert.Equal("Cone", cone.Result!.Name);
        Assert.True(cone.Result.IsTemplate);
        Assert.IsType<SkinData>(red.Result);
        Assert.Equal(AsyncOperationStatus.Failed, wrongType.Status);
    }

    [Fact]
    public void A_data_asset_refers_to_another_by_address_and_shares_it()
    {
        content.Write("skins/red.json", "{ \"colour\": \"red\" }");
        content.Write("cars/car1.json", "{ \"skin\": \"Red\" }");
        // This car names itself as its skin. Loading must end with an error naming the file and
        // the address, not go round for ever.
        content.Write("cars/loop.json", "{ \"skin\": \"Loop\" }");
        content.Manifest(("Red", "skins/red.json", "data:SkinData"), ("Car1", "cars/car1.json", "data:CarData"),
            ("Loop", "cars/loop.json", "data:CarData"));
        Initialise();

        var car = Catalogue.LoadAssetAsync<CarData>("Car1");
        var red = Catalogue.LoadAssetAsync<SkinData>("Red");
        var loop = Catalogue.LoadAssetAsync<CarData>("Loop");
        Step();

        Assert.Same(red.Result, car.Result!.skin);
        Assert.Equal("Red", red.Result!.Name);
        // Either outcome passes, no result at all or a car without a skin, so only the missing
        // skin is fixed by this test.
        Assert.Null(loop.Result?.skin);
        Assert.Contains(Errors, e => e.Message.Contains("cars/loop.json") && e.Message.Contains("'Loop'"));
    }

    [Fact]
    public void A_typed_asset_reference_loads_on_demand()
    {
        var skin = new SkinData();
        Catalogue.RegisterAsset("Skin", skin);
        var reference = new AssetReference<SkinData>("Skin");

        var handle = reference.LoadAssetAsync();
        Assert.Null(reference.Asset);
        // The reference keeps one handle of its own, so a second call does not add another load to
        // release. That is why the single ReleaseAsset below is enough to make the handle invalid,
        // whereas loads made directly on the catalogue need one release each.
        Assert.Same(handle, reference.LoadAssetAsync());
        Step();

        Assert.Same(skin, reference.Asset);
        reference.ReleaseAsset();
        Assert.Null(reference.Asset);
        Assert.False(handle.IsValid);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        Catalogue.RegisterAsset("Skin", new SkinData());
        var heard = false;
        var handle = Catalogue.LoadAssetAsync<SkinData>("Skin");
        // The listener that throws is added first, so the second is heard only if the exception is
        // caught for each listener.
        handle.Completed += _ => throw new InvalidOperationException("listener");
        handle.Completed += _ => heard = true;

        Step();

        Assert.True(heard);
        Assert.Contains(Logged, e => e.Level == LogLevel.Exception && e.Message.Contains("listener"));
    }

    [Fact]
    public void An_idle_frame_allocates_nothing_in_the_catalogue()
    {
        Catalogue.RegisterAsset("Skin", new SkinData());
        Catalogue.LoadAssetAsync<SkinData>("Skin");
        // The load must be finished before measuring, since completing it may allocate; the extra
        // frames leave the catalogue idle with one asset held.
        Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred updates make even a small allocation per frame visible. The count is for this
        // thread only, so work on other threads does not disturb it.
        for (var i = 0; i < 100; i++) Catalogue.Update();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Runs the one frame in which the manifest is read, so content must be written and listed
    /// before this is called.
    /// </summary>
    private AsyncOperationHandle Initialise()
    {
        var handle = Catalogue.InitializeAsync();
        Step();
        return handle;
    }

    private bool Locate(object key, out ResourceLocation location) => Catalogue.TryLocate(key, null, out location);

    private static int LineOf(string message)
    {
        var start = message.IndexOf(" line ", StringComparison.Ordinal) + 6;
        var end = message.IndexOf(':', start);
        return int.Parse(message[start..end], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Exists only to give the test a component that can run a sequence.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The field name is the key used in the JSON files, so changing one means changing the other.
    /// </summary>
    public sealed class SkinData : DataAsset
    {
        public string colour = "";
    }

    public sealed class CarData : DataAsset
    {
        /// <summary>
        /// Written in JSON as an address, and filled with the shared asset loaded from it; null
        /// when there is none or it cannot be resolved.
        /// </summary>
        public SkinData? skin;
    }
}
