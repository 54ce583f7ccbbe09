/*
 * Keeps one clock for the preview: each frame slides the road car, and two timers of the same
 * period set off a crash on one car and reactions on the others. PreviewScene fills the public
 * fields after adding this component.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>Plays the preview's cars through their reactions on a loop: bubbles, blinkers, brakes, crashes, a car on the road.</summary>
internal sealed class PreviewDirector : Component
{
    private const float BEAT = 1.6f;

    public CarGraphics[] cars = Array.Empty<CarGraphics>();
    public CarGraphics? driving;
    public CarGraphics? blinking;
    public CarGraphics? braking;
    public CarGraphics? roadCar;

    private float clock;
    private float nextBeat = 0.9f;
    /// <summary>
    /// Starts 0.45 s after the first beat, and both grow by BEAT, so each crash keeps that lag.
    /// </summary>
    private float nextCrash = 1.35f;

    protected override void Start() => driving?.UpdateDriveValue(1);

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (roadCar is not null)
        {
            var holder = roadCar.GraphicsTransform!;
            var x = holder.Position.X + 3f * Time.DeltaTime;
            // Past x = 3 it jumps to -9: 12 units at 3 per second, a lap of about 4 s.
            holder.Position = new Vector3(x > 3f ? -9f : x, 0f, -6.4f);
        }
        if (clock >= nextCrash && cars.Length > 4)
        {
            nextCrash += BEAT;
            var crashed = cars[4];
            crashed.CarHit();
            crashed.CreateCarHitParticle(crashed.Transform.TransformPoint(new Vector3(0f, 0.35f, 1.1f)));
        }
        if (clock < nextBeat) return;
        // Adding to the due time, not to the clock, keeps late frames from shifting the rhythm.
        nextBeat += BEAT;

        blinking?.ActivateBlinkers();
        braking?.CarBrakeForward();
        for (var i = 0; i < cars.Length; i++)
        {
            switch (i % 4)
            {
                case 0: cars[i].CreatePositiveEmoji(); break;
                case 1: cars[i].CreateNegativeEmoji(); break;
                case 2: cars[i].CreateWaitEmoji(); break;
                default: cars[i].CreateDuckHitEmoji(); break;
            }
        }
    }
}
