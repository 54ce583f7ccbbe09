/*
 * Checks how distance, blend, direction and the choice of listener set the level of a 3D source.
 * The constructor puts one listener in the scene, and the tests move, turn or outrank it. LevelAt
 * does the measuring for the distance tests: it plays a constant clip at a position and returns
 * the settled gain. The panning test keeps one source playing instead, because it compares both
 * channels before and after a change.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class SpatialAudioTests : AudioTest
{
    private readonly AudioListener listener;

    public SpatialAudioTests() => listener = new SceneObject("ears").AddComponent<AudioListener>();

    /// <summary>
    /// Returns the left channel's gain, 1 meaning the clip's own level. A spread of 180 takes
    /// panning out, so one channel is enough, and configure runs last so that it can override these
    /// defaults.
    /// </summary>
    private float LevelAt(Vector3 position, Action<AudioSource> configure)
    {
        var source = NewSource(Constant(0.5f, 1f));
        source.Transform.Position = position;
        source.SpatialBlend = 1f;
        source.Spread = 180f;
        configure(source);
        source.Play();
        var block = Render(Settled + 100);
        // The source goes before the next call, or its sound would add to that measurement.
        EngineObject.DestroyImmediate(source.SceneObject);
        return block[2 * Settled] / 0.5f;
    }

    /// <summary>
    /// With distances 1 to 11, linear falls evenly: at 6 it is (11 - 6) / 10 = 0.5. Logarithmic is
    /// minimum over distance, so 4 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 11f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 30f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 30f, 1f / 11f)] // held from the maximum distance on
    public void Distance_to_the_listener_lowers_a_3D_source_by_its_rolloff(AudioRolloffMode mode, float distance, float gain)
    {
        // Off the origin, so a distance taken from the world's centre would give other gains.
        listener.Transform.Position = new Vector3(3f, 0f, 2f);

        var level = LevelAt(listener.Transform.Position + new Vector3(0f, 0f, distance), s =>
        {
            s.RolloffMode = mode;
            s.MinDistance = 1f;
            s.MaxDistance = 11f;
        });

        Assert.Equal(gain, level, 0.001f);
    }

    [Fact]
    public void Spatial_blend_mixes_flat_and_positional_levels_and_a_custom_curve_is_followed()
    {
        var far = new Vector3(0f, 0f, 6f);
        void Linear(AudioSource s)
        {
            s.RolloffMode = AudioRolloffMode.Linear;
            s.MaxDistance = 11f;
        }

        Assert.Equal(0.5f, LevelAt(far, Linear), 0.001f);
        // Half flat at 1 and half positional at 0.5 gives 0.75.
        Assert.Equal(0.75f, LevelAt(far, s => { Linear(s); s.SpatialBlend = 0.5f; }), 0.001f);
        Assert.Equal(1f, LevelAt(far, s => { Linear(s); s.SpatialBlend = 0f; }), 0.001f);
        Assert.Equal(0.2f, LevelAt(far, s =>
        {
            s.RolloffMode = AudioRolloffMode.Custom;
            s.MaxDistance = 12f;
            // The curve receives distance over maximum distance, here 6 / 12 = 0.5 exactly; with
            // any other input it returns 1 and the check fails.
            s.CustomRolloffCurve = x => x == 0.5f ? 0.2f : 1f;
        }), 0.001f);
    }

    [Fact]
    public void A_source_on_the_listeners_right_is_louder_on_the_right_and_turning_the_listener_swaps_the_sides()
    {
        var source = NewSource(Constant(0.5f, 1f), loop: true);
        source.SpatialBlend = 1f;
        source.MinDistance = 10f;
        // 45 degrees to the right and well inside the minimum distance, so the two sides differ by
        // panning alone.
        source.Transform.Position = new Vector3(2f, 0f, 2f);
        source.Play();
        Render(Settled);

        var facingForward = Render(10);
        Assert.Equal(0.5f, facingForward[1], 5);
        Assert.True(facingForward[0] < 0.2f, $"left {facingForward[0]}");

        listener.Transform.Rotation = MathEx.Euler(0f, 180f, 0f);
        Render(AudioSystem.ChunkFrames); // the pan glides over one chunk
        var turned = Render(10);
        Assert.Equal(0.5f, turned[0], 5);
        Assert.True(turned[1] < 0.2f, $"right {turned[1]}");

        source.Spread = 180f;
        Render(AudioSystem.ChunkFrames);
        var unpanned = Render(10);
        Assert.Equal(unpanned[0], unpanned[1], 5);
    }

    [Fact]
    public void The_most_recently_enabled_listener_is_the_one_heard_through()
    {
        listener.Transform.Position = new Vector3(100f, 0f, 0f);
        var near = new SceneObject("near ears").AddComponent<AudioListener>();
        void Linear(AudioSource s)
        {
            s.RolloffMode = AudioRolloffMode.Linear;
            s.MaxDistance = 11f;
        }

        // The new listener stands at the source and gives full level; the first one is 100 units
        // away, far past the maximum of 11. Disabling the new one hands hearing back, and the
        // level drops to 0.
        Assert.Equal(1f, LevelAt(Vector3.Zero, Linear), 0.001f);
        near.Enabled = false;
        Assert.Same(listener, Engine.Audio.ActiveListener);
        Assert.Equal(0f, LevelAt(Vector3.Zero, Linear), 0.001f);
    }
}
