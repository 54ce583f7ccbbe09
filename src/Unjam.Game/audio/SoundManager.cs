/*
 * Turns named game events into plays through Sound: each method picks a sound from the
 * designer-filled libraries, and either an audio source or a scene object to play it at. Awake has
 * to run first, since it claims the single instance, switches to the system listener and
 * subscribes to interface clicks. Plays that look up a set by enum skip quietly when none is
 * found. Completed constructions also depend on the open screen, and construction actions on the
 * distance to the player listener.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The game's one audio component: listeners, fixed outputs, mixer volumes and the sound libraries, with
/// named plays for buttons and designer-wired events. Survives scene loads; later copies remove themselves.
/// </summary>
public sealed partial class SoundManager : Component
{
    private const float CounterPitchDeviation = 0.2f;
    private const float HurtPitchDeviation = 0.1f;
    /// <summary>
    /// Distance from the player listener, in world units, within which construction actions are
    /// heard; at exactly 7 they are not.
    /// </summary>
    private const float ConstructionEarshot = 7f;

    public SoundManagerSettings settings = new();
    public ConstructionSoundSets constructionSounds = new();
    public ResourceSoundSets resourceSounds = new();
    public GameSounds sounds = new();
    public PawnSound? playerSounds;
    public PawnSound? trollSounds;
    public CooldownTimer counterCooldown = new(0.2f);

    public static SoundManager? I { get; private set; }

    /// <summary>The screen open now (none before the first), set by the screen manager.</summary>
    public static Func<GameScreenType?>? OpenScreen { get; set; }

    /// <summary>
    /// PlayClick reads the instance at click time, so interface clicks are silent from here until
    /// another manager's Awake sets it.
    /// </summary>
    internal static void ForgetProcessState()
    {
        I = null;
        OpenScreen = null;
    }

    // Every button and toggle of the interface sounds its own click, through the mixer's interface group.
    private static readonly Action<Selectable> PlayClick = static control => I?.ButtonClick(ClickSound.TypeOf(control));

    protected override void Awake()
    {
        // A copy that loses the claim leaves before subscribing, so one click does not sound
        // twice.
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        SceneObject.SurviveSceneLoads();
        AudioListener(ListenerConfiguration.System);
        UiEventSystem.Current.Clicked += PlayClick;
    }

    protected override void OnDestroy()
    {
        // The click delegate is static and shared by all instances, so without this test a
        // rejected copy being destroyed would unsubscribe the live manager.
        if (I == this) UiEventSystem.Current.Clicked -= PlayClick;
    }

    /// <summary>
    /// Enables one of the two listeners and disables the other, skipping any that is absent or
    /// destroyed. With just the system listener assigned, the Player state therefore leaves neither
    /// enabled.
    /// </summary>
    public void AudioListener(ListenerConfiguration state)
    {
        var listeners = settings.audioListeners;
        var system = listeners.Length > 0 ? listeners[0] : null;
        var player = listeners.Length > 1 ? listeners[1] : null;
        switch (state)
        {
            case ListenerConfiguration.System:
                if (EngineObject.Exists(system)) system!.Enabled = true;
                if (EngineObject.Exists(player)) player!.Enabled = false;
                break;
            case ListenerConfiguration.Player:
                if (EngineObject.Exists(system)) system!.Enabled = false;
                if (EngineObject.Exists(player)) player!.Enabled = true;
                break;
        }
    }

    /// <summary>
    /// Measures from the player listener even while that listener is disabled. A missing listener
    /// or target counts as out of earshot, and the limit itself is excluded.
    /// </summary>
    public bool WithinEarshot(SceneObject? target, float distance)
    {
        var listeners = settings.audioListeners;
        var player = listeners.Length > 1 ? listeners[1] : null;
        if (!EngineObject.Exists(player) || !EngineObject.Exists(target)) return false;
        return Vector3.Distance(player!.Transform.Position, target!.Transform.Position) < distance;
    }

    /// <summary>
    /// The clips of the buttons sound have to keep ButtonType's order: Back asks for index 3.
    /// </summary>
    public void ButtonClick(ButtonType type) => Sound.PlaySound(settings.buttonsOut, sounds.buttons, (int)type);

    public void ThrowResource(bool throwMax = false) =>
        Sound.PlaySound(throwMax ? sounds.throwGibsMax : sounds.throwGibs, SceneObject, false);

    public void ResourceStream() => Sound.PlaySound(settings.counter2Out, sounds.resourceCount, CounterPitchDeviation);

    public void ConstructionTick() => Sound.PlaySound(settings.counterOut, sounds.construction, CounterPitchDeviation);

    /// <summary>
    /// Plays at the manager's own object, so it needs no position and makes no earshot test.
    /// </summary>
    public void ConstructionSpecial(ConstructionSoundType soundType)
    {
        if (SoundDataSet(soundType) is { } set) Sound.PlaySound(set.specialSound, SceneObject, false);
    }

    public void ConstructionSpecialAlt(ConstructionSoundType soundType)
    {
        if (SoundDataSet(soundType) is { } set) Sound.PlaySound(set.specialSoundAlt, SceneObject, false);
    }

    public void ConstructionBuild(ConstructionSoundType soundType)
    {
        if (SoundDataSet(soundType) is { } set) Sound.PlaySound(set.buildSound, SceneObject, false);
    }

    /// <summary>Heard only while a screen other than the main menu is open.</summary>
    public void ConstructionCompleted(ConstructionSoundType soundType, SceneObject? coords)
    {
        // An unset OpenScreen and a null answer from it both count as no screen, so nothing is
        // heard before the first one opens.
        var screen = OpenScreen?.Invoke();
        if (screen is null || screen == GameScreenType.MainMenu) return;
        if (SoundDataSet(soundType) is { } set) Sound.PlaySound(set.unlockSound, coords, false);
    }

    /// <summary>
    /// Shares the unlock sound and the screen test, but plays at the manager's object because it
    /// has no construction to place it at.
    /// </summary>
    public void InstaBuild(ConstructionSoundType soundType) => ConstructionCompleted(soundType, SceneObject);

    public void ConstructionAction(ConstructionSoundType soundType, SceneObject? coords)
    {
        // A null coords fails this test and ends the call, whereas ConstructionCompleted passes it
        // on to the play.
        if (!WithinEarshot(coords, ConstructionEarshot)) return;
        if (SoundDataSet(soundType) is { } set) Sound.PlaySound(set.actionSound, coords, false);
    }

    /// <summary>
    /// Uses the fixed output shared with ResourceStream, so the trader is heard at any distance.
    /// </summary>
    public void TraderAction() =>
        Sound.PlaySound(settings.counter2Out, constructionSounds.trader?.actionSound, CounterPitchDeviation);

    /// <summary>
    /// Reads just the ground variant of the set's footsteps, whatever surface the pawn is on.
    /// </summary>
    public void Footstep(AudioSource? source, PawnSoundSet pawnSound)
    {
        if (PawnSound(pawnSound) is { } set) Sound.PlaySound(source, set.footsteps.ground);
    }

    public void Swim(AudioSource? source, PawnSoundSet pawnSound)
    {
        if (PawnSound(pawnSound) is { } set) Sound.PlaySound(source, set.swim);
    }

    public void Hurt(PawnSoundSet pawnSound, SceneObject? coords)
    {
        if (PawnSound(pawnSound) is { } set) Sound.PlaySound(set.hurt, coords, HurtPitchDeviation, false);
    }

    public void Death(PawnSoundSet pawnSound)
    {
        if (PawnSound(pawnSound) is { } set) Sound.PlaySound(set.death, SceneObject, false);
    }

    /// <summary>
    /// The method shares its name with its return type; the parentheses of a call make it the
    /// lookup. Null means an empty slot or a value without an arm, and callers treat both as
    /// silence.
    /// </summary>
    private SoundDataSet? SoundDataSet(ConstructionSoundType soundType) => soundType switch
    {
        ConstructionSoundType.Tile => constructionSounds.hexagonTile,
        ConstructionSoundType.Rocket => constructionSounds.rocket,
        ConstructionSoundType.WoodRefinery => constructionSounds.woodCutter,
        ConstructionSoundType.RockRefinery => constructionSounds.stoneCutter,
        ConstructionSoundType.AxeRefinery => constructionSounds.axeCrafter,
        ConstructionSoundType.PickRefinery => constructionSounds.pickaxeCrafter,
        ConstructionSoundType.WeaponRefinery => constructionSounds.weaponCrafter,
        ConstructionSoundType.Trader => constructionSounds.trader,
        _ => null,
    };

    /// <summary>
    /// Enemies share the one trollSounds set.
    /// </summary>
    private PawnSound? PawnSound(PawnSoundSet pawnSound) => pawnSound switch
    {
        PawnSoundSet.Player => playerSounds,
        PawnSoundSet.Enemy => trollSounds,
        _ => null,
    };
}
