using System.Collections;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The on-screen stick: a disc and a knob on the interface canvas. The touch controls drag the knob; the whole
/// stick fades in when shown and out again a while after the last touch. Disc and knob are siblings anchored
/// at the centre of a rectangle that fills the canvas, so their anchored positions are canvas positions
/// measured from the centre.
/// </summary>
public sealed class Joystick : Component
{
    public RectTransform? backgroundRect;
    public RectTransform? knobRect;
    public CanvasGroup? canvasGroup;
    public float knobRange = 110f;
    public float fadeDuration = 0.1f;
    public float deactivationDelay;

    [RuntimeOnly] private bool active;
    [RuntimeOnly] private float deactivationTime;
    [RuntimeOnly] private Sequence? activationSequence;
    [RuntimeOnly] private Vector3 canvasSize;

    /// <summary>True while shown or fading in; false while fading out or hidden.</summary>
    public bool Active => active;

    /// <summary>The game time after which the fade-out may begin; every touch pushes it on.</summary>
    public float DeactivationTime => deactivationTime;

    public Vector3 CanvasSize => canvasSize;

    /// <summary>The knob's offset from the disc's centre in canvas units, at most <see cref="knobRange"/> long.</summary>
    public Vector2 KnobOffset =>
        backgroundRect is null || knobRect is null ? Vector2.Zero : knobRect.AnchoredPosition - backgroundRect.AnchoredPosition;

    /// <summary>The stick's deflection: the knob's offset as a fraction of its range, no longer than 1.</summary>
    public Vector2 Direction => knobRange > 0f ? KnobOffset / knobRange : Vector2.Zero;

    /// <summary>A disc, a knob and a fading group, hidden, under <paramref name="canvas"/> (a canvas or a rectangle filling it).</summary>
    public static Joystick Create(Transform canvas, float discSize = 260f, float knobSize = 120f)
    {
        var root = UiObject.Create("Joystick", canvas);
        root.SceneObject.SetActive(false);
        root.Stretch();
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        // Only a picture: touches go through to the play field.
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var disc = UiObject.Create<Image>("Background", root.Transform);
        disc.RectTransform.SizeDelta = new Vector2(discSize);
        disc.CornerRadius = discSize * 0.5f;
        var knob = UiObject.Create<Image>("Knob", root.Transform);
        knob.RectTransform.SizeDelta = new Vector2(knobSize);
        knob.CornerRadius = knobSize * 0.5f;
        var joystick = root.SceneObject.AddComponent<Joystick>();
        joystick.backgroundRect = disc.RectTransform;
        joystick.knobRect = knob.RectTransform;
        joystick.canvasGroup = group;
        root.SceneObject.SetActive(true);
        return joystick;
    }

    /// <summary>Maps a viewport position (0..1 on both axes) to an anchored position from the canvas centre.</summary>
    public Vector2 ViewportToCanvas(Vector3 viewportPosition)
    {
        var p = viewportPosition * canvasSize - canvasSize * 0.5f;
        return new Vector2(p.X, p.Y);
    }

    protected override void Awake()
    {
        var canvasRect = GameUI.I?.canvasRectTransform ?? GetComponent<RectTransform>()?.Canvas?.RectTransform;
        if (canvasRect is null)
        {
            Log.Error($"Joystick '{Name}' found no interface canvas to measure; it stays at the centre.", this);
            return;
        }
        var size = canvasRect.LocalRect.Size;
        canvasSize = new Vector3(size.X, size.Y, 0f);
    }

    protected override void OnEnable()
    {
        if (backgroundRect is null || knobRect is null || canvasGroup is null)
            Log.Error($"Joystick '{Name}' needs its background, knob and canvas group set.", this);
        active = false;
        StopActivation();
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
    }

    public void Activate(Vector3 viewportPosition)
    {
        if (backgroundRect is null || knobRect is null) return;
        var position = ViewportToCanvas(viewportPosition);
        knobRect.AnchoredPosition = position;
        backgroundRect.AnchoredPosition = position;
        deactivationTime = Time.GameTime + deactivationDelay;
        if (active) return;
        StopActivation();
        activationSequence = StartSequence(ActivationSequence());
    }

    public void UpdatePosition(Vector3 viewportPosition)
    {
        if (backgroundRect is null || knobRect is null) return;
        var centre = backgroundRect.AnchoredPosition;
        var d = ViewportToCanvas(viewportPosition) - centre;
        var range = MathF.Max(0f, knobRange);
        var length = d.Length();
        if (length > range) d *= range / length;
        knobRect.AnchoredPosition = centre + d;
        deactivationTime = Time.GameTime + deactivationDelay;
    }

    private IEnumerator ActivationSequence()
    {
        active = true;
        yield return Fade(1f);
        while (Time.GameTime <= deactivationTime) yield return null;
        active = false;
        yield return Fade(0f);
        activationSequence = null;
    }

    private IEnumerator Fade(float target)
    {
        if (canvasGroup is null) yield break;
        var start = canvasGroup.Alpha;
        var t = 0f;
        while (t < 1f)
        {
            // A zero duration fades in a single frame.
            t = fadeDuration > 0f ? t + Time.DeltaTime / fadeDuration : 1f;
            canvasGroup.Alpha = MathEx.Lerp(start, target, Curves.smooth.Evaluate(MathF.Min(t, 1f)));
            yield return null;
        }
    }

    private void StopActivation()
    {
        activationSequence?.Stop();
        activationSequence = null;
    }
}
