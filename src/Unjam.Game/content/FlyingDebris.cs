using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A part that breaks off: thrown clear of the car, it tumbles to the ground, lies there a while and sinks away.
/// Models keep it disabled until it is launched, so parts still in place cost nothing per frame.
/// </summary>
public sealed class FlyingDebris : Component
{
    private const float GRAVITY = 14f;
    private const float REST_SECONDS = 2.5f;

    /// <summary>Height of the part's centre above the ground when it lies flat.</summary>
    public float restHeight = 0.04f;

    [RuntimeOnly] private bool flying;
    [RuntimeOnly] private bool landed;
    [RuntimeOnly] private Vector3 velocity;
    [RuntimeOnly] private Vector3 spin;
    [RuntimeOnly] private float restAge;
    // Where the part sat on the car before it was thrown, so an undo can put it back.
    [RuntimeOnly] private Transform? home;
    [RuntimeOnly] private Vector3 homePosition;
    [RuntimeOnly] private Quaternion homeRotation;
    [RuntimeOnly] private Vector3 homeScale;
    [RuntimeOnly] private bool homeActive;

    public bool Flying => flying;

    public bool Landed => landed;

    /// <summary>Leaves the car (keeping where it is in the world) and flies off along <paramref name="away"/>.</summary>
    public void Launch(Vector3 away)
    {
        if (flying || landed) return;
        home = Transform.Parent;
        homePosition = Transform.LocalPosition;
        homeRotation = Transform.LocalRotation;
        homeScale = Transform.LocalScale;
        homeActive = SceneObject.ActiveSelf;
        Transform.SetParent(null, worldPositionStays: true);
        SceneObject.SetActive(true);
        var random = GameEngine.Current.Random;
        var flat = MathEx.NormalizeSafe(new Vector3(away.X, 0f, away.Z));
        velocity = flat * random.Range(1.6f, 2.4f) + new Vector3(random.Range(-0.4f, 0.4f), random.Range(2.6f, 3.4f), random.Range(-0.4f, 0.4f));
        spin = new Vector3(random.Range(-540f, 540f), random.Range(-360f, 360f), random.Range(-540f, 540f));
        flying = true;
        Enabled = true;
    }

    /// <summary>Back on the car where it sat before it was thrown, still and waiting again (an undo took the hit back).</summary>
    internal void PutBack()
    {
        if (!flying && !landed) return;
        flying = false;
        landed = false;
        restAge = 0f;
        velocity = Vector3.Zero;
        if (home is null || home.SceneObject.IsDestroyed)
        {
            SceneObject.SetActive(false);
            return;
        }
        Transform.SetParent(home, worldPositionStays: false);
        Transform.LocalPosition = homePosition;
        Transform.LocalRotation = homeRotation;
        Transform.LocalScale = homeScale;
        SceneObject.SetActive(homeActive);
        Enabled = false;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (flying)
        {
            velocity.Y -= GRAVITY * dt;
            var position = Transform.Position + velocity * dt;
            Transform.Rotation = MathEx.Euler(spin * dt) * Transform.Rotation;
            if (position.Y <= restHeight && velocity.Y < 0f)
            {
                position.Y = restHeight;
                flying = false;
                landed = true;
                var yaw = MathEx.ToEuler(Transform.Rotation).Y;
                Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
            }
            Transform.Position = position;
            return;
        }
        if (!landed) return;
        restAge += dt;
        if (restAge < REST_SECONDS) return;
        var sink = (restAge - REST_SECONDS) * 0.3f;
        Transform.Position = Transform.Position with { Y = restHeight - sink };
        if (sink > 0.3f) SceneObject.SetActive(false);
    }
}
