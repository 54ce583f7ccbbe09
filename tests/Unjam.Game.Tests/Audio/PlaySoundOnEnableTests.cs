/*
 * Checks that enabling an object with the sound component plays its clip through a pooled source
 * at the object's position, and that a missing sound manager causes no error.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests.Audio;

public sealed class PlaySoundOnEnableTests : AudioTest
{
    [Fact]
    public void An_effect_sounds_where_it_shows_each_time_it_is_shown()
    {
        AudioSetup.Build();
        Step();
        var template = SceneObject.CreateTemplate("Sparks");
        PlaySoundOnEnable.Add(template, "crunch", 0.8f, GameSounds.CrashThump);

        var sparks = Instantiator.Instantiate(template, new Vector3(3f, 0f, 4f), Quaternion.Identity);
        Step();
        var playing = Pool.Where(p => p.source!.IsPlaying).ToList();
        Assert.Single(playing);
        Assert.Equal(new Vector3(3f, 0f, 4f), playing[0].Transform.Position);

        // Pooled effects are shown again rather than made again: each showing sounds.
        sparks.SetActive(false);
        // The first source is still sounding at this point, so a second showing has to take
        // another one and the count rises to two.
        sparks.SetActive(true);
        Step();
        Assert.Equal(2, Pool.Count(p => p.source!.IsPlaying));
    }

    [Fact]
    public void Without_a_sound_manager_it_stays_quiet()
    {
        // AudioSetup.Build is left out on purpose here, so no manager exists when the component is
        // enabled.
        var sparks = new SceneObject("Sparks");
        PlaySoundOnEnable.Add(sparks, "crunch", 0.8f, GameSounds.CrashThump);
        Step();
        Assert.Empty(Errors);
    }
}
