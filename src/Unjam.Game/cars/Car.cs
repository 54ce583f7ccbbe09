using System.Collections;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The swipeable car and its state machine: jammed in the puzzle, swiped along its axis, onto a road path
/// when it leaves the puzzle, finished at the road's end, destroyed when its health runs out. It loads its
/// own look when created and reacts to its own crashes and to being struck.
/// </summary>
public class Car : Pawn, IHittable
{
    private const string RoadLayerName = "PawnOnRoad";

    public CarSettingsData? settings;
    public CarPhysics? physics;
    public CarSkinProp? skin;
    [RuntimeOnly] public CarGraphics? graphics;
    public CarHealth? health;
    public CarSplineType splineType = CarSplineType.Closest;
    public SplinePath? manualSplinePath;

    public CarSettingsData? Settings => settings;
    public CarPhysics? Physics => physics;
    public CarSkinProp? Skin => skin;
    public CarGraphics? Graphics { get => graphics; set => graphics = value; }
    public CarHealth? Health => health;

    [field: RuntimeOnly]
    public CarState CurrentState { get; private set; }

    /// <summary>The point that runs ahead of the car along its road; it has no path until the car leaves the puzzle.</summary>
    [field: RuntimeOnly]
    public SplinePositioner? RoadPositioner { get; private set; }

    public Transform HittableTransform => Transform;

    private bool isManualSpline => splineType == CarSplineType.Manual;

    // The knock-back and the wobble of what the car struck are kept and restarted at every crash, so a crash
    // allocates nothing once the car has crashed once.
    [RuntimeOnly] private Tween? knockBackTween;
    [RuntimeOnly] private Vector3 knockBackFrom;
    [RuntimeOnly] private Vector3 knockBackTo;
    [RuntimeOnly] private Tween? wobbleTween;
    [RuntimeOnly] private Transform? wobbled;
    [RuntimeOnly] private Vector3 wobbleStart;
    [RuntimeOnly] private Vector3 wobbleBump;

    protected override void Awake()
    {
        if (settings is null)
        {
            Log.Warning($"Car '{Name}' has no car settings; it drives with the defaults.", this);
            settings = CarSettingsData.Defaults;
        }
        // The parts are set up before the look starts loading, so a look that is already loaded and applied at
        // once still finds its skin holder set up, and the model it brings is not taken for one of the parts.
        base.Awake();
        StartSequence(LoadCarSkin());
    }

    protected override void Start()
    {
        EnsureRoadPositioner();
        // When the game is lost every car freezes where it is.
        EventManager.Events.GameOverSequenceStarted.AddListener(this, OnGameOverSequenceStarted);
    }

    protected override void Update()
    {
        base.Update();
        if (ReachedRoadEnd() && CurrentState != CarState.Finished) SetCarState(CarState.Finished);
    }

    public override void OnSwiped(Direction4 direction)
    {
        base.OnSwiped(direction);
        if (physics is null) return;
        if (GameManager.I is { currentGameState: GameState.GameOver }) return;
        if (CurrentState != CarState.Puzzle || physics.DirectionMultiplier != 0 || physics.Crashed) return;
        PlayHistory.I?.BeforeSwipe();
        physics.DriveForward = direction == Direction4.Up;
        physics.DirectionMultiplier = GetDirectionMultiplier(direction);
        physics.OnSetState(CarState.Puzzle);
        graphics?.StopBlinkers();
        EventManager.Events.OnCarSwiped.Raise(this);
    }

    public void SetCarState(CarState state)
    {
        if (state == CurrentState) return;
        CurrentState = state;
        var body = physics?.Rigidbody;
        switch (state)
        {
            case CarState.Spline:
                LevelManager.I?.carsOnRoad.Add(this);
                var roadLayer = Layers.NameToLayer(RoadLayerName);
                SceneObject.Layer = roadLayer >= 0 ? roadLayer : GameLayers.PawnOnRoad;
                if (body is not null)
                {
                    body.IsKinematic = false;
                    body.UseGravity = true;
                    body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationZ;
                    body.CollisionDetectionContinuous = true;
                }
                SetSpline();
                ShowPositiveEmoji();
                physics?.OnSetState(CarState.Spline);
                EventManager.Events.OnCarFinishedPuzzle.Raise(this);
                break;
            case CarState.Finished:
                Freeze(body);
                EventManager.Events.OnCarFinished.Raise(this);
                physics?.OnSetState(CarState.Finished);
                break;
            case CarState.Destroyed:
                Freeze(body);
                ControlsManager.I?.Toggle(false);
                EventManager.Events.OnCarDestroyed.Raise(this);
                physics?.OnSetState(CarState.Destroyed);
                break;
        }
    }

    /// <summary>Puts the car back in a state it was in, without the actions of entering it: a snapshot restores the rest.</summary>
    internal void RestoreState(CarState state) => CurrentState = state;

    /// <summary>The travel sign for a swipe: multiplier × the car's unsigned axis is its forward vector for Up, its backward vector for Down.</summary>
    public int GetDirectionMultiplier(Direction4 direction)
    {
        var forward = Transform.Forward;
        var largest = MathF.Round(MathF.Max(forward.X, MathF.Max(forward.Y, forward.Z)), MidpointRounding.ToEven);
        if (largest >= 1f)
            return direction switch { Direction4.Up => 1, Direction4.Down => -1, _ => 0 };
        if (largest == 0f)
            return direction switch { Direction4.Up => -1, Direction4.Down => 1, _ => 0 };
        return 0;
    }

    /// <summary>The side of the car that faces against <paramref name="direction"/>: the front for a vector pointing backwards.</summary>
    public Direction4 GetDirectionFromVector(Vector3 direction)
    {
        const float tolerance = 0.2f;
        var transform = Transform;
        var forward = transform.Forward;
        var right = transform.Right;
        if ((direction + forward).LengthSquared() < tolerance) return Direction4.Up;
        if ((direction - forward).LengthSquared() < tolerance) return Direction4.Down;
        if ((direction + right).LengthSquared() < tolerance) return Direction4.Right;
        if ((direction - right).LengthSquared() < tolerance) return Direction4.Left;
        return Direction4.Up;
    }

    /// <summary>The level's road nearest to the car; of two at the same distance the later one.</summary>
    public SplinePath? GetClosestSpline()
    {
        var roads = LevelManager.I?.currentLevel?.levelSplines;
        if (roads is null) return null;
        var position = Transform.Position;
        SplinePath? closest = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < roads.Length; i++)
        {
            var road = roads[i];
            if (road is null || road.IsDestroyed) continue;
            var nearest = road.EvaluatePosition(road.Project(position).Percent);
            var distance = Vector3.Distance(position, nearest);
            if (distance > best) continue;
            best = distance;
            closest = road;
        }
        return closest;
    }

    /// <summary>This car's obstacle ray struck something: count the crash, damage what was struck and this car, knock it back.</summary>
    public void OnHit(HitInfo info)
    {
        if (LevelManager.I is { } levels) levels.LevelCarHitCount += 1;
        var struck = info.rayHit.Transform;
        var hitDirection = info.GetHitDirection();
        var multiplier = physics?.DirectionMultiplier ?? 0;
        var hitPoint = info.rayHit.Point;
        var knockBack = physics is null ? Transform.Position : physics.GetKnockBackPosition(hitPoint) + physics.GetKnockBackOffset();

        info.hittable?.Hit(info);
        graphics?.CarHit();
        if (physics is not null) graphics?.SideHit(GetDirectionFromVector(-multiplier * physics.ForwardDirection));
        graphics?.CreateCarHitParticle(hitPoint);
        if (CurrentState == CarState.Puzzle)
        {
            physics?.StopMoving();
            KnockBack(knockBack);
        }
        health?.DecreaseHealth(1);

        // What was struck wobbles about the axis across the travel and settles back.
        if (struck is null || struck.SceneObject.IsDestroyed) return;
        Wobble(struck, hitDirection * (multiplier * (settings?.crashBumpForce ?? 0f)));
    }

    /// <summary>Another car's crash struck this car.</summary>
    public void Hit(HitInfo info)
    {
        var striker = info.car;
        var away = striker is null ? Vector3.Zero : MathEx.NormalizeSafe(Transform.Position - striker.Transform.Position);
        var config = AssetManager.I?.Assets.GameConfig;
        if (config?.toggleHitCarDamage ?? true)
        {
            // Health first: a car this destroys is destroyed before its side is marked.
            health?.DecreaseHealth(config?.hitCarDamageCoefficient ?? 1f);
            graphics?.SideHit(GetDirectionFromVector(away));
        }
        graphics?.CreateNegativeEmoji();
        if (physics is { DirectionMultiplier: 0 }) graphics?.ActivateBlinkers();
    }

    /// <summary>Moves the car to <paramref name="target"/> in 0.2 s, easing out, from wherever it stands when the move starts.</summary>
    private void KnockBack(Vector3 target)
    {
        knockBackTo = target;
        knockBackTween ??= Tweens.To(StartKnockBack, ShowKnockBack, 1f, 0.2f).SetEase(Ease.OutExpo).SetTarget(Transform);
        knockBackTween.Restart();
    }

    private float StartKnockBack()
    {
        knockBackFrom = Transform.Position;
        return 0f;
    }

    private void ShowKnockBack(float t) => Transform.Position = t >= 1f ? knockBackTo : Vector3.Lerp(knockBackFrom, knockBackTo, t);

    /// <summary>
    /// Punches <paramref name="struck"/>'s Euler angles by <paramref name="bump"/> in 0.2 s (vibration 10, elasticity 0.5);
    /// a wobble still running on the last thing struck is brought to its rest first.
    /// </summary>
    private void Wobble(Transform struck, Vector3 bump)
    {
        if (wobbleTween is { IsActive: true }) wobbleTween.Complete();
        wobbled = struck;
        wobbleBump = bump;
        // A unit punch on one axis; the bump of this crash scales it onto the struck object's angles.
        wobbleTween ??= Tweens.Punch(StartWobble, ShowWobble, Vector3.UnitX, 0.2f, 10, 0.5f);
        wobbleTween.SetLink(struck.SceneObject).Restart();
    }

    /// <summary>
    /// Brings a crash's wobble of what this car struck to its rest at once, so a snapshot put back mid-crash does
    /// not have the old wobble turn the struck object on afterwards.
    /// </summary>
    internal void EndWobble()
    {
        if (wobbleTween is { IsActive: true }) wobbleTween.Complete();
    }

    private Vector3 StartWobble()
    {
        if (wobbled is not null) wobbleStart = wobbled.EulerAngles;
        return Vector3.Zero;
    }

    private void ShowWobble(Vector3 swing)
    {
        if (wobbled is null) return;
        wobbled.EulerAngles = swing.X == 0f ? wobbleStart : wobbleStart + wobbleBump * swing.X;
    }

    private IEnumerator LoadCarSkin()
    {
        if (skin is null)
        {
            Log.Warning($"Car '{Name}' has no skin holder; it stays without a look and never moves.", this);
            yield break;
        }
        var assets = AssetManager.I?.Assets;
        var carKey = string.IsNullOrEmpty(skin.CarKey) ? assets?.DefaultCarKey ?? "" : skin.CarKey;
        if (!Save.GameData.replaceCarModels.TryGetValue(carKey, out var address))
        {
            Log.Error("CANT FIND KEY: " + Name, this);
            address = "";
        }
        yield return AssetManager.LoadAssetAsync<CarSkinData>(address);
        var location = AssetManager.AssetAddressToLocation(address, logError: false);
        if (location is null)
        {
            address = carKey + (assets?.DefaultCarSkin ?? "Default");
            yield return AssetManager.LoadAssetAsync<CarSkinData>(address);
            location = AssetManager.AssetAddressToLocation(address, logError: false);
        }

        CarSkinData? skinData = null;
        if (location is not null)
        {
            if (AssetManager.loadedAssets.TryGetValue(location, out var handle)) skinData = handle.Result as CarSkinData;
            else Log.Error("Car Skin has not been not loaded " + address, this);
        }
        skin.SetSkin(this, skinData);
    }

    private SplinePositioner EnsureRoadPositioner()
    {
        if (RoadPositioner is not null && !RoadPositioner.IsDestroyed) return RoadPositioner;
        var parent = LevelManager.I?.currentLevel?.splinePositionerParent;
        var template = AssetManager.I?.Assets.CarSplinePositionerTemplate;
        if (template is not null && !template.IsDestroyed)
        {
            RoadPositioner = Instantiator.Instantiate(template, parent);
        }
        else
        {
            Log.Warning($"Car '{Name}': no car spline positioner template in the asset data; using a bare positioner.", this);
            RoadPositioner = new SceneObject("CarSplinePositioner", parent).AddComponent<SplinePositioner>();
        }
        return RoadPositioner;
    }

    /// <summary>Joins the chosen road where the car stands, not at the road's start.</summary>
    private void SetSpline()
    {
        SplinePath? road;
        if (isManualSpline)
        {
            road = manualSplinePath;
        }
        else if (splineType == CarSplineType.Random)
        {
            var roads = LevelManager.I?.currentLevel?.levelSplines;
            road = roads is { Length: > 0 } ? roads[Rng.Range(0, roads.Length)] : null;
        }
        else
        {
            road = GetClosestSpline();
        }
        if (road is null || road.IsDestroyed)
        {
            Log.Error($"Car '{Name}' left the puzzle but has no road to join ({splineType}); it stays where it is.", this);
            return;
        }
        var positioner = EnsureRoadPositioner();
        positioner.Spline = road;
        positioner.Position = GetSplineProjectPercentage(road);
    }

    private double GetSplineProjectPercentage(SplinePath road) => road.Project(Transform.Position).Percent;

    private bool ReachedRoadEnd() => RoadPositioner is { } positioner && !positioner.IsDestroyed && positioner.Position >= 1;

    private void ShowPositiveEmoji()
    {
        // The switch to the road must not hinge on a bubble: a broken emoji list costs the bubble only.
        try
        {
            graphics?.CreatePositiveEmoji();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    private static void Freeze(Rigidbody? body)
    {
        if (body is null) return;
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private void OnGameOverSequenceStarted()
    {
        if (physics?.Rigidbody is { } body) body.IsKinematic = true;
        physics?.StopMoving();
    }
}
