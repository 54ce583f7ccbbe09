using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The rate-us panel's animation, driven by its animator: each time it is shown the card pops in; the "Close"
/// trigger shrinks it and fades the whole offer out, letting touches through at once. Real time, so it plays
/// the same whatever the time scale.
/// </summary>
public sealed class RateUsPanelMotion : Component
{
    public const float PopDuration = 0.35f;
    public const float CloseDuration = 0.15f;

    public Animator? animator;
    public RectTransform? card;
    public CanvasGroup? group;

    private static readonly int CloseId = Animator.StringToHash(RateUsScreen.CloseTrigger);

    [RuntimeOnly] private float clock;
    [RuntimeOnly] private bool closing;

    public bool Closing => closing;

    protected override void OnEnable()
    {
        clock = 0f;
        closing = false;
        animator?.ResetTrigger(CloseId);
        if (group is not null)
        {
            group.BlocksRaycasts = true;
            group.Interactable = true;
        }
        Apply();
    }

    protected override void Update()
    {
        if (!closing && animator is not null && animator.ConsumeTrigger(CloseId))
        {
            closing = true;
            clock = 0f;
            if (group is not null)
            {
                group.BlocksRaycasts = false;
                group.Interactable = false;
            }
        }
        // Nothing moves once the pop or the fade has played out.
        if (clock > (closing ? CloseDuration : PopDuration)) return;
        clock += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float scale;
        float alpha;
        if (closing)
        {
            var t = MathEx.Clamp01(clock / CloseDuration);
            scale = MathEx.Lerp(1f, 0.75f, EaseFunctions.Evaluate(Ease.InBack, t));
            alpha = 1f - t;
        }
        else
        {
            var t = MathEx.Clamp01(clock / PopDuration);
            scale = MathEx.Lerp(0.6f, 1f, EaseFunctions.Evaluate(Ease.OutBack, t));
            alpha = MathEx.Clamp01(t * 3f);
        }
        if (card is not null) card.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        if (group is not null) group.Alpha = alpha;
    }
}
