using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Health at a glance: when a car loses health (its own crash, or struck by another), a row of pips over it
/// shows what it has left, then fades after a second. A car with one crash left keeps a red mark over it while
/// it stands in the puzzle, so the rule that three crashes wreck a car is learned before it bites. The marks
/// come from a small set built with the screen, so a crash builds nothing.
/// </summary>
public sealed class HealthPips : Component
{
    /// <summary>Seconds the pips stand before they fade, and how long the fade takes (game time: a pause holds them).</summary>
    public const float ShowSeconds = 1f;
    public const float FadeSeconds = 0.4f;

    /// <summary>World units over the car's position the marks float.</summary>
    public const float Height = 1.7f;

    /// <summary>Pips in a row at most; a car with more health shows its share in as many.</summary>
    public const int MaxPips = 5;

    public static readonly Color Full = new(0.36f, 0.82f, 0.42f);
    public static readonly Color Spent = new(0.1f, 0.12f, 0.22f, 0.45f);
    public static readonly Color LastLife = new(1f, 0.32f, 0.3f);

    /// <summary>The marks, built with the screen: each a holder with its pips and the last-life badge.</summary>
    public Mark[] marks = Array.Empty<Mark>();

    [RuntimeOnly] private Level? level;
    [RuntimeOnly] private float[] lastHealth = Array.Empty<float>();

    /// <summary>The mark showing over <paramref name="car"/>, if any.</summary>
    public Mark? MarkOf(Car car)
    {
        foreach (var mark in marks)
            if (mark.car == car) return mark;
        return null;
    }

    protected override void LateUpdate()
    {
        if (LevelManager.I?.CurrentLevel is not { } current || CameraManager.I?.worldCamera?.Camera is not { } camera
            || GameUI.I?.canvasRectTransform is not { } canvas)
        {
            HideAll();
            return;
        }
        var cars = current.LevelCars;
        if (current != level || lastHealth.Length != cars.Length)
        {
            // A new attempt: every car starts at full health and no mark is over any.
            level = current;
            lastHealth = new float[cars.Length];
            for (var i = 0; i < cars.Length; i++) lastHealth[i] = cars[i].Health?.CurrentHealth ?? 0f;
            HideAll();
        }
        for (var i = 0; i < cars.Length; i++)
        {
            var health = cars[i].Health?.CurrentHealth ?? 0f;
            if (health < lastHealth[i]) Show(cars[i]);
            lastHealth[i] = health;
        }
        var now = Time.GameTime;
        foreach (var mark in marks) mark.Follow(now, camera, canvas);
    }

    private void Show(Car car)
    {
        var mark = MarkOf(car) ?? Free();
        mark?.Show(car, Time.GameTime);
    }

    /// <summary>A mark over no car, else the one shown longest ago that is not a last-life mark.</summary>
    private Mark? Free()
    {
        Mark? oldest = null;
        foreach (var mark in marks)
        {
            if (mark.car is null) return mark;
            if (mark.LastLife) continue;
            if (oldest is null || mark.shownAt < oldest.shownAt) oldest = mark;
        }
        return oldest;
    }

    private void HideAll()
    {
        foreach (var mark in marks) mark.Hide();
    }

    /// <summary>One car's mark: the pips in a fading group and the badge that stays while one crash is left.</summary>
    public sealed class Mark
    {
        public RectTransform? holder;
        public CanvasGroup? pipsGroup;
        /// <summary>Each pip's white rim, which places it; <see cref="pips"/> are the coloured hearts inside.</summary>
        public RectTransform[] rims = Array.Empty<RectTransform>();
        public Image[] pips = Array.Empty<Image>();
        public SceneObject? badge;
        [RuntimeOnly] public Car? car;
        [RuntimeOnly] public float shownAt;

        /// <summary>One crash more wrecks the car.</summary>
        public bool LastLife => car?.Health is { } health && health.CurrentHealth > 0f && health.CurrentHealth <= 1f;

        public float PipsAlpha => pipsGroup?.Alpha ?? 0f;

        /// <summary>Pips showing health left.</summary>
        public int FullPips
        {
            get
            {
                var count = 0;
                foreach (var pip in pips)
                    if (pip.SceneObject.ActiveInHierarchy && pip.Color != Spent) count++;
                return count;
            }
        }

        public void Show(Car shown, float now)
        {
            car = shown;
            shownAt = now;
            var full = Math.Max(1, shown.Settings?.health ?? 3);
            var left = shown.Health?.CurrentHealth ?? 0f;
            var count = Math.Min(full, pips.Length);
            var filled = (int)MathF.Ceiling(left / full * count - 1e-4f);
            var colour = LastLife ? HealthPips.LastLife : Full;
            for (var i = 0; i < pips.Length && i < rims.Length; i++)
            {
                var rim = rims[i];
                rim.SceneObject.SetActive(i < count);
                // Centred over the car, however many there are.
                rim.AnchoredPosition = new Vector2((i - (count - 1) * 0.5f) * (rim.SizeDelta.X + 4f), 0f);
                pips[i].Color = i < filled ? colour : Spent;
            }
            holder?.SceneObject.SetActive(true);
        }

        public void Hide()
        {
            car = null;
            holder?.SceneObject.SetActive(false);
        }

        public void Follow(float now, Camera camera, RectTransform canvas)
        {
            if (car is null) return;
            var standing = EngineObject.Exists(car) && car.CurrentState == CarState.Puzzle;
            var shownFor = now - shownAt;
            var alpha = MathEx.Clamp01(1f - (shownFor - ShowSeconds) / FadeSeconds);
            var lastLife = standing && LastLife;
            if (alpha <= 0f && !lastLife)
            {
                Hide();
                return;
            }
            if (pipsGroup is not null) pipsGroup.Alpha = alpha;
            if (badge is not null && badge.ActiveSelf != lastLife) badge.SetActive(lastLife);
            if (holder is not null && EngineObject.Exists(car))
                holder.AnchoredPosition = CanvasExt.WorldToCanvas(car.Transform.Position + new Vector3(0f, Height, 0f), camera, canvas, holder, true);
        }
    }
}
