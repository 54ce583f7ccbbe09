using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The game's input: each frame, before the physics, it reads every finger, keeps one record per finger and
/// hands presses, holds and releases to the active control scheme. Quick releases are classified as taps or
/// swipes here. The game flow switches it on and off; switching off lets go of every finger at once, and
/// fingers still down are ignored until the screen is clear.
/// </summary>
public sealed class ControlsManager : Component
{
    /// <summary>Seconds of real time within which a release still counts as a tap or a quick swipe.</summary>
    public const float TAP_TIMEFRAME = 0.15f;

    /// <summary>Screen widths a finger may drift and still tap.</summary>
    public const float TAP_DISTANCE_MAX = 0.1f;

    private const int MaxFingers = 10;

    public enum ControlType
    {
        Touch = 0,
    }

    public ControlType currentControlType;
    [RuntimeOnly] public bool setup;
    [RuntimeOnly] public bool blocked;
    [RuntimeOnly] public Camera? worldCamera;
    [RuntimeOnly] public Dictionary<int, TouchData> touchDictionary = new(MaxFingers);
    [RuntimeOnly] private readonly Stack<TouchData> spareRecords = new(MaxFingers);
    [RuntimeOnly] private bool releasing;

    public static ControlsManager? I { get; private set; }

    public ControlsBase? Controls { get; private set; }

    public TouchControls? TouchControls { get; private set; }

    /// <summary>The finger that went down last; none after any release.</summary>
    public TouchData? CurrentTouchData { get; private set; }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        worldCamera = CameraManager.I?.worldCamera?.Camera;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    /// <summary>Forgets the instance, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState() => I = null;

    public void Setup(bool activate)
    {
        SetControlType(ControlType.Touch);
        Enabled = activate;
    }

    public void SetControlType(ControlType type)
    {
        Controls?.OnDestroy();
        currentControlType = type;
        // The camera manager may have come up after this manager.
        FindWorldCamera();
        switch (type)
        {
            case ControlType.Touch:
                TouchControls = new TouchControls();
                Controls = TouchControls;
                break;
            default:
                Log.Error($"Unknown control type {type}; the controls keep the touch scheme.", this);
                TouchControls ??= new TouchControls();
                Controls = TouchControls;
                break;
        }
        Controls.Setup(this);
        setup = true;
    }

    public void Toggle(bool enable)
    {
        if (Enabled == enable) return;
        if (!enable) Release();
        Enabled = enable;
    }

    protected override void EarlyUpdate()
    {
        if (!setup || Controls is null) return;
        Controls.OnUpdate();
        var count = Input.TouchCount;
        if (count == 0)
        {
            Release();
            return;
        }
        if (blocked) return;
        for (var i = 0; i < count; i++)
        {
            HandleTouch(Input.GetTouch(i));
            // A swipe may have switched the controls off (a car destroyed): the other fingers wait.
            if (blocked || !Enabled) return;
        }
    }

    /// <summary>Lets go of every tracked finger; the ones still down are ignored until no finger touches the screen.</summary>
    public void Release()
    {
        // A scheme that switches the controls off while being told of a release is already being let go.
        if (releasing) return;
        blocked = touchDictionary.Count > 0;
        if (!blocked) return;
        releasing = true;
        try
        {
            foreach (var record in touchDictionary.Values) OnReleased(record);
        }
        finally
        {
            releasing = false;
        }
        foreach (var record in touchDictionary.Values) spareRecords.Push(record);
        touchDictionary.Clear();
    }

    private void HandleTouch(Touch touch)
    {
        var screen = touch.Position;
        var viewport = ViewportOf(screen);
        var normalized = TouchData.Normalize(screen, Screen.Width);
        if (!touchDictionary.TryGetValue(touch.FingerId, out var record))
        {
            record = NewRecord(touch, screen, viewport, normalized);
            touchDictionary[touch.FingerId] = record;
            CurrentTouchData = record;
        }
        record.SetTouch(touch);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Controls!.OnPressed(record);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                record.Update(screen, viewport, normalized);
                Controls!.Holding(record);
                break;
            default:
                record.Update(screen, viewport, normalized);
                // Out of the map first, so a scheme that switches the controls off does not release it twice.
                touchDictionary.Remove(touch.FingerId);
                OnReleased(record);
                spareRecords.Push(record);
                break;
        }
    }

    private void OnReleased(TouchData record)
    {
        CurrentTouchData = null;
        Controls!.OnReleased(record);
        if (Time.UnscaledTime > record.OnPressededTime + TAP_TIMEFRAME) return;
        if (record.Delta.Length() < TAP_DISTANCE_MAX && !DebugPanel.isPanelOpened)
        {
            Controls.OnTapped(record);
            return;
        }
        var angle = SwipeDirections.Angle(record.NormalizedStartPosition, record.NormalizedPosition);
        Controls.OnSwiped(record, SwipeDirections.FromAngle(angle, SwipeDirections.ScreenRange));
    }

    private TouchData NewRecord(Touch touch, Vector2 screen, Vector2 viewport,
        Vector2 normalized)
    {
        if (!spareRecords.TryPop(out var record)) return new TouchData(touch, screen, viewport, normalized);
        record.Begin(touch, screen, viewport, normalized);
        return record;
    }

    /// <summary>
    /// At a scene load this manager wakes while the camera manager of the scene before may still answer: a camera
    /// that was destroyed since is replaced, or it would keep that whole scene alive.
    /// </summary>
    private void FindWorldCamera()
    {
        if (!EngineObject.Exists(worldCamera)) worldCamera = CameraManager.I?.worldCamera?.Camera;
    }

    private Vector2 ViewportOf(Vector2 screen)
    {
        FindWorldCamera();
        if (worldCamera is { IsDestroyed: false } camera)
        {
            var v = camera.ScreenToViewportPoint(new Vector3(screen, 0f));
            return new Vector2(v.X, v.Y);
        }
        var width = Math.Max(1, Screen.Width);
        var height = Math.Max(1, Screen.Height);
        return new Vector2(screen.X / width, screen.Y / height);
    }
}
