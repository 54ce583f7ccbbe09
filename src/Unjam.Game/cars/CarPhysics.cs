using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The car's movement. In the puzzle a swiped car drives straight along its axis, held at the puzzle edge
/// while a road car passes where it would join; two rays ahead find what it strikes. On the road it chases
/// a positioner that runs ahead along its path, queuing behind road cars and backing off after a crash.
/// Movement runs each physics step, the obstacle check each frame; neither runs before the car has a look.
/// </summary>
public sealed partial class CarPhysics : PawnComponent
{
    public Car? car;
    public Rigidbody? rigidbody;
    public BoxCollider? hitbox;
    public float carLength = 1;
    public float obstacleDetectionWidth = 0.3f;
    public float pivotOffset;
    public bool toggleSplineCarDetection;

    [RuntimeOnly] public float currentSpeed;
    [RuntimeOnly] public float currentRotateMaxDelta;
    [RuntimeOnly] public bool enableDetection = true;
    [RuntimeOnly] public PuzzleZone[] puzzleZones = Array.Empty<PuzzleZone>();
    [RuntimeOnly] public Direction4 driveOutDirection = Direction4.Up;
    [RuntimeOnly] public float backwardsWaitTimer;
    [RuntimeOnly] public float driveOutWaitTimer;
    [RuntimeOnly] public UpdateDelegate? movementBehaviour;
    [RuntimeOnly] public CrashedDelegate? crashedBehaviour;
    [RuntimeOnly] private bool _waiting;
    [RuntimeOnly] private bool _canMove = true;

    // Bound once per car, so switching behaviours and scheduling cooldowns allocates nothing.
    [RuntimeOnly] private readonly UpdateDelegate stopBehaviour;
    [RuntimeOnly] private readonly UpdateDelegate puzzleBehaviour;
    [RuntimeOnly] private readonly UpdateDelegate splineBehaviour;
    [RuntimeOnly] private readonly CrashedDelegate puzzleCrash;
    [RuntimeOnly] private readonly CrashedDelegate splineCrash;
    [RuntimeOnly] private readonly Action endPuzzleCrash;
    [RuntimeOnly] private readonly Action endSplineCrash;
    [RuntimeOnly] private readonly Action endRoadCarPause;

    // The cooldown and the pause behind a road car are kept and restarted, so a crash allocates nothing.
    [RuntimeOnly] private Tween? puzzleCooldown;
    [RuntimeOnly] private Tween? splineCooldown;
    [RuntimeOnly] private Tween? roadCarPause;

    public CarPhysics()
    {
        stopBehaviour = StopBehaviour;
        puzzleBehaviour = PuzzleMovement;
        splineBehaviour = SplineMovement;
        puzzleCrash = PuzzleCrash;
        splineCrash = SplineCrash;
        endPuzzleCrash = () => Crashed = false;
        endSplineCrash = EndSplineCrash;
        endRoadCarPause = () => Crashed = false;
    }

    public delegate void UpdateDelegate();

    public delegate void CrashedDelegate(HitInfo hitInfo);

    public Rigidbody? Rigidbody => rigidbody;

    /// <summary>+1 or −1 along <see cref="ForwardDirection"/> while driving, 0 while standing.</summary>
    [field: RuntimeOnly]
    public int DirectionMultiplier { get; set; }

    /// <summary>How many crashes this car has had, and what the last one struck: the solution search asks what stood in its way.</summary>
    [field: RuntimeOnly]
    internal int CrashTally { get; private set; }

    [field: RuntimeOnly]
    internal RaycastHit LastCrash { get; private set; }

    /// <summary>A crash cooldown, or a pause for a road car ahead, is running: no movement in the puzzle, no swipe.</summary>
    [field: RuntimeOnly]
    public bool Crashed { get; private set; }

    /// <summary>In the puzzle the unsigned axis of the car; on the road its forward vector times the multiplier.</summary>
    [field: RuntimeOnly]
    public Vector3 ForwardDirection { get; private set; }

    [field: RuntimeOnly]
    public bool DriveForward { get; set; }

    /// <summary>The wait reaction at the puzzle edge was shown (once in a car's life).</summary>
    public bool Waiting => _waiting;

    private CarSettingsData Settings => car?.Settings ?? CarSettingsData.Defaults;

    private bool SkinReady => car is { Skin: { SetupDone: true } };

    public override void Setup(Pawn pawn)
    {
        base.Setup(pawn);
        car ??= pawn as Car;
        rigidbody ??= GetComponent<Rigidbody>();
        hitbox ??= GetComponent<BoxCollider>();
        StopMoving();
    }

    public override void OnUpdate()
    {
        if (SkinReady) ObstacleCheck();
    }

    public override void OnFixedUpdate()
    {
        if (SkinReady) movementBehaviour?.Invoke();
    }

    public void OnSetState(CarState state)
    {
        switch (state)
        {
            case CarState.Puzzle:
                // A car woken before its level was made current looks the zones up once more at its first swipe.
                if (puzzleZones.Length == 0) puzzleZones = CurrentPuzzleZones();
                ForwardDirection = Vector3.Abs(Transform.Forward);
                movementBehaviour = puzzleBehaviour;
                crashedBehaviour = puzzleCrash;
                break;
            case CarState.Spline:
                var settings = Settings;
                currentSpeed = settings.roadSpeed;
                backwardsWaitTimer = settings.backwardsMoveTimer;
                driveOutWaitTimer = settings.driveOutWaitTimer;
                // The side that led out of the puzzle: the front when it drove out, the rear when it reversed.
                driveOutDirection = car?.GetDirectionFromVector(-DirectionMultiplier * ForwardDirection) ?? Direction4.Up;
                movementBehaviour = splineBehaviour;
                crashedBehaviour = splineCrash;
                break;
            case CarState.Finished:
                movementBehaviour = stopBehaviour;
                if (hitbox is not null) hitbox.Enabled = false;
                break;
            case CarState.Destroyed:
                movementBehaviour = stopBehaviour;
                break;
        }
    }

    public void StopMoving() => movementBehaviour = stopBehaviour;

    /// <summary>The hit point brought onto the car's line of travel, one unit back towards the car.</summary>
    public Vector3 GetKnockBackPosition(Vector3 hitPoint)
    {
        var transform = Transform;
        var position = transform.Position;
        var right = transform.Right;
        if (MathF.Round(right.X, MidpointRounding.ToEven) != 0f) hitPoint.X = position.X;
        if (MathF.Round(right.Z, MidpointRounding.ToEven) != 0f) hitPoint.Z = position.Z;
        return hitPoint - ForwardDirection * DirectionMultiplier - transform.Forward * pivotOffset;
    }

    public Vector3 GetKnockBackOffset() => ForwardDirection * -DirectionMultiplier * Settings.crashKnockBackDistance;

    /// <summary>Whether something on the obstacle layers lies within three car lengths along forward × <paramref name="direction"/>.</summary>
    public bool ObstacleInDirection(int direction) =>
        GetObstacleRayHit(carLength * 3f, Transform.Forward, direction, out _);

    protected override void Start() => puzzleZones = CurrentPuzzleZones();

    private static PuzzleZone[] CurrentPuzzleZones() => LevelManager.I?.currentLevel?.puzzleZones ?? Array.Empty<PuzzleZone>();

    private void StopBehaviour()
    {
        DirectionMultiplier = 0;
        car?.Graphics?.UpdateDriveValue(0);
    }

    private void ObstacleCheck()
    {
        if (Crashed || !enableDetection || car is null) return;
        if (GetObstacleRayHit(carLength * 0.5f, ForwardDirection, DirectionMultiplier, out var hit))
            CrashedSequence(new HitInfo(car, hit, ForwardDirection));
    }

    private void CrashedSequence(HitInfo hitInfo)
    {
        Crashed = true;
        CrashTally++;
        LastCrash = hitInfo.rayHit;
        hitInfo.car.OnHit(hitInfo);
        crashedBehaviour?.Invoke(hitInfo);
        EventManager.Events.OnCarCrashed.Raise(hitInfo.car);
    }

    private void PuzzleCrash(HitInfo hitInfo) => Restart(ref puzzleCooldown, Settings.crashCooldown, endPuzzleCrash);

    private void SplineCrash(HitInfo hitInfo)
    {
        backwardsWaitTimer = 0.2f;
        Restart(ref splineCooldown, Settings.crashCooldownSpline, endSplineCrash);
    }

    // The cooldowns run in real time, so they run out while the game is paused.
    private void Restart(ref Tween? call, float seconds, Action end)
    {
        call ??= Tweens.DelayedCall(seconds, end, ignoreTimeScale: true).SetLink(SceneObject);
        call.SetDuration(seconds).Restart();
    }

    private void EndSplineCrash()
    {
        Crashed = false;
        if (car is not null) OnSetState(car.CurrentState);
    }

    private void PuzzleMovement()
    {
        if (Crashed || car is null) return;
        if (!IsInsidePuzzleZone())
        {
            car.SetCarState(CarState.Spline);
            return;
        }
        CanGoOutOfTheZone();
        if (_canMove)
        {
            MoveBy(ForwardDirection * (DirectionMultiplier * Settings.speed * Time.FixedDeltaTime));
            car.Graphics?.UpdateDriveValue(DirectionMultiplier);
            SplineCarDetection();
            return;
        }
        if (_waiting) return;
        _waiting = true;
        var graphics = car.Graphics;
        if (graphics is null) return;
        graphics.CreateWaitEmoji();
        if (DriveForward) graphics.CarBrakeForward();
        else graphics.CarBrakeBackward();
    }

    private bool IsInsidePuzzleZone()
    {
        var zones = puzzleZones;
        var transform = Transform;
        for (var i = 0; i < zones.Length; i++)
            if (zones[i] is { } zone && zone.InsideZone(transform)) return true;
        return false;
    }

    /// <summary>A puzzle car driving into a road car ahead of it pauses without damage, then drives on.</summary>
    private void SplineCarDetection()
    {
        if (!toggleSplineCarDetection || Crashed || car is null || car.CurrentState != CarState.Puzzle) return;
        if (!GetObstacleRayHit(carLength * 0.7f, ForwardDirection, DirectionMultiplier, out var hit)) return;
        if (HitInfo.GetCarFromRayHit(hit) is not { CurrentState: CarState.Spline }) return;
        Crashed = true;
        car.Graphics?.CreateNegativeEmoji();
        Restart(ref roadCarPause, 0.5f, endRoadCarPause);
    }

    private void MoveBy(Vector3 offset)
    {
        if (rigidbody is not null && !rigidbody.IsDestroyed) rigidbody.MovePosition(rigidbody.Position + offset);
        else Transform.Position += offset;
    }

    private void MoveTo(Vector3 position, Quaternion rotation)
    {
        if (rigidbody is not null && !rigidbody.IsDestroyed)
        {
            rigidbody.MovePosition(position);
            rigidbody.MoveRotation(rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }
}
