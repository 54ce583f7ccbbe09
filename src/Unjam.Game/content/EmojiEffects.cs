using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The effect records of the emoji bubbles and the crash sparks, with their templates, built once per
/// process. A bubble pops in over the car, floats up a little and is gone after about a second.
/// </summary>
public static class EmojiEffects
{
    /// <summary>How long a bubble's effect lives; its picture has shrunk away just before.</summary>
    public const float EMOJI_SECONDS = 1.1f;

    /// <summary>Height of the bubble's tail tip above the point the car spawns it at.</summary>
    public const float BUBBLE_HEIGHT = 0.75f;

    public const float BUBBLE_SIZE = 1.15f;

    private static readonly Lazy<Mesh> BubbleQuad = new(() => ModelShapes.SpriteQuad(1f, 1f, EmojiArt.TAIL_TIP, "Bubble Quad"));
    private static readonly Lazy<Mesh> FlashQuad = new(() => ModelShapes.SpriteQuad(1f, 1f, 0.5f, "Flash Quad"));

    private static readonly Lazy<Effect[]> positive = new(() => Voiced("happy-toot", 0.5f, GameSounds.CarHorn,
        Emoji(("Happy", EmojiArt.Happy), ("Love", EmojiArt.Love), ("Laugh", EmojiArt.Laugh))));
    private static readonly Lazy<Effect[]> negative = new(() => Voiced("grumpy-honk", 0.5f, GameSounds.GrumpyHonk,
        Emoji(("Angry", EmojiArt.Angry), ("Grumpy", EmojiArt.Grumpy), ("Furious", EmojiArt.Furious))));
    private static readonly Lazy<Effect[]> duckHit = new(() => Emoji(("Shocked", EmojiArt.Shocked), ("Scared", EmojiArt.Scared), ("KnockedOut", EmojiArt.KnockedOut)));
    private static readonly Lazy<Effect[]> wait = new(() => Emoji(("Dots", EmojiArt.Dots), ("Clock", EmojiArt.Clock), ("Sleepy", EmojiArt.Sleepy)));
    private static readonly Lazy<Effect> hitSparks = new(BuildHitSparks);
    private static readonly Lazy<Texture2D> quack = new(EmojiArt.Quack);

    public static Effect[] Positive => positive.Value;

    public static Effect[] Negative => negative.Value;

    public static Effect[] DuckHit => duckHit.Value;

    public static Effect[] Wait => wait.Value;

    /// <summary>Sparks, dust and a crash star where a car's ray struck.</summary>
    public static Effect HitSparks => hitSparks.Value;

    public static Texture2D QuackPicture => quack.Value;

    /// <summary>
    /// A camera-facing picture under <paramref name="parent"/> that pops in when shown;
    /// <paramref name="lifetime"/> 0 keeps it (throbbing) instead of shrinking it away.
    /// </summary>
    public static MeshRenderer PoppingSprite(Transform parent, string name, Texture2D picture, float size, float lifetime, float rise,
        bool pivotAtTail = true)
    {
        var holder = new SceneObject(name, parent);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = pivotAtTail ? BubbleQuad.Value : FlashQuad.Value;
        renderer.SharedMaterial = LookMaterials.Sprite(name, picture);
        holder.AddComponent<Billboard>();
        var pop = holder.AddComponent<PopInSprite>();
        pop.size = size;
        pop.lifetime = lifetime;
        pop.rise = rise;
        return renderer;
    }

    private static Effect[] Emoji(params (string Name, Func<Texture2D> Paint)[] faces)
    {
        var effects = new Effect[faces.Length];
        for (var i = 0; i < faces.Length; i++)
        {
            // The name must say "Emoji": a car hides its earlier bubbles by that word.
            var template = SceneObject.CreateTemplate(faces[i].Name + "Emoji");
            var bubble = PoppingSprite(template.Transform, "Bubble", faces[i].Paint(), BUBBLE_SIZE, EMOJI_SECONDS - 0.08f, 0.22f);
            bubble.Transform.LocalPosition = new Vector3(0f, BUBBLE_HEIGHT, 0f);
            effects[i] = new Effect { effect = template, duration = EMOJI_SECONDS };
        }
        return effects;
    }

    /// <summary>Gives each bubble of a list the same little sound as it pops up.</summary>
    private static Effect[] Voiced(string soundName, float volume, AudioClip clip, Effect[] effects)
    {
        foreach (var effect in effects)
            if (effect.effect is { } template) PlaySoundOnEnable.Add(template, soundName, volume, clip);
        return effects;
    }

    private static Effect BuildHitSparks()
    {
        var template = SceneObject.CreateTemplate("HitSparks");
        PlaySoundOnEnable.Add(template, "crash-thump", 0.8f, GameSounds.CrashThump).pitchDeviation = 0.15f;
        LookParticles.Sparks(template.Transform);
        var flash = PoppingSprite(template.Transform, "Flash", EmojiArt.CrashStar(), 0.95f, 0.26f, 0f, pivotAtTail: false);
        flash.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        flash.SceneObject.AddComponent<ScreenFlash>();
        // No duration: the effect ends when the last spark has died.
        return new Effect { effect = template };
    }
}
