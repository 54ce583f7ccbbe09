using System.Numerics;
using Unjam.Engine;
using Unjam.Game;

namespace VantrelSpace;

/// <summary>
/// The car of a house advert turning on its stage: the host's pictures of the model, asked for as it shows,
/// played round, or, until they have all come (and always on a host without a screen), a drawn card of the
/// car that spins.
/// </summary>
public sealed class TurningCar : Component
{
    public const float TurnSeconds = 3.2f;
    private const float CardUnitsPerMetre = 142f;

    public Image? portrait;
    public RectTransform? card;
    public RectTransform? cardFront;
    public RectTransform? cardBack;

    [RuntimeOnly] private HouseCreative? creative;
    [RuntimeOnly] private Sprite[]? frames;
    [RuntimeOnly] private double startedAt;

    public bool ShowsPictures => frames is not null;

    public void Show(HouseCreative shown)
    {
        if (creative?.Subject != shown.Subject) Stop();
        creative = shown;
        frames = null;
        startedAt = Time.UnscaledTimeExact;
        Redraw(cardFront, shown, noseLeft: false);
        Redraw(cardBack, shown, noseLeft: true);
        Turn();
    }

    /// <summary>The advert closed: its pictures go (5 MB a turn) rather than wait in memory for the next one.</summary>
    public void Stop()
    {
        CarPortraits.Forget(creative?.Subject);
        creative = null;
        frames = null;
    }

    protected override void Update() => Turn();

    protected override void OnDestroy() => Stop();

    private void Turn()
    {
        if (creative is null || card is null) return;
        var elapsed = (float)(Time.UnscaledTimeExact - startedAt);
        // A turn let go while shown (two more adverts asked for theirs) leaves the card until it is drawn again.
        if (frames is { Length: > 0 } shown && shown[0].IsReleased) frames = null;
        if (frames is null && creative.Subject is { } subject)
        {
            // Asked for while shown, not when the advert loads: a loaded advert waiting through play holds no pictures.
            if (CarPortraits.TryGetFrames(subject, out var taken)) frames = taken;
            else CarPortraits.Request(subject);
        }
        if (frames is { Length: > 0 } pictures && portrait is not null)
        {
            card.SceneObject.SetActive(false);
            portrait.SceneObject.SetActive(true);
            portrait.Sprite = pictures[(int)(elapsed / TurnSeconds * pictures.Length) % pictures.Length];
            return;
        }
        portrait?.SceneObject.SetActive(false);
        card.SceneObject.SetActive(true);
        var facing = MathF.Cos(elapsed / TurnSeconds * MathF.Tau);
        card.Transform.LocalScale = new Vector3(MathF.Max(MathF.Abs(facing), 0.04f), 1f, 1f);
        cardFront?.SceneObject.SetActive(facing >= 0f);
        cardBack?.SceneObject.SetActive(facing < 0f);
    }

    private static void Redraw(RectTransform? side, HouseCreative shown, bool noseLeft)
    {
        if (side is null) return;
        for (var i = side.Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(side.Transform.GetChild(i).SceneObject);
        var car = CarSideArt.Build(side.Transform, shown.Shape, shown.Paint, CardUnitsPerMetre, noseLeft);
        car.AnchoredPosition = new Vector2(0f, -16f);
    }
}
