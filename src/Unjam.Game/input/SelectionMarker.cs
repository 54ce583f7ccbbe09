using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The keyboard's selection in the world: a glowing frame on the ground round the selected car, and, while a
/// drive is armed, an arrow over each end of the car along its axis (over the car, not on the ground, so a car
/// parked nose to tail still shows both). It follows the car rather than hanging under it, so a
/// car that is wrecked or leaves takes nothing of the marker with it. The meshes are built once per game.
/// </summary>
public sealed class SelectionMarker : Component
{
    public static readonly Color Glow = new(1f, 0.84f, 0.2f);

    /// <summary>How far the frame stands out from the car's body, and how wide its bars are, in metres.</summary>
    public const float Margin = 0.22f;
    public const float BarWidth = 0.14f;
    private const float Lift = 0.03f;

    /// <summary>The arrows' size over the car: small enough to leave the car's colour showing between them.</summary>
    private const float ArrowScale = 0.65f;

    /// <summary>How far over the hit box's top the arrows float: cabins stand a little above it.</summary>
    private const float ArrowLift = 0.45f;

    private static readonly Lazy<Mesh> Bar = new(() => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Selection Bar"));
    private static readonly Lazy<Mesh> Arrow = new(BuildArrow);
    private static readonly Lazy<Material> GlowMaterial = new(() => new Material("Selection", Glow) { VertexColors = true, Unlit = true });

    [RuntimeOnly] private readonly Transform[] bars = new Transform[4];
    [RuntimeOnly] private readonly Transform[] arrows = new Transform[2];
    [RuntimeOnly] private Car? car;
    [RuntimeOnly] private Vector2 footprint;
    [RuntimeOnly] private float centreOffset;
    [RuntimeOnly] private float roof;
    [RuntimeOnly] private bool built;

    /// <summary>The car the frame is round, if any.</summary>
    public Car? Target => car;

    public bool ArrowsShown { get; private set; }

    /// <summary>A marker of its own in the current scene, hidden until a car is shown.</summary>
    public static SelectionMarker Create()
    {
        var marker = new SceneObject("Selection Marker").AddComponent<SelectionMarker>();
        marker.Build();
        marker.Show(null, false);
        return marker;
    }

    /// <summary>
    /// Frames <paramref name="target"/> (none hides the marker), with the drive arrows or without; with
    /// <paramref name="end"/> +1 only the arrow over the nose shows, with −1 only the one over the tail.
    /// </summary>
    public void Show(Car? target, bool arrowsShown, int end = 0)
    {
        Build();
        if (target != car)
        {
            car = target;
            Measure();
        }
        ArrowsShown = arrowsShown && target is not null;
        arrows[0].SceneObject.SetActive(ArrowsShown && end >= 0);
        arrows[1].SceneObject.SetActive(ArrowsShown && end <= 0);
        SceneObject.SetActive(target is not null);
        Follow();
    }

    protected override void LateUpdate()
    {
        if (!EngineObject.Exists(car))
        {
            Show(null, false);
            return;
        }
        Follow();
    }

    private void Build()
    {
        if (built) return;
        built = true;
        for (var i = 0; i < bars.Length; i++) bars[i] = Part("Bar", Bar.Value);
        for (var i = 0; i < arrows.Length; i++) arrows[i] = Part("Arrow", Arrow.Value);
    }

    private Transform Part(string name, Mesh mesh)
    {
        var part = new SceneObject(name, Transform);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = GlowMaterial.Value;
        return part.Transform;
    }

    /// <summary>The car's footprint from its hit box, in its own frame (x across, y along).</summary>
    private void Measure()
    {
        if (car?.Physics?.hitbox is not { } box)
        {
            footprint = new Vector2(1.8f, 4f);
            centreOffset = 0f;
            roof = 1.5f;
        }
        else
        {
            footprint = new Vector2(box.Size.X, box.Size.Z);
            centreOffset = box.Center.Z;
            roof = box.Center.Y + box.Size.Y * 0.5f;
        }
        var width = footprint.X + Margin * 2f;
        var length = footprint.Y + Margin * 2f;
        Place(bars[0], new Vector3(0f, Lift, length * 0.5f), new Vector3(width + BarWidth, BarWidth * 0.4f, BarWidth));
        Place(bars[1], new Vector3(0f, Lift, -length * 0.5f), new Vector3(width + BarWidth, BarWidth * 0.4f, BarWidth));
        Place(bars[2], new Vector3(width * 0.5f, Lift, 0f), new Vector3(BarWidth, BarWidth * 0.4f, length));
        Place(bars[3], new Vector3(-width * 0.5f, Lift, 0f), new Vector3(BarWidth, BarWidth * 0.4f, length));
        // Each arrow's tip just inside its end of the car, floating over the body.
        var along = MathF.Max(0.2f, footprint.Y * 0.5f - 0.45f);
        arrows[0].LocalPosition = new Vector3(0f, roof + ArrowLift, along);
        arrows[0].LocalRotation = Quaternion.Identity;
        arrows[1].LocalPosition = new Vector3(0f, roof + ArrowLift, -along);
        arrows[1].LocalRotation = MathEx.Euler(0f, 180f, 0f);
        foreach (var arrow in arrows) arrow.LocalScale = new Vector3(ArrowScale);
    }

    private static void Place(Transform bar, Vector3 position, Vector3 size)
    {
        bar.LocalPosition = position;
        bar.LocalScale = size;
    }

    private void Follow()
    {
        if (!EngineObject.Exists(car)) return;
        var carTransform = car!.Transform;
        var yaw = MathEx.Euler(0f, carTransform.EulerAngles.Y, 0f);
        var at = carTransform.Position + Vector3.Transform(new Vector3(0f, 0f, centreOffset), yaw);
        Transform.SetPositionAndRotation(new Vector3(at.X, carTransform.Position.Y, at.Z), yaw);
    }

    /// <summary>A flat arrow pointing along +z with a dark rim, so it reads on a car of any colour, the glow included.</summary>
    private static Mesh BuildArrow()
    {
        var b = new MeshBuilder();
        var rim = new Color(0.16f, 0.16f, 0.28f);
        Chevron(b, 0.07f, -0.02f, rim);
        Chevron(b, 0f, 0f, Color.White);
        return b.Build("Selection Arrow");
    }

    /// <summary>An arrow head and stem grown by <paramref name="grow"/> on every side, at height <paramref name="y"/>, drawn from both sides.</summary>
    private static void Chevron(MeshBuilder b, float grow, float y, Color colour)
    {
        var tip = new Vector3(0f, y, 0.55f + grow * 1.6f);
        var headLeft = new Vector3(-0.5f - grow * 1.6f, y, -grow);
        var headRight = new Vector3(0.5f + grow * 1.6f, y, -grow);
        b.Triangle(tip, headRight, headLeft, colour);
        b.Triangle(tip, headLeft, headRight, colour);
        var w = 0.18f + grow;
        var back = -0.4f - grow;
        b.Quad(new Vector3(-w, y, 0f), new Vector3(w, y, 0f), new Vector3(w, y, back), new Vector3(-w, y, back), colour);
        b.Quad(new Vector3(-w, y, 0f), new Vector3(-w, y, back), new Vector3(w, y, back), new Vector3(w, y, 0f), colour);
    }
}
