using System.Collections;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The car's visible model, made from its skin, and the one place where the car's reactions show:
/// animator parameters, emoji over the car, hit sparks, hazard blinkers, a random body colour and the
/// damage stages of the whole car and of each of its sides.
/// </summary>
public sealed class CarGraphics : PawnGraphics
{
    private const float EMOJI_HEIGHT = 0.5f;
    private const float BLINKER_SECONDS = 2.5f;
    private const string EMOJI_NAME_PART = "Emoji";

    private static readonly WaitForSeconds BlinkerWait = new(BLINKER_SECONDS);

    public string skinKey = "Default";
    public Animator? animator;
    public CarSide[] carSides = Array.Empty<CarSide>();
    public Effect hitEffect;
    public SceneObject? blinkerParent;
    public HealthEvent[] carHealthEvents = Array.Empty<HealthEvent>();
    public MeshRenderer[] carBodyMeshRenderers = Array.Empty<MeshRenderer>();
    [RuntimeOnly] public Sequence? blinkerSequence;
    [RuntimeOnly] public Car? car;
    [RuntimeOnly] private DamageStage[]? damageStages;

    private enum EmojiKind
    {
        Positive,
        Negative,
        DuckHit,
        Wait,
    }

    public string SkinKey => skinKey;

    public override void Setup(Pawn pawn)
    {
        base.Setup(pawn);
        car = pawn as Car;
        ApplyRandomColor();
        foreach (var side in carSides) side.Initialize();
    }

    public void UpdateDriveValue(int value) => animator?.SetInteger(AnimHash.DRIVE, value);

    public void CarHit() => animator?.SetTrigger(AnimHash.HIT);

    public void CarBrakeForward() => animator?.SetTrigger(AnimHash.BRAKE_FORWARD);

    public void CarBrakeBackward() => animator?.SetTrigger(AnimHash.BRAKE_BACKWARD);

    public void CreatePositiveEmoji() => ShowEmoji(EmojiKind.Positive);

    public void CreateNegativeEmoji() => ShowEmoji(EmojiKind.Negative);

    public void CreateDuckHitEmoji() => ShowEmoji(EmojiKind.DuckHit);

    public void CreateWaitEmoji() => ShowEmoji(EmojiKind.Wait);

    public void CreateCarHitParticle(Vector3 position)
    {
        if (!EngineObject.Exists(hitEffect.effect)) return;
        EffectManager.Builder(hitEffect).Position(position).Spawn();
    }

    public void SideHit(Direction4 direction)
    {
        foreach (var side in carSides)
        {
            if (side.direction != direction) continue;
            side.Hit();
            return;
        }
    }

    public void ActivateBlinkers()
    {
        if (blinkerSequence is not null || !EngineObject.Exists(blinkerParent)) return;
        blinkerSequence = StartSequence(Blink());
    }

    public void StopBlinkers()
    {
        // A sequence still waiting is left to run out: it only hides the blinkers and clears the record again.
        blinkerSequence = null;
        if (EngineObject.Exists(blinkerParent)) blinkerParent!.SetActive(false);
    }

    public void OnHealthValueChanged()
    {
        if (car?.Health is not { } health || car.Settings is not { } settings) return;
        HealthEvent.CheckAll(carHealthEvents, health.CurrentHealth, settings.health);
    }

    /// <summary>The points of up to four sides, sixteen bits each, for a snapshot.</summary>
    internal long PackSideHealth()
    {
        long packed = 0;
        for (var i = 0; i < carSides.Length && i < 4; i++) packed |= (long)(carSides[i].currentHealth & 0xFFFF) << (16 * i);
        return packed;
    }

    /// <summary>
    /// Brings the damage looks (smoke, side stages) to <paramref name="health"/> and the packed side points, for a
    /// snapshot put back: the looks are for the eye only, but smoke and steam cost every frame.
    /// </summary>
    internal void ShowDamageAs(float health, long sides)
    {
        if (car?.Settings is { } settings)
        {
            HealthEvent.TakeBackAbove(carHealthEvents, health, settings.health);
            HealthEvent.CheckAll(carHealthEvents, health, settings.health);
        }
        for (var i = 0; i < carSides.Length && i < 4; i++)
        {
            var points = (int)((sides >> (16 * i)) & 0xFFFF);
            if (points != carSides[i].currentHealth) carSides[i].ShowHealthAs(points);
        }
        // Stages taken back give back the parts they hid or threw off; the stages still shown hide theirs again
        // (two stages may stand in for the same bumper).
        damageStages ??= GetComponentsInChildren<DamageStage>(includeInactive: true);
        foreach (var stage in damageStages)
            if (!stage.SceneObject.ActiveSelf) stage.GiveBackParts();
        foreach (var stage in damageStages)
            if (stage.SceneObject.ActiveSelf) stage.HideParts();
        if (health > 0f) GetComponent<GibPieces>()?.Mend();
    }

    private IEnumerator Blink()
    {
        blinkerParent!.SetActive(true);
        yield return BlinkerWait;
        if (EngineObject.Exists(blinkerParent)) blinkerParent!.SetActive(false);
        blinkerSequence = null;
    }

    private void ApplyRandomColor()
    {
        if (Remotes.Config.toggleRandomColors != 1) return;
        var materials = car?.Settings?.randomMaterials;
        if (materials is null || materials.Length == 0 || carBodyMeshRenderers.Length == 0) return;
        var picked = materials[Rng.Range(0, materials.Length)];
        foreach (var renderer in carBodyMeshRenderers)
        {
            if (!EngineObject.Exists(renderer)) continue;
            var slots = renderer.SharedMaterials;
            var copy = new Material[Math.Max(1, slots.Length)];
            Array.Copy(slots, copy, slots.Length);
            copy[0] = picked;
            renderer.SharedMaterials = copy;
        }
    }

    private void ShowEmoji(EmojiKind kind)
    {
        if (AssetManager.I is not { } manager)
        {
            Log.Error($"No {kind} emoji over '{SceneObject.Name}': there is no asset manager.", this);
            return;
        }
        var assets = manager.Assets;
        var effect = kind switch
        {
            EmojiKind.Positive => assets.GetRandomPositiveEmoji(),
            EmojiKind.Negative => assets.GetRandomNegativeEmoji(),
            EmojiKind.DuckHit => assets.GetRandomDuckHitEmoji(),
            _ => assets.GetRandomWaitEmoji(),
        };

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Name.Contains(EMOJI_NAME_PART, StringComparison.Ordinal)) children[i].SceneObject.SetActive(false);

        // An empty list must not stop the caller halfway (the switch to the road shows the positive one).
        try
        {
            EffectManager.Builder(effect).Position(Transform.Position + Vector3.UnitY * EMOJI_HEIGHT).Parent(Transform).Spawn();
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            Log.Error($"{e.Message} ({kind} emoji over '{SceneObject.Name}')", this);
        }
    }
}
