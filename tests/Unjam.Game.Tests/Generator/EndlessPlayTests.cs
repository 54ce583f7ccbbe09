/*
 * Runs the headless game over a temporary data folder and checks which level it plays when the
 * level is generated or daily. A test first builds a GeneratedLevelPlan from the configuration's
 * ramp, may put the finished level in the cache with MakeInCache, and writes the save, all before
 * the game is constructed. It then sets the clock or a FakeMaker where it needs one, and only
 * after that calls TryPlay. Clear plays a level's stored solution to the end, so that the tests
 * can look at progress, stars and the analytics log.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Unjam.Engine;
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests.Generator;

/// <summary>
/// Endless and daily play in the real game: a generated level is played from the data folder's cache only when it
/// is the file that was proven, a level that cannot be made gives way to a designed one, and the daily puzzle is
/// the same level for everyone on a date and moves no progress on.
/// </summary>
public sealed class EndlessPlayTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("unjam-endless-").FullName;
    /// <summary>
    /// Stays null unless a test builds its own content folder with ContentWithRamp; it is held in a
    /// field so that Dispose can remove that folder too.
    /// </summary>
    private string? content;

    private static readonly DateOnly Christmas = new(2026, 12, 25);

    public void Dispose() => TempFolders.DeleteQuietly(dataFolder, content);

    /// <summary>The generated list of a content folder's configuration, read as the game reads it.</summary>
    private static GeneratedLevels ListIn(string contentRoot)
    {
        // Exactly one configuration file must match, or the test stops here rather than reading an
        // arbitrary one.
        var file = Assert.Single(Directory.GetFiles(contentRoot, "GameConfig_*.json"));
        // The configuration sits under the game_config key of the file, so that node is turned
        // back into text for the game's own deserializer.
        var config = JsonNode.Parse(File.ReadAllText(file))!["game_config"]!.ToJsonString();
        return VantrelJson.Deserialize<RemoteGameConfig>(config)!.progressionGeneratedLevels
            ?? throw new InvalidOperationException($"{file} has no generated level list");
    }

    /// <summary>Makes the level as the child process does, into this test's data folder, before any game is running.</summary>
    private GeneratedLevel MakeInCache(GeneratedLevelPlan plan, string contentRoot)
    {
        // The target is read from the plan's JSON and the seed comes from the plan, so the same
        // plan and content give the same level that a maker would be asked for.
        var level = LevelGenerator.Generate(GeneratorTargetReader.Read(plan.Key, plan.TargetJson), plan.Seed, contentRoot,
            new GeneratorSettings { Template = plan.Template });
        GeneratedLevelSupply.Write(CachePath(plan), level);
        return level;
    }

    /// <summary>
    /// The file is named after the plan's template, not its key. The game finds the level only if
    /// the name and the folder both match.
    /// </summary>
    private string CachePath(GeneratedLevelPlan plan) => Path.Combine(dataFolder, GeneratedLevelSupply.CacheFolderName, plan.Template + ".json");

    /// <summary>
    /// The saved index counts from zero: 149 puts the player on level 150, and clearing that level
    /// moves it to 150. The file must be written before the game is constructed over the folder.
    /// </summary>
    private void SaveLevel(int index) =>
        File.WriteAllText(Path.Combine(dataFolder, "SaveData.json"), $$"""{"saveVersion":"1.0.0","currentLevel":{{index}}}""");

    /// <summary>
    /// Gathers the game state and the logged messages of warning level or above, so that a failed
    /// wait shows what the game was doing. The state is read with a null check because a failure
    /// may come before there is a GameManager.
    /// </summary>
    private static string Report(HeadlessGame game) =>
        $"State {GameManager.I?.currentGameState}; logged: {string.Join(" | ", game.Logged.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message))}";

    /// <summary>Plays the solution in the running game and waits for the level complete sequence to finish.</summary>
    private static void Clear(HeadlessGame game, GeneratedLevel level)
    {
        // A level can be on screen before it accepts input, so the replay waits for readiness, for
        // at most 600 steps.
        Assert.True(game.TryStepUntil(PlayReadiness.Ready, 600), Report(game));
        var session = LevelSession.Attach(game);
        Assert.NotNull(session);
        var finished = false;
        // The listener is added before the replay, since the last swipe could otherwise raise the
        // event before anyone listens.
        EventManager.Events.LevelCompleteSequenceFinished.AddListener(() => finished = true);
        var replay = session!.Replay(level.Solution.Solution);
        Assert.True(replay.Completed, replay.Fault);
        Assert.Equal(0, replay.Crashes);
        Assert.True(game.TryStepUntil(() => finished, 60 * 20), Report(game));
    }

    [Fact]
    public void Level_150_is_made_from_its_number_loads_into_play_and_is_cleared_by_its_solution()
    {
        var plan = GeneratedLevelPlan.ForLevel(150, ListIn(Repository.Content))!;
        // The key is the level number behind an E and the seed is the number itself, so level 150
        // is the same level for every player with this ramp.
        Assert.Equal(("E150", 150L), (plan.Key, plan.Seed));
        var level = MakeInCache(plan, Repository.Content);
        SaveLevel(149);

        using var game = new HeadlessGame(Repository.Content, dataFolder: dataFolder);
        Assert.True(game.TryPlay(), Report(game));
        var data = game.Level.Data!;
        // The three values are compared inside Assert.True instead of Assert.Equal so that a
        // failure carries the game's log.
        Assert.True((LevelType.Generated, "E150", plan.Template) == (data.Type, data.Key, data.TemplateName), Report(game));
        Assert.Equal(level.Solution.Cars, game.Cars.Count);
        // The ramp dresses level 150 for winter, where the environment sequence has autumn: the ramp's wins.
        Assert.Equal("Winter", plan.Environment);
        // EnvironmentAt takes the index from zero, so 149 asks for level 150.
        Assert.Equal("Autumn", EnvironmentManager.I!.EnvironmentAt(149)!.key);
        Assert.Equal("Winter", EnvironmentManager.I.LevelCurrentEnvironmentData!.key);

        Clear(game, level);
        Assert.Equal(150, Save.GameData.currentLevel);
        Assert.Equal(StarRating.MaxStars, Save.ProgressData.StarsFor("E150"));
    }

    [Fact]
    public void A_generated_level_edited_in_the_cache_is_not_played_but_made_again()
    {
        var plan = GeneratedLevelPlan.ForLevel(150, ListIn(Repository.Content))!;
        var level = MakeInCache(plan, Repository.Content);
        // A designer turns the first car round by hand: still a readable level, but not the one that was proven.
        var facing = System.Text.RegularExpressions.Regex.Match(level.Text, "\"facing\": \"([+-])");
        Assert.True(facing.Success);
        // Keeps the text up to the sign, swaps the sign, and goes on one character later. The
        // length and the JSON structure stay the same; only the content, and with it the hash,
        // differs from what the solution file recorded.
        var edited = level.Text[..facing.Groups[1].Index] + (facing.Groups[1].Value == "+" ? "-" : "+") + level.Text[(facing.Groups[1].Index + 1)..];
        File.WriteAllText(CachePath(plan), edited);
        SaveLevel(149);

        using var game = new HeadlessGame(Repository.Content, dataFolder: dataFolder);
        // The maker here writes what the child would: the level proven from the seed.
        var maker = new FakeMaker((_, path) =>
        {
            GeneratedLevelSupply.Write(path, level);
            return null;
        });
        // The fake must be in place before TryPlay, because that is when the game finds the edited
        // file and asks for a new one.
        GeneratedLevelSupply.Maker = maker;
        Assert.True(game.TryPlay(), Report(game));

        Assert.Contains(plan.Template, maker.Started);
        Assert.Contains(game.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("its file was changed after it was proven; it is made again"));
        // The whole file is compared, which shows that the edited text was replaced and not merely
        // passed over.
        Assert.Equal(level.Text, File.ReadAllText(CachePath(plan)));
        Assert.Equal((LevelType.Generated, plan.Template), (game.Level.Data!.Type, game.Level.Data.TemplateName));
    }

    [Fact]
    public void A_target_that_cannot_be_met_names_its_knob_and_the_game_plays_a_designed_level_instead()
    {
        // Level 126 lies past the 120 designed levels, where the ramp takes over.
        content = ContentWithRamp("""[{ "n": 121, "target": { "cars": 40, "size": [3, 3], "environment": "Desert" } }]""");
        var plan = GeneratedLevelPlan.ForLevel(126, ListIn(content))!;
        // The real generator is run once for its refusal. Its message is then handed to the fake
        // maker as the failure, so the warning checked below carries the generator's own wording.
        var refusal = Assert.Throws<GeneratorTargetException>(() => MakeInCache(plan, content));
        Assert.Equal(GeneratorTarget.CarsKnob, refusal.Knob);
        SaveLevel(125);

        using var game = new HeadlessGame(content, dataFolder: dataFolder);
        GeneratedLevelSupply.Maker = new FakeMaker((_, _) => refusal.Message);
        Assert.True(game.TryPlay(), Report(game));

        Assert.Equal(LevelType.Random, game.Level.Data!.Type);
        Assert.Matches("^L[0-9]+$", game.Level.Data.TemplateName);
        Assert.Contains(game.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("Generated level E126")
            && e.Message.Contains("cars: 40 cars cannot stand in a 3") && e.Message.Contains("a designed level is played instead"));
        // The designed level in its place was not dressed for the ramp's desert: it keeps the sequence's autumn.
        Assert.Equal("Autumn", EnvironmentManager.I!.LevelCurrentEnvironmentData!.key);
    }

    /// <summary>
    /// Only a non-empty string counts as an environment. A missing knob, a number, an empty string
    /// and text that is not JSON at all give null, and none of them throws.
    /// </summary>
    [Theory]
    [InlineData("""{ "cars": 6, "environment": "Desert" }""", "Desert")]
    [InlineData("""{ "cars": 6 }""", null)]
    [InlineData("""{ "cars": 6, "environment": 3 }""", null)]
    [InlineData("""{ "cars": 6, "environment": "" }""", null)]
    [InlineData("""not a target""", null)]
    public void A_generated_level_names_an_environment_only_when_its_target_gives_one(string target, string? environment) =>
        Assert.Equal(environment, new GeneratedLevelPlan("E130", 130, target, LevelType.Generated).Environment);

    [Fact]
    public void The_daily_puzzle_of_a_date_is_the_same_level_on_two_runs_and_another_date_gives_another()
    {
        var list = ListIn(Repository.Content);
        var first = GeneratedLevelPlan.Daily(Christmas, 3, list)!;
        var again = GeneratedLevelPlan.Daily(Christmas, 3, list)!;
        var nextDay = GeneratedLevelPlan.Daily(Christmas.AddDays(1), 3, list)!;
        // The plans come from two separate calls, so this shows that the date, level number and
        // list alone decide the plan.
        Assert.Equal(first, again);
        Assert.Equal("D20261225", first.Key);
        Assert.NotEqual(first.Seed, nextDay.Seed);

        // Skipping the replay keeps the three generations quick; only their text and layout are
        // compared here.
        var quick = new GeneratorSettings { Replay = false, Template = first.Template };
        var target = GeneratorTargetReader.Read("daily", first.TargetJson);
        var one = LevelGenerator.Generate(target, first.Seed, Repository.Content, quick);
        var two = LevelGenerator.Generate(GeneratorTargetReader.Read("daily", again.TargetJson), again.Seed, Repository.Content, quick);
        var other = LevelGenerator.Generate(GeneratorTargetReader.Read("daily", nextDay.TargetJson), nextDay.Seed, Repository.Content, quick);
        Assert.Equal(one.Text, two.Text);
        // Layouts are compared here, not texts, because two texts could differ in scenery alone
        // while the lot and its cars were the same.
        Assert.NotEqual(one.Layout(), other.Layout());
    }

    /// <summary>
    /// Levels 1 and 45 lie among the designed levels and are measured against the ramp's first
    /// target; 150 and 500 are measured against their own.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(45)]
    [InlineData(150)]
    [InlineData(500)]
    public void The_daily_puzzle_is_harder_than_the_players_own_level(int levelNumber)
    {
        var list = ListIn(Repository.Content);
        var daily = GeneratorTargetReader.Read("daily", GeneratedLevelPlan.Daily(Christmas, levelNumber, list)!.TargetJson);
        // A player still in the designed list has a level no bigger than the ramp's first.
        var own = GeneratorTargetReader.Read("own", (GeneratedLevelPlan.ForLevel(levelNumber, list) ?? FirstOf(list)).TargetJson);
        Assert.True(daily.Cars > own.Cars && daily.ChainDepth > own.ChainDepth,
            $"the daily puzzle has {daily.Cars} cars {daily.ChainDepth} deep; level {levelNumber} has {own.Cars} cars {own.ChainDepth} deep");
    }

    /// <summary>
    /// Takes the lowest n in the ramp, so the result does not depend on the order of the entries.
    /// </summary>
    private static GeneratedLevelPlan FirstOf(GeneratedLevels list) =>
        GeneratedLevelPlan.ForLevel(list.generatedLevels!.Min(r => r.n), list)!;

    [Fact]
    public void The_daily_is_made_ahead_when_the_title_screen_shows_in_play_not_behind_the_boots_loading_cover()
    {
        SaveLevel(2);
        // Answers each request with a failure, so no level is written and the test sees only which
        // templates were asked for.
        var maker = new FakeMaker((_, _) => "not made in this test");
        using var game = new HeadlessGame(Repository.Content, dataFolder: dataFolder);
        DailyPuzzle.UtcNow = () => new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        GeneratedLevelSupply.Maker = maker;
        Assert.True(game.TryPlay(), Report(game));
        var daily = DailyPuzzle.ForToday()!;
        // The game is in play by now, yet the daily must not have been requested, because the
        // loading cover is still up.
        Assert.DoesNotContain(daily.Template, maker.Started);

        // The pattern is also met when there is no loading screen at all, so the wait ends whether
        // the screen is gone or merely no longer covering.
        Assert.True(game.TryStepUntil(() => GameUI.I!.LoadingScreen is not { Covering: true }, 300), "the loading cover to lift");
        GameManager.I!.Pause();
        game.Step(20);
        GameUI.I!.OpenScreen(GameScreenType.MainMenu, false, false);
        // No step is taken after the menu opens, so the request has to come from opening the
        // screen and not from a later frame.
        Assert.Contains(daily.Template, maker.Started);
    }

    [Fact]
    public void Winning_the_daily_puzzle_keeps_its_stars_by_date_and_moves_neither_the_level_nor_the_look_bar()
    {
        // The 3 must agree with the save below, whose index 2 means level 3. The daily's target
        // depends on the player's level, so a different number could give a plan whose cached file
        // the game would not look for.
        var plan = GeneratedLevelPlan.Daily(Christmas, 3, ListIn(Repository.Content))!;
        var level = MakeInCache(plan, Repository.Content);
        SaveLevel(2);

        using var game = new HeadlessGame(Repository.Content, dataFolder: dataFolder);
        // One minute before midnight UTC, the date must still be the 25th.
        DailyPuzzle.UtcNow = () => new DateTime(2026, 12, 25, 23, 59, 0, DateTimeKind.Utc);
        Assert.True(game.TryPlay(), Report(game));
        // Read before the daily starts, as the value that the win must leave unchanged.
        var lookBar = Save.GameData.carReplacementProgression;

        Assert.True(DailyPuzzle.Play());
        // Readiness alone would not do: the ordinary level is already in play and could satisfy it
        // before the daily has loaded. The type check rules that out.
        Assert.True(game.TryStepUntil(() => LevelManager.I?.CurrentLevel?.Data?.Type == LevelType.Daily && PlayReadiness.Ready(), 3000), Report(game));
        Assert.Equal(("D20261225", plan.Template), (game.Level.Data!.Key, game.Level.Data.TemplateName));

        Clear(game, level);
        // The save still holds index 2, so the player is on level 3 as before, and the stars went
        // under the date instead.
        Assert.Equal(2, Save.GameData.currentLevel);
        Assert.Equal(lookBar, Save.GameData.carReplacementProgression);
        Assert.Equal(StarRating.MaxStars, Save.ProgressData.DailyStarsFor("20261225"));
        // Once the win is finished the daily is no longer active, and index 2 gives the designed
        // level again.
        Assert.Null(DailyPuzzle.Active);
        Assert.Equal(LevelType.Manual, LevelManager.I!.GetLevelData(2).Type);

        // The level events name the daily by its date, never as the player's level 3.
        var events = LevelEvents();
        // The first level_start comes from TryPlay, which opened the player's own level 3. For the
        // daily, the level number is the date written as digits, 2026 then 12 then 25, which fits
        // in an int.
        Assert.Contains(("level_start", 3, ""), events);
        Assert.Contains(("level_start", 20261225, "{\"daily\":\"20261225\"}"), events);
        Assert.Contains(("level_complete", 20261225, "{\"daily\":\"20261225\",\"score\":0}"), events);
        Assert.DoesNotContain(events, e => e.Name == "level_complete" && e.Level == 3);
    }

    /// <summary>The level events the game wrote to the data folder's analytics log: name, level and context.</summary>
    private List<(string Name, int Level, string Context)> LevelEvents()
    {
        var log = Path.Combine(dataFolder, DesktopNativeBridge.EventLogFolder, DesktopNativeBridge.EventLogFile);
        Assert.True(File.Exists(log), "no analytics log");
        // Each line of the log is a JSON document of its own. Events whose names do not start with
        // level_ are dropped before level and context are read, so those need not have the two
        // properties.
        return File.ReadAllLines(log).Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("eventName").GetString()!.StartsWith("level_", StringComparison.Ordinal))
            .Select(e => (e.GetProperty("eventName").GetString()!, e.GetProperty("level").GetInt32(), e.GetProperty("context").GetString()!))
            .ToList();
    }

    /// <summary>
    /// Copies the whole content folder to a temporary one and swaps the ramp there, so the
    /// repository's content is not touched. The caller keeps the returned path for Dispose to
    /// delete.
    /// </summary>
    private static string ContentWithRamp(string ramp)
    {
        var root = Directory.CreateTempSubdirectory("unjam-content-").FullName;
        foreach (var file in Directory.GetFiles(Repository.Content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, Path.GetRelativePath(Repository.Content, file));
            // File.Copy does not create folders, so the subfolder is made first; making one that
            // exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var configFile = Assert.Single(Directory.GetFiles(root, "GameConfig_*.json"));
        var document = JsonNode.Parse(File.ReadAllText(configFile))!.AsObject();
        // Only the list of ramp entries is replaced; the other settings of the generated levels
        // stay as the real configuration has them.
        document["game_config"]!["progressionGeneratedLevels"]!["generatedLevels"] = JsonNode.Parse(ramp);
        File.WriteAllText(configFile, document.ToJsonString());
        return root;
    }

    /// <summary>A maker that does its work at once when started, as a child process that finished would.</summary>
    private sealed class FakeMaker(Func<GeneratedLevelPlan, string, string?> work) : IGeneratedLevelMaker
    {
        /// <summary>
        /// Templates in the order they were requested, noted before the work runs, so a request
        /// that fails is listed too.
        /// </summary>
        public List<string> Started { get; } = [];

        public IGeneratedLevelJob Start(GeneratedLevelPlan plan, string levelPath)
        {
            Started.Add(plan.Template);
            // The work runs inside Start, so the job is finished when the caller first sees it.
            // Its result becomes Failure: null for success, otherwise the reason.
            return new Done(work(plan, levelPath));
        }

        private sealed record Done(string? Failure) : IGeneratedLevelJob
        {
            public bool IsDone => true;
        }
    }
}
