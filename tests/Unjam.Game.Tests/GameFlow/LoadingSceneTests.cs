using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class LoadingSceneTests : GameTest
{
    [Fact]
    public void The_boot_scene_sets_the_quality_loads_the_game_scene_beside_it_then_leaves()
    {
        var woke = 0;
        Engine.Scenes.Register(LoadingScene.GameSceneKey, _ => new SceneObject("GameManager").AddComponent<Probe>().OnStart = () => woke++);
        Engine.Scenes.Register("Boot", _ => new SceneObject("Loader").AddComponent<LoadingScene>());
        Engine.Scenes.LoadScene("Boot");
        Step();
        Assert.Equal("Boot", Engine.Scenes.ActiveScene.Name);
        Assert.Equal(LoadingPriority.High, Engine.Platform.App.BackgroundLoadingPriority);
        var expectedRate = DeviceInfo.DeviceTier == DeviceInfo.Tier.Low ? 30 : 60;
        Assert.Equal(expectedRate, Quality.TargetFrameRate);
        Assert.Equal(1f / expectedRate, Time.FixedDeltaTime, 6);
        Assert.Equal((int)DeviceInfo.DeviceTier, Quality.Level);

        Step(6);
        Assert.Equal(1, woke);
        Assert.Equal(new[] { LoadingScene.GameSceneKey }, Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(LoadingScene.GameSceneKey, Engine.Scenes.ActiveScene.Name);
        Assert.Equal(LoadingPriority.BelowNormal, Engine.Platform.App.BackgroundLoadingPriority);
    }

    public sealed class Probe : Component
    {
        public Action? OnStart { get; set; }

        protected override void Start() => OnStart?.Invoke();
    }
}
