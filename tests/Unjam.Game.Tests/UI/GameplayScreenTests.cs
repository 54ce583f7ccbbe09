/*
 * Checks the gameplay screen's swipe tutorial: which car the hand shows, how it moves and fades,
 * and what ends it, along with the pause button and the memory cost of a frame. The constructor
 * builds the menu and gameplay screens and replaces the obstacle check with a lookup in a set.
 * Through Block a test thus decides which cars are stuck, with direction 1 for ahead and -1 for
 * behind. Most tests then place cars, open the screen through the screen manager and run frames,
 * reading the hand's position or alpha.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class GameplayScreenTests : ScreenTest
{
    private readonly GameplayScreen screen;
    private readonly MainMenuScreen menu;
    private readonly HashSet<(Car Car, int Direction)> blocked = new();

    public GameplayScreenTests()
    {
        menu = MainMenuScreenBuilder.Build(CanvasRect);
        screen = GameplayScreenBuilder.Build(CanvasRect);
        screen.obstacleInDirection = (car, direction) => blocked.Contains((car, direction));
        Ui.Initialize();
    }

    private CanvasGroup Tutorial => screen.tutorialCanvasGroup!;

    private RectTransform Hand => screen.tutorialHandRect!;

    private void Block(Car car, int direction) => blocked.Add((car, direction));

    // Steps frame by frame until game time reaches the given seconds after now, noting the hand's alpha.
    private List<float> RunFor(float seconds)
    {
        var alphas = new List<float>();
        // The small margin keeps rounding in the summed frame times from adding a frame: at 60
        // frames a second, 0.05 s gives 3 steps.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            Step();
            // An inactive tutorial counts as 0 whatever alpha its group still holds, so hidden and
            // faded out read the same.
            alphas.Add(Tutorial.SceneObject.ActiveInHierarchy ? Tutorial.Alpha : 0f);
        }
        return alphas;
    }

    /// <summary>
    /// Each group is one car, its way ahead and then its way behind, with x for blocked. In
    /// "xx|x.|.." the first car is stuck and the second can just back out, and it is chosen with -1
    /// although the third is free ahead: the order of cars counts before the direction.
    /// </summary>
    [Theory]
    [InlineData("..|..|..", 0, 1)]
    [InlineData("x.|..|..", 0, -1)]
    [InlineData("xx|..|..", 1, 1)]
    [InlineData("xx|x.|..", 1, -1)]
    [InlineData("xx|xx|.x", 2, 1)]
    [InlineData("xx|xx|x.", 2, -1)]
    public void The_hand_shows_the_first_car_with_a_free_way_ahead_or_else_behind(string ways, int expectedCar, int expectedDirection)
    {
        var cars = AddCars(new Vector3(-3f, 0f, 0f), Vector3.Zero, new Vector3(3f, 0f, 0f));
        var perCar = ways.Split('|');
        for (var i = 0; i < cars.Length; i++)
        {
            if (perCar[i][0] == 'x') Block(cars[i], 1);
            if (perCar[i][1] == 'x') Block(cars[i], -1);
        }
        var (car, direction) = GameplayScreen.PickTutorialCar(cars, screen.obstacleInDirection);
        Assert.Same(cars[expectedCar], car);
        Assert.Equal(expectedDirection, direction);
    }

    [Fact]
    public void With_every_car_stuck_the_hand_shows_any_of_them_ahead_and_an_empty_level_shows_nothing()
    {
        var cars = AddCars(new Vector3(-3f, 0f, 0f), Vector3.Zero);
        foreach (var c in cars)
        {
            Block(c, 1);
            Block(c, -1);
        }
        var (car, direction) = GameplayScreen.PickTutorialCar(cars, screen.obstacleInDirection);
        Assert.Contains(car, cars);
        Assert.Equal(1, direction);
        // With no cars the answer is a null car and the direction ahead, not an exception.
        Assert.Equal((null, 1), GameplayScreen.PickTutorialCar(Array.Empty<Car>(), screen.obstacleInDirection));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void The_first_opening_slides_the_hand_over_the_car_the_way_it_can_leave(bool blockedAhead, float upOrDown)
    {
        var car = AddCars(new Vector3(1f, 0f, 2f))[0];
        if (blockedAhead) Block(car, 1);
        Save.GameData.currentLevel = 7;
        Ui.OpenScreen(GameScreenType.Gameplay, false, false);

        // The saved level counts from 0 and the label from 1, so 7 reads as Level 8.
        Assert.Equal("Level 8", screen.levelNumberText!.Value);
        Assert.True(Tutorial.SceneObject.ActiveInHierarchy);
        Assert.Same(car, screen.tutorialCar);
        var start = CanvasPositionOf(car.Transform.Position, Hand);
        Assert.Equal(start, Hand.AnchoredPosition);

        var alphas = RunFor(0.55f);
        // The stroke ends 3 units along the car's forward axis, or 3 units behind it when the way
        // ahead is blocked. At 0.55 s the hand has arrived and is still fully visible.
        var end = CanvasPositionOf(car.Transform.Position + car.Transform.Forward * 3f * upOrDown, Hand);
        Assert.True(Vector2.Distance(end, Hand.AnchoredPosition) < 1f, $"hand at {Hand.AnchoredPosition}, stroke end {end}");
        Assert.True(MathF.Sign(Hand.AnchoredPosition.Y - start.Y) == MathF.Sign(upOrDown));
        Assert.Equal(1f, alphas[^1], 3);
        Assert.True(alphas[0] < 0.2f);
        Assert.True(GameplayScreen.tutorialShown);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_hand_keeps_coming_back_until_any_car_is_swiped_then_finishes_its_stroke_and_stops()
    {
        var cars = AddCars(Vector3.Zero, new Vector3(3f, 0f, 0f));
        Ui.OpenScreen(GameScreenType.Gameplay, false, false);
        var firstStroke = RunFor(1.5f);
        Assert.True(firstStroke.Max() > 0.99f);
        // The first 1.5 s hold one whole round, so full alpha 0.6 s later belongs to a second
        // stroke.
        var secondStroke = RunFor(0.6f);
        Assert.True(secondStroke[^1] > 0.99f, "a second stroke begins after 1.5 s");

        // The other car is swiped halfway through the second stroke.
        EventManager.Events.OnCarSwiped.Raise(cars[1]);
        // The swipe just sets a flag. The current stroke plays out within the next 0.7 s, and the
        // 3 s after that show that no new one begins.
        Assert.True(screen.stopTutorial);
        var rest = RunFor(0.7f);
        Assert.True(rest[0] > 0.99f, "the stroke under way is not cut short");
        Assert.Equal(0f, rest[^1]);
        Assert.All(RunFor(3f), a => Assert.Equal(0f, a));
        Assert.False(screen.TutorialRunning);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.05f)] // back within the screen's 0.1 s fade-out, while the loop still runs
    public void Reopening_after_a_pause_hides_the_tutorial_for_the_rest_of_the_run(float awaySeconds)
    {
        AddCars(Vector3.Zero);
        Ui.OpenScreen(GameScreenType.Gameplay, false, false);
        RunFor(0.5f);
        Ui.OpenScreen(GameScreenType.MainMenu, false, false);
        RunFor(awaySeconds);
        Ui.OpenScreen(GameScreenType.Gameplay, false, false);
        RunFor(0.3f);
        // The screen itself is back, so the tutorial must be hidden by its own switch and not by
        // an inactive parent; hence ActiveSelf below.
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.False(Tutorial.SceneObject.ActiveSelf);
        Assert.False(screen.TutorialRunning);
        Assert.All(RunFor(2f), a => Assert.Equal(0f, a));
    }

    [Fact]
    public void A_level_without_cars_opens_without_a_hand()
    {
        // With no car to show, the tutorial must stay off and log no error.
        Ui.OpenScreen(GameScreenType.Gameplay, false, false);
        RunFor(2f);
        Assert.False(Tutorial.SceneObject.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_car_near_the_edge_keeps_the_whole_hand_on_the_canvas()
    {
        var car = AddCars(new Vector3(40f, 0f, 0f))[0];
        Ui.OpenScreen(GameScreenType.Gameplay, false, false);
        RunFor(0.3f);
        Assert.Same(car, screen.tutorialCar);
        // A car 40 units to the side is far out of view, so the hand is held at the edge, its
        // centre half its own width inside the canvas.
        var half = CanvasRect.LocalRect.Size.X * 0.5f - Hand.SizeDelta.X * 0.5f;
        Assert.Equal(half, Hand.AnchoredPosition.X, 2);
    }

    [Fact]
    public void The_pause_button_pauses_the_game()
    {
        var game = AddGameManager();
        AddCars(Vector3.Zero);
        Ui.OpenScreen(GameScreenType.Gameplay, false, false);
        Step(10);
        ButtonNamed(screen, "Pause Button").Click();
        Assert.True(game.paused);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_frame_of_play_with_the_hand_running_allocates_nothing()
    {
        AddCars(Vector3.Zero, new Vector3(3f, 0f, 0f));
        Ui.OpenScreen(GameScreenType.Gameplay, false, false);
        // A warm-up, so that one-time allocations and compilation are over before measuring. The
        // 120 measured frames last about 2 s, longer than a 1.5 s round, so they include the start
        // of a new stroke.
        Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this the test could pass merely because the hand had stopped.
        Assert.True(screen.TutorialRunning);
    }
}
