/*
 * Exercises how a level decides that it is won or lost, and how it drives its elements each frame.
 * The constructor puts a GameManager into Gameplay and records win and loss events in a shared
 * list. A test then builds a level, adds cars or elements, calls Ready, raises car events through
 * EventManager and steps time. Results are read from the game state, the level's last-car timer
 * and the recorded events. The nested Element logs the calls the level makes to it, so tests can
 * compare exact call orders.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class LevelTests : GameTest
{
    private readonly GameManager game;
    /// <summary>
    /// Holds one entry per sequence start in the order raised, so an exact comparison also catches
    /// an ending that was announced twice.
    /// </summary>
    private readonly List<string> heard = new();

    public LevelTests()
    {
        Remotes.SendEvents = false;
        // The step lengths in the timer tests are measured against this 2 s cooldown.
        new SceneObject("Assets").AddComponent<AssetManager>().assetData.gameConfig.lastCarCooldown = 2f;
        // The publisher layer never reports ready, so the manager's start-up waits at its first step.
        game = new SceneObject("Game Manager").AddComponent<GameManager>();
        game.SetGameState(GameState.Gameplay, false, true);
        var events = EventManager.Events;
        events.GameOverSequenceStarted.AddListener(() => heard.Add("game over"));
        events.LevelCompleteSequenceStarted.AddListener(() => heard.Add("level complete"));
    }


    /// <summary>
    /// The car is parented to the level, and the tests add their cars before Ready. One switched
    /// off by then is left out of LevelCars.
    /// </summary>
    private static Car AddCar(Level level, string name, bool active)
    {
        var car = new SceneObject(name, level.Transform).AddComponent<Car>();
        car.SceneObject.SetActive(active);
        return car;
    }

    /// <summary>
    /// One road is always supplied, because a level without any logs an error. Elements are handed
    /// over as scene objects, and the level finds the element components on them itself.
    /// </summary>
    private Level NewLevel(bool checkIfAllCarsFinished, params SceneObject[] elementObjects)
    {
        var level = new SceneObject("Level").AddComponent<Level>();
        level.checkIfAllCarsFinished = checkIfAllCarsFinished;
        level.levelSplines = new[] { new SceneObject("Road", level.Transform).AddComponent<SplinePath>() };
        level.levelElementObjects = elementObjects.ToList();
        return level;
    }

    /// <summary>
    /// Initialize comes before Setup. Cars, roads and element objects are put in place before this
    /// call.
    /// </summary>
    private static Level Ready(Level level, int index = 0)
    {
        level.Initialize(index, new LevelData { Name = "Test level" }, activate: true);
        level.Setup();
        return level;
    }

    /// <summary>A level whose only car is switched off, so it does not count: every counted car has left.</summary>
    private (Level level, Car car) LevelWithOnlyAnInactiveCar(bool checkIfAllCarsFinished)
    {
        var level = NewLevel(checkIfAllCarsFinished);
        var car = AddCar(level, "Parked", active: false);
        Ready(level);
        // Guards the precondition of the callers: with no counted car left, a single car event is
        // enough to trigger the last-car rule.
        Assert.Empty(level.LevelCars);
        return (level, car);
    }

    /// <summary>
    /// Advances whole frames until the time is covered. The small tolerance stops rounding in the
    /// summed float from adding an extra frame at the end.
    /// </summary>
    private void StepSeconds(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) Step();
    }

    [Fact]
    public void Without_waiting_for_every_car_the_level_completes_two_seconds_of_play_after_the_last_car_left()
    {
        var (level, car) = LevelWithOnlyAnInactiveCar(checkIfAllCarsFinished: false);
        // The raised car is not itself counted. The event only prompts the level to look at
        // LevelCars, which is empty, so the last car is taken to be out.
        EventManager.Events.OnCarFinishedPuzzle.Raise(car);
        Assert.True(level.lastCarOut);

        StepSeconds(1f);
        Time.TimeScale = 0f; // paused play does not count
        StepSeconds(3f);
        Assert.Equal(GameState.Gameplay, game.CurrentGameState);
        Time.TimeScale = 1f;
        // Counted play is now 1 + 0.95 = 1.95 s, just short of the 2 s cooldown. The next 0.1 s
        // brings it to 2.05 s and completes the level.
        StepSeconds(0.95f);
        Assert.Equal(GameState.Gameplay, game.CurrentGameState);
        StepSeconds(0.1f);
        Assert.Equal(GameState.LevelComplete, game.CurrentGameState);
        Assert.False(level.lastCarOut);
        Assert.Equal(new[] { "level complete" }, heard);
    }

    [Fact]
    public void Waiting_for_every_car_the_level_completes_only_when_the_last_car_reached_its_road_end()
    {
        var (_, car) = LevelWithOnlyAnInactiveCar(checkIfAllCarsFinished: true);
        EventManager.Events.OnCarFinishedPuzzle.Raise(car);
        // Five seconds is well past the 2 s cooldown, which shows that leaving the puzzle starts
        // no countdown in this mode. The win comes directly from OnCarFinished, with no step in
        // between.
        StepSeconds(5f);
        Assert.Equal(GameState.Gameplay, game.CurrentGameState);
        EventManager.Events.OnCarFinished.Raise(car);
        Assert.Equal(GameState.LevelComplete, game.CurrentGameState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_still_in_the_puzzle_keeps_the_level_going(bool checkIfAllCarsFinished)
    {
        var level = NewLevel(checkIfAllCarsFinished);
        var waiting = AddCar(level, "Waiting", active: true);
        var parked = AddCar(level, "Parked", active: false);
        Ready(level);
        Assert.Equal(new[] { waiting }, level.LevelCars);

        // Both events are raised for the uncounted car while "Waiting" is still in LevelCars, so
        // neither completion rule may apply. The 3 s step outlasts the cooldown in case a timer
        // was started by mistake.
        EventManager.Events.OnCarFinishedPuzzle.Raise(parked);
        EventManager.Events.OnCarFinished.Raise(parked);
        StepSeconds(3f);
        Assert.False(level.lastCarOut);
        Assert.Equal(GameState.Gameplay, game.CurrentGameState);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_car_finishing_its_road_after_the_game_was_lost_does_not_complete_the_level()
    {
        var (_, car) = LevelWithOnlyAnInactiveCar(checkIfAllCarsFinished: true);
        game.GameOver(0.75f);
        // This event would win the level during Gameplay, as the previous mode test shows. Here
        // the state is already GameOver, so it has to be ignored.
        EventManager.Events.OnCarFinished.Raise(car);
        StepSeconds(1f);
        Assert.Equal(GameState.GameOver, game.CurrentGameState);
        Assert.Equal(new[] { "game over" }, heard);
    }

    [Fact]
    public void A_destroyed_car_loses_the_level_and_stops_the_last_car_timer()
    {
        var finished = 0;
        EventManager.Events.GameOverSequenceFinished.AddListener(() => finished++);
        var (level, car) = LevelWithOnlyAnInactiveCar(checkIfAllCarsFinished: false);
        EventManager.Events.OnCarFinishedPuzzle.Raise(car);
        // Uses up about half of the 2 s cooldown, so the loss arrives while the last-car timer is
        // still running.
        StepSeconds(1f);

        EventManager.Events.OnCarDestroyed.Raise(car);
        // The second raise checks that a repeated wreck does not start another game over: the
        // recorded list must still hold one entry at the end.
        EventManager.Events.OnCarDestroyed.Raise(car);
        Assert.Equal(GameState.GameOver, game.CurrentGameState);
        var left = level.lastCarTimer;
        // About 2 - 1 = 1 s is left. The range allows for time advancing in whole frames.
        Assert.InRange(left, 0.9f, 1.1f);
        StepSeconds(0.7f);
        Assert.Equal(0, finished);
        StepSeconds(0.1f);
        Assert.Equal(1, finished); // the game-over screen follows 0.75 s later
        // Two more seconds would exhaust the remaining 1 s if the timer still ran. An unchanged
        // value shows that it stopped, and the state shows that no late win replaced the loss.
        StepSeconds(2f);
        Assert.Equal(left, level.lastCarTimer);
        Assert.Equal(GameState.GameOver, game.CurrentGameState);
        Assert.Equal(new[] { "game over" }, heard);
    }

    [Fact]
    public void A_car_wrecked_after_the_level_was_won_does_not_lose_it()
    {
        var (_, car) = LevelWithOnlyAnInactiveCar(checkIfAllCarsFinished: false);
        // OnCarFinished wins at once even when the level does not wait for every car. The 1 s step
        // below is shorter than the cooldown, so the win cannot have come from the timer.
        EventManager.Events.OnCarFinished.Raise(car);
        EventManager.Events.OnCarDestroyed.Raise(car);
        StepSeconds(1f);
        Assert.Equal(GameState.LevelComplete, game.CurrentGameState);
        Assert.Equal(new[] { "level complete" }, heard);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    public void A_level_without_roads_says_so_once_and_still_loads(int roads, int errors)
    {
        // Set before the level is initialised, because the level passes this rate on to its roads.
        // The value 33 is read back from each road below.
        Vantrel.remoteConfig.splineSampleRate = 33;
        var level = new SceneObject("Level").AddComponent<Level>();
        level.levelSplines = Enumerable.Range(0, roads)
            .Select(i => new SceneObject("Road " + i, level.Transform).AddComponent<SplinePath>()).ToArray();
        AddCar(level, "Car", active: true);
        Ready(level, index: 6);
        Step(3);
        Assert.Equal(errors, Errors.Count(e => e.Message == Level.NoSplinesMessage));
        // The same count without the message filter proves that nothing else was logged as an
        // error.
        Assert.Equal(errors, Errors.Count());
        Assert.All(level.LevelRoadSplines, road => Assert.Equal(33, road.SampleRate));
        Assert.Equal(6, level.Index);
        Assert.Equal("Test level", level.Name);
        Assert.Single(level.LevelCars);
    }

    [Fact]
    public void An_element_on_an_inactive_object_is_initialised_but_driven_only_once_toggled_on()
    {
        var holder = new SceneObject("Duck path");
        holder.SetActive(false);
        var element = holder.AddComponent<Element>();
        var level = Ready(NewLevel(false, holder));
        Assert.Same(level, element.level);
        Assert.Equal(1, element.initializations);
        Step(2, 0.02f);
        Assert.Empty(element.calls);

        level.ToggleLevelElement(element, true);
        // The repeated toggle must not list the element twice, otherwise the step below would
        // record six calls instead of three.
        level.ToggleLevelElement(element, true);
        Step(1, 0.02f);
        Assert.Equal(new[] { "fixed", "update", "late" }, element.calls);
        level.ToggleLevelElement(element, false);
        Step(1, 0.02f);
        Assert.Equal(3, element.calls.Count);

        // Registering again initialises only when forced, and never lists an element twice.
        holder.SetActive(true);
        level.AddLevelElement(element, false);
        level.AddLevelElement(element, true);
        // Ready initialised it once, the unforced call added nothing and the forced one added one:
        // 1 + 0 + 1 = 2.
        Assert.Equal(2, element.initializations);
        Assert.Single(level.levelElements);

        var stranger = new SceneObject("Stranger").AddComponent<Element>();
        // An element that was never registered with the level is ignored by the toggle, so the
        // list keeps its single entry.
        level.ToggleLevelElement(stranger, true);
        Assert.Single(level.levelElements);
    }

    [Fact]
    public void Elements_are_driven_last_to_first_so_one_can_take_itself_out_during_the_walk()
    {
        var log = new List<string>();
        var objects = new[] { "a", "b", "c" }.Select(name => new SceneObject(name)).ToArray();
        var elements = objects.Select(o => o.AddComponent<Element>()).ToArray();
        foreach (var element in elements) element.log = log;
        // "b" sits in the middle, so its removal has a neighbour on either side: "c", already
        // visited, and "a", still to come.
        elements[1].removeOnUpdate = true;
        var level = Ready(NewLevel(false, objects));
        Assert.Equal(elements, level.levelElements);

        Step(1, 0.02f); // one physics step, then the frame
        // Removing "b" at index 1 shifts only "c", which has had its update, so "a" at index 0 is
        // still reached. A forward walk would have skipped "c". "b" is gone by the late pass,
        // hence no "late b".
        Assert.Equal(new[] { "fixed c", "fixed b", "fixed a", "update c", "update b", "update a", "late c", "late a" }, log);
        Assert.Equal(new[] { 0.02f }, elements[0].fixedTimes);
        Assert.Equal(new[] { 0.02f }, elements[0].frameTimes);
        log.Clear();
        Step(1, 0.02f);
        Assert.Equal(new[] { "fixed c", "fixed a", "update c", "update a", "late c", "late a" }, log);
    }

    /// <summary>
    /// Test double that counts initialisations and records each driven call, both in its own list
    /// and in an optional log shared between elements.
    /// </summary>
    public sealed class Element : Component, ILevelElement
    {
        public Level? level;
        public int initializations;
        public bool removeOnUpdate;
        public List<string> calls = new();
        public List<string>? log;
        public List<float> frameTimes = new();
        public List<float> fixedTimes = new();

        public bool Initialized => initializations > 0;

        /// <summary>
        /// Does nothing until Initialize has supplied the level, so enabling the object earlier is
        /// harmless.
        /// </summary>
        public void OnElementEnabled() => level?.ToggleLevelElement(this, true);

        public void OnElementDisabled() => level?.ToggleLevelElement(this, false);

        public void Initialize(Level level)
        {
            this.level = level;
            initializations++;
        }

        public void OnUpdate(float deltaTime)
        {
            Record("update");
            frameTimes.Add(deltaTime);
            // Runs after the call is recorded, so the update in which the element removes itself
            // still appears in the log.
            if (removeOnUpdate) level!.ToggleLevelElement(this, false);
        }

        public void OnLateUpdate(float deltaTime) => Record("late");

        public void OnFixedUpdate(float fixedDeltaTime)
        {
            Record("fixed");
            fixedTimes.Add(fixedDeltaTime);
        }

        private void Record(string call)
        {
            calls.Add(call);
            log?.Add($"{call} {Name}");
        }
    }
}
