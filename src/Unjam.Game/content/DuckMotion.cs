using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Plays a duck model's triggers as motion: "Walk" starts a waddle (a side-to-side rock, a bob and
/// stepping feet), "Idle" lets it stand and look about, "Kwack" makes it quack, beak snapping, again and
/// again from then on.
/// </summary>
public sealed class DuckMotion : Component
{
    private const float QUACK_SECONDS = 0.5f;
    private const float QUACK_EVERY = 1.4f;

    public Animator? animator;
    public Transform? body;
    public Transform? head;
    public Transform? beak;
    public Transform[] feet = Array.Empty<Transform>();
    /// <summary>Waddle speed; ducklings patter quicker.</summary>
    public float pace = 1f;

    [RuntimeOnly] private bool walking;
    [RuntimeOnly] private bool quacking;
    [RuntimeOnly] private float stride;
    [RuntimeOnly] private float clock;
    [RuntimeOnly] private float quackClock;
    [RuntimeOnly] private float walkBlend;
    [RuntimeOnly] private Vector3 headRest;
    [RuntimeOnly] private Vector3 footRestLeft;
    [RuntimeOnly] private Vector3 footRestRight;
    [RuntimeOnly] private bool restTaken;

    public bool Walking => walking;

    public bool Quacking => quacking;

    protected override void Update()
    {
        if (animator is null) return;
        if (!restTaken) TakeRest();
        var dt = Time.DeltaTime * animator.Speed;
        if (dt <= 0f) return;

        if (animator.ConsumeTrigger(AnimHash.WALK)) walking = true;
        if (animator.ConsumeTrigger(AnimHash.IDLE)) walking = false;
        if (animator.ConsumeTrigger(AnimHash.KWACK))
        {
            quacking = true;
            walking = false;
            quackClock = 0f;
        }

        clock += dt;
        walkBlend = MathEx.MoveTowards(walkBlend, walking ? 1f : 0f, dt * 4f);
        if (walking) stride += dt * 8.5f * pace;
        if (quacking) quackClock += dt;
        Pose();
    }

    private void Pose()
    {
        var (sin, cos) = MathF.SinCos(stride);
        var w = walkBlend;
        if (body is not null)
        {
            var breathe = 1f + 0.018f * MathF.Sin(clock * 2.6f) * (1f - w);
            body.LocalPosition = new Vector3(0f, MathF.Abs(sin) * 0.035f * w, 0f);
            body.LocalRotation = MathEx.Euler(-3f * w, 0f, sin * 10f * w);
            body.LocalScale = new Vector3(1f, breathe, 1f);
        }

        var quack = quacking ? QuackShape(quackClock) : 0f;
        if (head is not null)
        {
            var lookAround = MathF.Sin(clock * 0.8f) * 20f * (1f - w) * (quacking ? 0.2f : 1f);
            head.LocalPosition = headRest + new Vector3(0f, -0.02f * quack, 0.02f * cos * w + 0.05f * quack);
            head.LocalRotation = MathEx.Euler(14f * quack - 4f * w * cos, lookAround, 0f);
        }
        if (beak is not null) beak.LocalRotation = MathEx.Euler(32f * quack, 0f, 0f);

        if (feet.Length > 1)
        {
            feet[0].LocalPosition = footRestLeft + new Vector3(0f, MathF.Max(0f, cos) * 0.04f * w, sin * 0.06f * w);
            feet[1].LocalPosition = footRestRight + new Vector3(0f, MathF.Max(0f, -cos) * 0.04f * w, -sin * 0.06f * w);
        }
    }

    // On the first frame rather than on creation: a model built in a live scene gets its parts after this component.
    private void TakeRest()
    {
        restTaken = true;
        if (head is not null) headRest = head.LocalPosition;
        if (feet.Length > 0) footRestLeft = feet[0].LocalPosition;
        if (feet.Length > 1) footRestRight = feet[1].LocalPosition;
    }

    /// <summary>0 to 1 and back while a quack sounds, then quiet until the next one.</summary>
    private static float QuackShape(float time)
    {
        var t = MathEx.Repeat(time, QUACK_EVERY);
        if (t > QUACK_SECONDS) return 0f;
        // Two snaps of the beak per quack.
        return MathF.Abs(MathF.Sin(t / QUACK_SECONDS * MathF.Tau));
    }
}
