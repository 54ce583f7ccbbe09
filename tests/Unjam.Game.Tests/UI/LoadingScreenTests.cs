/*
 * Checks that the loading screen's bar moves toward its target at a steady rate, and that its
 * cover fades in and out by real time. The constructor puts the cover together by hand, and the
 * tests then step frames and read the fill, the text and the canvas group.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class LoadingScreenTests : GameTest
{
    private readonly LoadingScreen screen;
    private readonly Image bar;
    private readonly Text info;

    public LoadingScreenTests()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var cover = UiObject.Create("Loading", canvas.Transform).SceneObject;
        // Kept inactive until the bar and the text are assigned, so the screen does not come alive
        // without them.
        cover.SetActive(false);
        bar = UiObject.Create<Image>("Bar", cover.Transform);
        bar.Type = ImageType.Filled;
        info = UiObject.Create<Text>("Info", cover.Transform);
        screen = cover.AddComponent<LoadingScreen>();
        screen.loadingBar = bar;
        screen.infoText = info;
        cover.SetActive(true);
    }

    [Fact]
    public void The_bar_settles_at_its_target_and_says_done_only_near_the_end()
    {
        screen.Progress = 0.3f;
        Step(60);
        Assert.Equal(0.3f, screen.Fill, 4);
        Assert.Equal(0.3f, bar.FillAmount, 4);
        Assert.Equal("", info.Value);

        // From 0.3, thirty frames add 0.6 and reach 0.9; six more would make 1.02, which is held
        // at 1.
        screen.Progress = 1f;
        Step(30); // 0.5 s at 1.2 per second: not there yet
        Assert.InRange(screen.Fill, 0.85f, 0.95f);
        Step(6);
        Assert.Equal(1f, screen.Fill);
        Assert.Equal("Done", info.Value);
    }

    [Fact]
    public void The_fades_take_their_real_time_even_while_the_game_is_paused()
    {
        var group = screen.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);
        Time.TimeScale = 0f;

        screen.StartSequence(screen.FadeIntoGameSequence());
        Step(29);
        Assert.True(group.Alpha > 0f);
        Step(3);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);

        // The fill drops to zero at once, before a frame has passed, so the old full bar is not
        // shown again.
        screen.StartSequence(screen.FadeOutOfGameSequence());
        Assert.Equal(0f, screen.Fill);
        Step(19);
        Assert.True(group.Alpha < 1f);
        Step(4); // 0.35 s of real time
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);
    }
}
